using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Platform.Store;

namespace Tarnwhistle.Game.Monetization;

/// <summary>The money side of one world: the store with the purchases it delivers, the shop, and the offers a level may show.</summary>
public static class MonetizationServices
{
    public static void Register(World world, IPurchaseStore? store = null)
    {
        world.Services.Set(new Purchases(world, store ?? new LocalStore(world, world.Options.DataFolder)));
        world.Services.Set<IShop>(new ShopService(world));
        world.Services.Set<ILevelOffers>(new LevelOffers
        {
            StarterPack = new StarterPackGamePlayController(world),
            SalePack = new SalePackGamePlayController(world),
        });
        world.Services.Set<ILevelAds>(new AdsControllerPort(world));
        world.Services.Set<IProductButtons>(new ProductButtons());
        var tabs = new ShopPorts(world);
        world.Services.Set<IRubyShop>(tabs);
        world.Services.Set<IBoosterShop>(tabs);
    }
}

/// <summary>The ruby panel of a level and the booster tiles' shop, both tabs of the one shop.</summary>
public sealed class ShopPorts(World world) : IRubyShop, IBoosterShop
{
    public void Open(Transform? parent, bool queued) => Shops.Open(Shops.RubiesTab);

    public void Open(Transform? parent) => Shops.Open(Shops.BoostersTab);

    public void Open(Transform? parent, Action onClosed)
    {
        Open(parent);
        if (world.Services.Live<ShopController>() is { } shop) shop.onShopClose = onClosed;
    }
}

/// <summary>Opens the menu's shop over the menu, or the level's shop over a level; a shop already open changes tab.</summary>
public sealed class ShopService(World world) : IShop
{
    public void Open(int tab)
    {
        if (world.Services.Live<ShopController>() is { IsClosing: false, IsActiveAndEnabled: true } open)
        {
            open.Init(tab);
            return;
        }
        ShopController shop = world.Services.Live<MainMenuController>() is { } hub
            ? ShopController.Spawn<ShopController>(hub.overlayCanvas)
            : ShopController.Spawn<ShopGamePlayController>(null);
        shop.OpenShopPanel(tab);
    }
}

/// <summary>The features' purchase buttons, made as the game's own purchase buttons.</summary>
public sealed class ProductButtons : IProductButtons
{
    public void Bind(Button button, string productId, Text? price, Action onBought) =>
        CookingIAPButton.On(button, productId, price).onPurchaseComplete += _ => onBought();
}
