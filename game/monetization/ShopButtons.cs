using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>Where the source of a shop purchase is reported: the menu's full shop or the one in a level.</summary>
public static class ShopSources
{
    public static string Of(bool isInGame, bool isMiniShop) =>
        isInGame ? isMiniShop ? "shop_mini_ingame" : "shop_full_ingame" : "shop_full_inhome";
}

/// <summary>
/// The grant handler of a ruby pack's button: reports the purchase and closes the panel it sits on,
/// if it was given one. The rubies themselves come from the pack table.
/// </summary>
public class BuyRubyBtnController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public int rubyAmount;
    public GameObject? rootPanel;
    public bool isInGame, isMiniShop;

    public void Bind(CookingIAPButton button) => button.onPurchaseComplete += OnClick;

    public void OnClick(Pack pack)
    {
        rubyAmount = pack.rubyAmount;
        ShowGrant(pack);
        var source = ShopSources.Of(isInGame, isMiniShop);
        var product = PlayerData?.idIAP ?? pack.id;
        if (!isInGame) Log.Info("shop_full_inhome buy " + product);
        PurchaseReports.ShopBuySuccess(World, source, product);
        PurchaseReports.Earn(World, rubyAmount, "ruby", "buy_IAP");
        if (rootPanel != null) GameObject.Destroy(rootPanel);
    }

    protected virtual void ShowGrant(Pack pack) { }
}

/// <summary>A ruby pack of the shop: in the menu the rubies fly into the ruby counter, which counts up as they land.</summary>
public sealed class ShopRubyBtnController : BuyRubyBtnController
{
    public ShopController? shop;

    protected override void ShowGrant(Pack pack)
    {
        if (shop != null) shop.isPurchasedInapp = true;
        GrantFlights.Rubies(World, ShopTiles.PointOf(Transform), pack.rubyAmount);
    }
}

/// <summary>A bundle of the shop: rubies and boosters.</summary>
public sealed class ShopPackController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public bool isInGame, isMiniShop;
    public ShopController? shop;

    public void Bind(CookingIAPButton button) => button.onPurchaseComplete += OnClickBuy;

    public void OnClickBuy(Pack pack)
    {
        if (shop != null) shop.isPurchasedInapp = true;
        var from = ShopTiles.PointOf(Transform);
        GrantFlights.Rubies(World, from, pack.rubyAmount);
        GrantFlights.Boosters(World, from, pack);
        var source = ShopSources.Of(isInGame, isMiniShop);
        var product = PlayerData?.idIAP ?? pack.id;
        if (!isInGame) Log.Info("shop_full_inhome pack " + product);
        PurchaseReports.ShopBuySuccess(World, source, product);
        PurchaseReports.Earn(World, pack.rubyAmount, "ruby", "buy_IAP");
    }
}

/// <summary>The shop's remove-ads tile: shown while ads are on; gone once bought.</summary>
public sealed class ShopRemoveAds : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public const float HideDelay = 0.1f;

    protected override void Start()
    {
        if (PlayerData?.RemoveAds == 1) GameObject.SetActive(false);
    }

    public void Bind(CookingIAPButton button) => button.onPurchaseComplete += _ => OnBtnBuyClick();

    public void OnBtnBuyClick()
    {
        if (PlayerData is { } data) data.RemoveAds = 1;
        StartCoroutine(HideSoon());
    }

    IEnumerator HideSoon()
    {
        yield return Wait.Seconds(HideDelay);
        GameObject.SetActive(false);
    }
}

/// <summary>What a grant looks like in the menu: rubies into the counter, boosters to the shop button.</summary>
public static class GrantFlights
{
    public const int MaxBoosterProps = 30;

    public static void Rubies(World world, Vector2 from, int amount)
    {
        if (amount > 0) world.Services.Live<MainMenuController>()?.IncreaseGem(from, amount);
    }

    /// <summary>The energy counter's unlimited-energy effect, when the pack holds unlimited energy.</summary>
    public static void Energy(World world, Pack pack)
    {
        if (pack.unlimitedEnergyTime > 0) world.Services.Get<IHubEnergy>()?.PlayUnlimitedEnergyEffect();
    }

    public static void Boosters(World world, Vector2 from, Pack pack)
    {
        var units = pack.Items.Sum(i => Math.Max(0, i.amount));
        if (units <= 0 || world.Services.Live<MainMenuController>() == null) return;
        var target = world.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == MonetizationHub.ShopButtonName && b.GameObject.ActiveInHierarchy);
        var to = target != null ? ShopTiles.PointOf(target.Transform) : new Vector2(ScreenInfo.CanvasWidth / 2, 80);
        var props = Math.Min(units, MaxBoosterProps);
        HubFlights.Fly(world, "gift", from, () => to, Enumerable.Repeat(1, props).ToArray(), 1.5f, 0.5f, 0.5f, 0.06f, _ => { });
    }
}

/// <summary>
/// A booster of the shop: three units for its ruby price, the first three free where the tile
/// allows it. Too few rubies opens the ruby tab and takes nothing.
/// </summary>
public sealed class ShopItemBtnController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const int UnitsPerPurchase = 3;

    public int itemId;
    public Image? itemIcon;
    public Text? itemCount, costText;
    public Button? buyBtn;
    public bool canClaimFree = true;
    public ShopController? shop;
    public int currentItemQuantity;
    IHubOverlays hands = new NoHubOverlays();

    protected override void Awake() => hands = NoHubOverlays.Of(World);

    protected override void OnEnable()
    {
        Show();
        OfferFreeHint();
    }

    // At the booster's unlock level, while its first boosters are free, a hand shows where to take them.
    void OfferFreeHint()
    {
        if (PlayerData is not { } data || !data.IsItemUnlocked(itemId) || !OffersFree(data)) return;
        if (World.Services.Live<LevelDataController>()?.currentLevel is not { } level
            || data.GetItemDataById(itemId)?.GetUnlockCondition() is not [var chapter, var id]
            || (level.chapter, level.id) != (chapter, id)) return;
        hands.FreeItem((Component?)buyBtn ?? this, itemId, OnClickBuy, () => { });
    }

    bool OffersFree(DataController data) => canClaimFree && !data.HasClaimFree(itemId);

    public void Show()
    {
        if (PlayerData is not { } data) return;
        currentItemQuantity = data.GetItemQuantity(itemId);
        if (itemCount != null) itemCount.Value = "x" + currentItemQuantity;
        var unlocked = data.IsItemUnlocked(itemId);
        if (buyBtn != null) buyBtn.Interactable = unlocked;
        if (itemIcon != null) itemIcon.Color = unlocked ? Color.White : HubLook.LockedTint;
        if (costText != null)
            costText.Value = !unlocked ? GameTexts.Get("shop_locked", "Locked")
                : OffersFree(data) ? GameTexts.Get("shop_free", "Free")
                : data.GetItemCost(itemId) + " " + GameTexts.Get("rubies", "rubies");
    }

    public void OnClickBuy()
    {
        if (PlayerData is not { } data || !data.IsItemUnlocked(itemId)) return;
        var free = OffersFree(data);
        var price = free ? 0 : data.GetItemCost(itemId);
        if (price < 0) return;
        if (data.Ruby < price)
        {
            shop?.Init(Shops.RubiesTab);
            return;
        }
        LevelServices.Reports.Action("shop_boost", "buy", itemId);
        data.Ruby -= price;
        if (free) data.ClaimFree(itemId);
        data.AddItem(itemId, UnitsPerPurchase);
        data.SaveData(true);
        if (price > 0) LevelServices.Reports.Spend(price, "ruby", "buy_item");
        Audio?.PlaySfx("coin");
        Show();
    }

    /// <summary>A locked booster tells how it unlocks.</summary>
    public void OnClickInfo()
    {
        if (PlayerData is not { } data || data.IsItemUnlocked(itemId)) return;
        LevelServices.ShowItemMessage(shop?.Transform.Parent, data.GetItemUnlockMessage(itemId) ?? "");
    }
}
