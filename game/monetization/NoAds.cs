using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The menu's remove-ads button. Gone for good once remove-ads is owned; hidden for 24 hours after
/// the no-ads video was watched. A remove-ads receipt the store still holds (bought on an earlier
/// record) switches the ads off again.
/// </summary>
public sealed class NoAdsBtnController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    Purchases? Sales => field ??= World.Services.Get<Purchases>();

    public const string VideoKey = "noads_video";
    public const double HiddenAfterVideo = 86400;

    public Transform? overlayCanvas;

    protected override void OnEnable() => DecideVisibility();

    public void DecideVisibility()
    {
        if (PlayerData is not { } data) return;
        if (data.RemoveAds == 1)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Sales?.Store is { IsInitialized: true } store && store.HasReceipt(ProductIds.RemoveAds))
        {
            data.RemoveAds = 1;
            data.SaveData(false);
        }
        // A player who never watched the no-ads video may see the offer: counting "never" as now would hide it from everyone.
        var watched = World.Preferences.GetFloat(VideoKey, 0);
        GameObject.SetActive(data.gameData.canShowRemoveAds == 1 || GameClock.NowStamp - watched >= HiddenAfterVideo);
    }

    public void OnClickShowNoAdsPanel() => NoAdsPanelController.Spawn(overlayCanvas, this);

    public void OnHide() => GameObject.SetActive(false);
}

/// <summary>
/// The remove-ads panel: buy remove-ads for good, or watch a video that keeps interstitials away
/// for the cooldown of the "no_interstitial" placement.
/// </summary>
public sealed class NoAdsPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const string PanelTimeKey = "noads_panel_timestamp";

    public string adsName = "no_interstitial";
    public Button? videoAdsBtn;
    public CookingIAPButton? buyButton;
    public NoAdsBtnController? menuButton;

    public static NoAdsPanelController Spawn(Transform? parent, NoAdsBtnController? menuButton) =>
        PanelLook.Build<NoAdsPanelController>(parent, "NoAdsPanel", GameTexts.Get("noads_title", "No ads"), new Vector2(1000, 640), p =>
        {
            p.menuButton = menuButton;
            var content = p.Look!.Content.Transform;
            HubLook.Icon(content, "Icon", "mute", new Vector2(0, 150), 140);
            HubLook.Label(content, "Body", GameTexts.Get("noads_body", "Play without ads between levels."), new Vector2(0, 40), new Vector2(900, 70), 40);
            var buy = p.Look.AddButton("BuyNoAds", "", new Vector2(220, -130), new Vector2(380, 120), () => { });
            var price = Ui.CreateStretched("Label", buy.Transform).AddText("", 44, Color.White);
            p.buyButton = CookingIAPButton.On(buy, ProductIds.RemoveAds, price);
            p.buyButton.onPurchaseComplete += _ => p.OnClickBuyNoInterstitialAds();
            p.videoAdsBtn = p.Look.AddButton("VideoNoAds", GameTexts.Get("noads_video", "Watch a video"), new Vector2(-220, -130),
                new Vector2(380, 120), p.OnClickVideoAds, ShopTiles.VideoColor);
        });

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UINoAds = this;
        var canVideo = LevelServices.Ads.CanShowAds(adsName);
        World.Preferences.SetFloat(PanelTimeKey, (float)GameClock.NowStamp);
        if (videoAdsBtn != null) videoAdsBtn.Interactable = canVideo;
    }

    public void OnClickVideoAds() => LevelServices.Ads.ShowVideoReward(OnEarnReward, OnCloseAds);

    public void OnEarnReward() => StartCoroutine(Earned());

    public void OnCloseAds() { }

    IEnumerator Earned()
    {
        yield return null;
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
        World.Preferences.SetFloat(NoAdsBtnController.VideoKey, (float)GameClock.NowStamp);
        Close();
        menuButton?.OnHide();
    }

    /// <summary>Remove-ads was bought: the record has it; the menu's button goes.</summary>
    public void OnClickBuyNoInterstitialAds()
    {
        if (PlayerData is { } data) data.RemoveAds = 1;
        menuButton?.OnHide();
        Close();
    }

    public void OnClickClose() => Close();
}
