using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The refill panel: a full bar for 40 rubies, or one point for a rewarded video. Opened from the
/// menu it has a callback (the counter's fly-in) and sends a player short of rubies to the shop;
/// opened from a level's lose panel it has none and opens the level's ruby panel instead.
/// </summary>
public sealed class EnergyPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const string AdsPlacement = "energyRefill";
    public static readonly Vector2 RefillAloneAt = new(0, -112);

    public string adsName = AdsPlacement;
    public Button? videoRewardBtn;
    public Button? refillBtn;
    public Action? onBuyCompleted;

    /// <summary>Builds the panel under a parent, shown at once and registered on the back stack.</summary>
    public static EnergyPanelController Spawn(Transform? parent, Action? onBuyCallback)
    {
        var panel = PanelLook.Build<EnergyPanelController>(parent, "EnergyPanel", PanelTexts.Get("energy_title", "Out of energy"), new Vector2(900, 620), p =>
        {
            var look = p.Look!;
            HubLook.Icon(look.Content.Transform, "Icon", EnergyController.NormalPicture, new Vector2(0, 150), 140);
            HubLook.Label(look.Content.Transform, "Body", PanelTexts.Get("energy_refill_body", "Fill your energy to play on!"),
                new Vector2(0, 40), new Vector2(800, 70), 40);
            p.refillBtn = look.AddButton("RefillEnergy", PanelTexts.Get("energy_refill", "Refill: 40 rubies"), new Vector2(-200, -110),
                new Vector2(360, 120), p.OnClickBuyEnergy);
            p.videoRewardBtn = look.AddButton("VideoEnergy", PanelTexts.Get("energy_video", "+1 for a video"), new Vector2(200, -110),
                new Vector2(360, 120), p.OnClickShowVideo, Color.FromHex("#2D8FD5"));
        });
        panel.Init(onBuyCallback);
        return panel;
    }

    /// <summary>Remembers what to do after a purchase; a running level learns that a panel of money was shown.</summary>
    public void Init(Action? onBuyCallback)
    {
        if (World.Services.Live<GameController>() is { } game) game.isShowAds = true;
        LevelServices.Reports.Action("energy", "click", 1);
        onBuyCompleted = onBuyCallback;
    }

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIEnergy = this;
        var canVideo = LevelServices.Ads.CanShowAds(adsName);
        if (!canVideo && refillBtn != null) refillBtn.RectTransform.AnchoredPosition = RefillAloneAt;
        if (videoRewardBtn != null)
        {
            videoRewardBtn.GameObject.SetActive(canVideo);
            videoRewardBtn.Interactable = canVideo;
        }
        if (refillBtn != null) refillBtn.Interactable = true;
        Audio?.PlaySfx("pop");
    }

    public void OnClickBuyEnergy()
    {
        if (IsClosing || PlayerData is not { } data) return;
        if (data.Ruby < EnergyRule.RefillPrice)
        {
            OpenRubyShop();
            return;
        }
        data.Ruby -= EnergyRule.RefillPrice;
        LevelServices.Reports.Spend(EnergyRule.RefillPrice, "ruby", "buy_item");
        LevelServices.Reports.Action("energy", "fill", DataController.MaxEnergy);
        data.Energy = DataController.MaxEnergy;
        data.SaveData(true);
        onBuyCompleted?.Invoke();
        Close();
    }

    /// <summary>The shop's ruby tab from the menu; the level's ruby panel beside a lose panel.</summary>
    void OpenRubyShop()
    {
        if (Shops.Open(Shops.RubiesTab)) return;
        if (onBuyCompleted != null)
            HubNotice.Open(Transform.Parent, PanelTexts.Get("shop_rubies", "Rubies"), PanelTexts.Get("shop_closed", "The ruby shop opens soon."));
        else LevelServices.OpenRubyShop(Transform.Parent, false);
    }

    public void OnClickShowVideo()
    {
        if (IsClosing) return;
        if (videoRewardBtn != null) videoRewardBtn.Interactable = false;
        if (refillBtn != null) refillBtn.Interactable = false;
        LevelServices.Ads.ShowVideoReward(() => StartCoroutine(Rewarded()), () => { });
    }

    IEnumerator Rewarded()
    {
        yield return new WaitForSeconds(0.1f);
        if (PlayerData is not { } data) yield break;
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
        data.IncreaseOneEnergy();
        // The point is the player's the moment the video paid for it, even if the app closes now.
        data.SaveData(false);
        onBuyCompleted?.Invoke();
        Close();
    }

    public void OnClickCloseEnergyPanel() => Close();
}

/// <summary>The refill panel as the level's panels and the maps open it.</summary>
public sealed class EnergyRefillPanels : IEnergyRefill
{
    public void Open(Transform? parent, Action? onBuy) => EnergyPanelController.Spawn(parent, onBuy);
}
