using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The offer at the limit with two sides: buy one booster for 40 rubies and use it (or use an owned
/// one), or watch a rewarded video for a smaller effect. One video per level.
/// </summary>
public sealed class BuyOrWatchAdsItemPanel : LimitOfferPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public const int Price = 40;
    public const float BuyTapInterval = 1f;
    public const float CallbackDelay = 0.1f;

    public string adsName = "";
    public Image? itemIconAds;
    public Text? rubyText, descriptionAdsText, itemQuantityText;
    public Button? videoRewardBtn, buyItemBtn, useItemBtn, buyRubyBtn;

    /// <summary>The video's reward was earned and is not applied yet.</summary>
    public bool isWatchedAds;

    /// <summary>The video has closed and its reward is not applied yet.</summary>
    public bool isAdClosed;

    public EndGameItemPanel? endGameItemPanel;
    public double clickTimeStamp = double.NegativeInfinity;
    bool videoApplied;

    public void Init(int id)
    {
        ShowItem(id);
        if (itemIconAds != null) itemIconAds.Sprite = BoosterLook.Sprite(id);
        if (descriptionAdsText != null) descriptionAdsText.Value = PanelTexts.VideoEffect(id);
        ShowRubies();
    }

    protected override void Awake()
    {
        isWatchedAds = false;
        if (Game is { } game) game.isShowAds = true;
        if (Data is { } data) data.onDataChange += ShowRubies;
        endGameItemPanel = Game?.itemPanel as EndGameItemPanel;
    }

    protected override void Start()
    {
        if (videoRewardBtn != null)
            videoRewardBtn.Interactable = LevelServices.Ads.CanShowAds(adsName) && endGameItemPanel is not { hasWatchAds: true };
        var owned = Data?.GetItemQuantity(itemId) ?? 0;
        if (itemQuantityText != null) itemQuantityText.Value = "x" + owned;
        buyItemBtn?.GameObject.SetActive(owned <= 0);
        useItemBtn?.GameObject.SetActive(owned > 0);
    }

    protected override void OnDestroy()
    {
        if (PlayerData is { } data) data.onDataChange -= ShowRubies;
    }

    void ShowRubies()
    {
        if (rubyText != null) rubyText.Value = (PlayerData?.Ruby ?? 0).ToString();
    }

    // Buying and using wait a whole second between taps: a quick second tap must not buy twice.
    bool AcceptBuyTap()
    {
        if (IsClosing) return false;
        var now = World.Time.RealtimeSinceStartup;
        if (now - clickTimeStamp < BuyTapInterval) return false;
        clickTimeStamp = now;
        return true;
    }

    public void OnClickBuyAndUseItem()
    {
        if (!AcceptBuyTap() || Data is not { } data) return;
        if (data.Ruby < Price)
        {
            RubyShortfall.ShowOffer(this, Transform.Parent, false);
            return;
        }
        LevelServices.Reports.Spend(Price, "ruby", "buy_item");
        data.Ruby -= Price;
        data.AddItem(itemId, 1);
        UseOwned();
    }

    public void OnClickUseItem()
    {
        if (!AcceptBuyTap()) return;
        UseOwned();
    }

    public void OnClickWatchAds()
    {
        if (IsClosing || videoApplied) return;
        isWatchedAds = isAdClosed = false;
        LevelServices.Ads.ShowVideoReward(
            () => StartCoroutine(Deferred(OnRewardEarned)),
            () => StartCoroutine(Deferred(OnAdClosed)));
    }

    static IEnumerator Deferred(Action step)
    {
        yield return Wait.Realtime(CallbackDelay);
        step();
    }

    void OnRewardEarned()
    {
        LevelServices.Reports.Action("free_boost", "received", 1);
        isWatchedAds = true;
        ApplyVideoWhenDone();
    }

    void OnAdClosed()
    {
        isAdClosed = true;
        ApplyVideoWhenDone();
    }

    // Ad networks report the reward and the close in either order: the reward counts once both came.
    void ApplyVideoWhenDone()
    {
        if (!isWatchedAds || !isAdClosed || videoApplied || IsClosing) return;
        videoApplied = true;
        isWatchedAds = false;
        if (endGameItemPanel != null) endGameItemPanel.hasWatchAds = true;
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
        ApplyEffect(true);
        BoosterLook.ReportUsed(itemId);
        Close();
    }

    public void OnClickBuyRuby() => LevelServices.OpenRubyShop(Transform.Parent, false);

    /// <summary>Closing without a booster lets the level end.</summary>
    public override void OnHide()
    {
        if (IsClosing) return;
        Game?.OnPlayerCancelItemPanel();
        Close();
    }

    public static BuyOrWatchAdsItemPanel Create(Transform parent, int itemId, string adsName)
    {
        var panel = Build<BuyOrWatchAdsItemPanel>(parent, nameof(BuyOrWatchAdsItemPanel), 720, p =>
        {
            p.adsName = adsName;
            var look = p.Look!;
            var content = look.Content.Transform;
            var gem = Ui.Create("RubyIcon", content, new Vector2(-120, 230), new Vector2(60, 60)).AddImage(Color.White, World.Current.Assets.LoadSprite("emoji/gem"));
            gem.PreserveAspect = true;
            p.rubyText = p.AddLine("Rubies", new Vector2(0, 230), 160, 40);
            p.buyRubyBtn = look.AddButton("BuyRuby", "+", new Vector2(120, 230), new Vector2(70, 70), p.OnClickBuyRuby);

            p.itemIcon = p.AddIcon(new Vector2(-230, 90), 150);
            p.itemQuantityText = p.AddLine("Quantity", new Vector2(-130, 30), 140, 36);
            p.description = p.AddLine("Description", new Vector2(-230, -40), 420, 40);
            p.buyItemBtn = look.AddButton("BuyAndUse", Price + " " + PanelTexts.Get("rubies", "rubies"), new Vector2(-230, -170), new Vector2(320, 110), p.OnClickBuyAndUseItem);
            p.useItemBtn = look.AddButton("Use", PanelTexts.Get("btn_use", "Use"), new Vector2(-230, -170), new Vector2(320, 110), p.OnClickUseItem);

            p.itemIconAds = p.AddIcon(new Vector2(230, 90), 150);
            p.descriptionAdsText = p.AddLine("DescriptionAds", new Vector2(230, -40), 420, 40);
            p.videoRewardBtn = look.AddButton("WatchVideo", PanelTexts.Get("btn_watch", "Watch video"), new Vector2(230, -170), new Vector2(320, 110), p.OnClickWatchAds, Color.FromHex("#3B7DD8"));
        });
        panel.Init(itemId);
        return panel;
    }
}

/// <summary>
/// When the player lacks rubies: the money offers that can show now (starter pack, piggy bank, sale
/// pack) line up in the panel queue, then the in-level ruby panel, then free rubies.
/// </summary>
public static class RubyShortfall
{
    public const float OfferGap = 0.5f;

    /// <param name="alwaysWait">Wait before the ruby panel even when no offer was shown (the in-level buy panel does).</param>
    public static void ShowOffer(Behaviour owner, Transform? parent, bool alwaysWait) => owner.StartCoroutine(Chain(owner.World, parent, alwaysWait));

    static IEnumerator Chain(World world, Transform? parent, bool alwaysWait)
    {
        var offers = LevelPorts.Offers(world);
        if (offers.ShowPackOffers(1) > 0 || alwaysWait) yield return Wait.Realtime(OfferGap);
        LevelPorts.RubyShop(world).Open(parent, true);
        if (offers.FreeRuby.CanShow()) offers.FreeRuby.Show(4);
    }
}
