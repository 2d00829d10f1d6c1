using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The shop: 1 packages (bundles, remove-ads, rubies for a video), 2 boosters for rubies, 3 ruby
/// packs chosen by the player's spending class. In the menu it stands on the back stack, and
/// closing it after a look at the packages may show one follow-up offer in rotation; the lighter
/// shop inside a level (<see cref="ShopGamePlayController"/>) does neither.
/// </summary>
public class ShopController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    PlayerClassifyController? Classify => field.IsLive() ? field : field = World.Services.Live<PlayerClassifyController>();

    public const string PanelName = "ShopPanel";
    public const string CloseOfferKey = "priority_close_shop";
    public const int CloseOffers = 5;
    public static readonly Vector2 WindowSize = new(1720, 880);
    // Below the menu's counters, so that the rubies bought are seen landing in theirs.
    public static readonly Vector2 WindowOffset = new(0, -75);
    public static readonly Vector2 TabArea = new(1560, 600);

    /// <summary>The ruby packs of each spending class: four in a row, from this pack of the ruby list on.</summary>
    public static readonly int[] FirstRubyPackOfClass = [1, 2, 3, 4, 4];

    public GameObject? packagePanel, itemPanel, rubyPanel;
    public Button? packageTab, itemTab, rubyTab;
    public int currentTab;
    public bool isPurchasedInapp, isOpened, canShowCloseOffer;
    public Action? onShopClose;

    public virtual bool IsInGame => false;

    // An open shop is found by the next opening, which changes its tab instead of opening another.
    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Release(this);

    public bool IsPurchasedInapp => isPurchasedInapp;

    public static T Spawn<T>(Transform? parent) where T : ShopController, new() =>
        PanelLook.Build<T>(parent, PanelName, GameTexts.Get("shop_title", "Shop"), WindowSize, shop =>
        {
            shop.Look!.Window.AnchoredPosition = WindowOffset;
            shop.BuildTabs();
        });

    void BuildTabs()
    {
        var content = Look!.Content.Transform;
        packageTab = Look.AddButton("ShopTabPackages", GameTexts.Get("shop_tab_packages", "Packs"), new Vector2(-420, 300), new Vector2(360, 90), OnClickPackagePanel);
        itemTab = Look.AddButton("ShopTabBoosters", GameTexts.Get("shop_tab_boosters", "Boosters"), new Vector2(0, 300), new Vector2(360, 90), OnClickItemPanel);
        rubyTab = Look.AddButton("ShopTabRubies", GameTexts.Get("shop_rubies", "Rubies"), new Vector2(420, 300), new Vector2(360, 90), OnClickRubyPanel);
        packagePanel = ShopTabs.Packages(content, this);
        itemPanel = ShopTabs.Boosters(content, this);
        packagePanel.SetActive(false);
        itemPanel.SetActive(false);
    }

    public void OpenShopPanel(int tab)
    {
        Audio?.PlaySfx("pop");
        Init(tab);
    }

    /// <summary>Shows a tab; the ruby tab is made for the spending class on its first showing in this opening.</summary>
    public void Init(int tab)
    {
        if (tab is < Shops.PackagesTab or > Shops.RubiesTab) tab = Shops.RubiesTab;
        isPurchasedInapp = false;
        if (!isOpened)
        {
            isOpened = true;
            Register();
        }
        currentTab = tab;
        packagePanel?.SetActive(tab == Shops.PackagesTab);
        itemPanel?.SetActive(tab == Shops.BoostersTab);
        if (tab == Shops.RubiesTab && rubyPanel == null)
        {
            var spendingClass = Math.Clamp(Classify?.GetPlayerClassifyLevel() ?? 0, 0, FirstRubyPackOfClass.Length - 1);
            rubyPanel = ShopTabs.Rubies(Look!.Content.Transform, this, FirstRubyPackOfClass[spendingClass]);
        }
        rubyPanel?.SetActive(tab == Shops.RubiesTab);
        MarkTab(packageTab, tab == Shops.PackagesTab);
        MarkTab(itemTab, tab == Shops.BoostersTab);
        MarkTab(rubyTab, tab == Shops.RubiesTab);
    }

    static void MarkTab(Button? tab, bool current)
    {
        if (tab?.GetComponent<Image>() is { } image) image.Color = current ? PanelLook.ButtonColor : HubLook.Locked;
    }

    protected virtual void Register()
    {
        if (World.Services.Live<UIController>() is { } ui) ui.UIShop = this;
    }

    public void OnClickPackagePanel()
    {
        canShowCloseOffer = true;
        Init(Shops.PackagesTab);
    }

    public void OnClickItemPanel() => Init(Shops.BoostersTab);

    public void OnClickRubyPanel() => Init(Shops.RubiesTab);

    public void OnClickClose() => Close();

    protected override void OnClosing()
    {
        isOpened = false;
        var after = onShopClose;
        onShopClose = null;
        after?.Invoke();
        ShowOfferCloseShop();
    }

    /// <summary>After a look at the packages, the next follow-up offer that can show, in rotation.</summary>
    public virtual void ShowOfferCloseShop()
    {
        if (!canShowCloseOffer) return;
        canShowCloseOffer = false;
        var prefs = World.Preferences;
        if (OfferRotation.Next(prefs.GetInt(CloseOfferKey), CloseOffers, TryShowOfferCloseShop) is { } shown) prefs.SetInt(CloseOfferKey, shown);
    }

    /// <summary>
    /// Offer 1 is the starter pack, else the sale pack; 4 the free rubies (only when nothing was
    /// bought in this opening) and 5 the free coins; the free gift and relax corner (2 and 3) come
    /// with their features and do not show yet.
    /// </summary>
    public bool TryShowOfferCloseShop(int index)
    {
        if (index is 4 or 5)
        {
            var offers = LevelPorts.Offers(World);
            var offer = index == 4 ? offers.FreeRuby : offers.FreeCoin;
            if ((index == 4 && isPurchasedInapp) || !offer.CanShow()) return false;
            offer.Show(1);
            return true;
        }
        if (index != 1) return false;
        var gate = World.Services.Get<IPopupGate>();
        return World.Services.Live<StarterPackController>() is { } starter
                && AutomaticPopups.TryOpen(gate, PopupName.starter_pack, starter.CanDisplayPack, () => starter.OpenPackPanel(1))
            || World.Services.Live<PacksLogicController>() is { } sale
                && AutomaticPopups.TryOpen(gate, PopupName.sale_pack, sale.CanShowSalePack, () => sale.ShowPackPanel(1));
    }
}

/// <summary>The shop inside a level: it stands as the level's ruby panel (the level's back key closes it), with no follow-up offers.</summary>
public sealed class ShopGamePlayController : ShopController
{
    public override bool IsInGame => true;

    protected override void Register()
    {
        if (World.Services.Live<UIController>() is { } ui) ui.UIBuyRuby = this;
    }

    public override void ShowOfferCloseShop() { }
}

/// <summary>Takes turns among n offers: the one after the last shown first, wrapping round to the start only when the last was 2 or more.</summary>
public static class OfferRotation
{
    public static int? Next(int last, int count, Func<int, bool> tryShow)
    {
        for (var i = last + 1; i <= count; i++)
            if (tryShow(i)) return i;
        if (last >= 2)
            for (var i = 1; i <= last; i++)
                if (tryShow(i)) return i;
        return null;
    }
}
