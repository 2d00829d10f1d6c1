using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>Where a booster tile sends a player who wants more than the offers show: the booster shop.</summary>
public interface IBoosterShop
{
    void Open(Transform? parent);

    /// <summary>Opens it, with what to do once the player closes it.</summary>
    void Open(Transform? parent, Action onClosed) => Open(parent);
}

/// <summary>Until the shop is in the game, a notice says where boosters will be bought.</summary>
public sealed class BoosterShopNotice : IBoosterShop
{
    public void Open(Transform? parent) =>
        HubNotice.Open(parent, PanelTexts.Get("shop_title", "Shop"), PanelTexts.Get("shop_boosters_soon", "Boosters can be bought in the shop, which opens soon."));

    public static IBoosterShop Of(World world) => world.Services.GetOrAdd<IBoosterShop>(() => new BoosterShopNotice());
}
