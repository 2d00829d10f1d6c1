/*
 * Offers one amount of gold or rubies for a rewarded video and pays it once. Register makes a
 * template for each currency, and the spawner calls Init on the new popup with the currency and
 * the amount. A press goes through Watch to the ads service, whose reward callback starts the
 * Rewarded coroutine; that one reports the video, pays through the menu's reward panel or directly
 * into the player data, and closes the popup. The rewarded flag and the button's state together
 * keep one popup from paying twice.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The popup of the free coins and the free rubies: an amount for a rewarded video. The video's
/// reward opens the reward panel on the menu; inside a level the rubies go straight to the player.
/// A video closed early leaves the button off until the popup closes.
/// </summary>
public sealed class FreeCoinPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    /// <summary>
    /// Unlike the services above, this one is looked up once and then kept without a check that it
    /// is still live.
    /// </summary>
    ILevelAds Ads => field ??= LevelPorts.Ads(World);

    public enum Pays { Gold, Rubies }

    public const string CoinTemplate = "FreeCoinPanel";
    public const string RubyTemplate = "FreeRubyPanel";
    public const string VideoButtonName = "WatchFreeReward";

    public Pays pays;
    public string adsName = "";
    public int rewardAmount;
    public Button? videoRewardBtn;
    public Image? rewardIcon;
    public Text? amountText;
    /// <summary>
    /// Set once the reward callback has run and never cleared, so this popup cannot offer a second
    /// video even if it is shown again.
    /// </summary>
    bool rewarded;

    public static void Register(World world)
    {
        // The Has checks make repeated calls harmless, which matters because FreeRewardOffer.Spawn
        // calls this before each popup.
        if (!world.Templates.Has(CoinTemplate)) world.Templates.Register(CoinTemplate, parent => Build(parent, Pays.Gold).GameObject);
        if (!world.Templates.Has(RubyTemplate)) world.Templates.Register(RubyTemplate, parent => Build(parent, Pays.Rubies).GameObject);
    }

    static FreeCoinPanelController Build(Transform? parent, Pays pays)
    {
        var (key, english) = pays == Pays.Gold ? ("free_coin_title", "Free coins") : ("free_ruby_title", "Free rubies");
        return PanelLook.Build<FreeCoinPanelController>(parent, pays == Pays.Gold ? CoinTemplate : RubyTemplate, GameTexts.Get(key, english), new Vector2(900, 640), p =>
        {
            p.pays = pays;
            // Both constants hold the same placement name, so a coin video and a ruby video are
            // checked and reported under one name.
            p.adsName = pays == Pays.Gold ? FreeCoinController.AdsName : FreeRubyController.AdsName;
            var look = p.Look!;
            look.Title.Localized(key);
            var content = look.Content.Transform;
            HubLook.Label(content, "Explain", GameTexts.Get("free_reward_body", "Watch a video to get"), new Vector2(0, 150), new Vector2(800, 60), 40)
                .Localized("free_reward_body");
            p.rewardIcon = HubLook.Icon(content, "Icon", pays == Pays.Gold ? "coin" : "gem", new Vector2(-80, 20), 140);
            p.amountText = HubLook.Label(content, "Amount", "", new Vector2(90, 20), new Vector2(220, 100), 64);
            p.videoRewardBtn = look.AddButton(VideoButtonName, GameTexts.Get("btn_watch", "Watch video"), new Vector2(0, -150), new Vector2(380, 110),
                pays == Pays.Gold ? p.OnClickClaim : p.OnClickClaimRuby, Color.FromHex("#3D7FE0"));
            p.videoRewardBtn.Localized("btn_watch");
        });
    }

    /// <summary>
    /// Sets the currency that Rewarded pays and the amount, but not the title, icon or adsName,
    /// which Build chose; pays should therefore match the template. A negative amount becomes 0:
    /// 250 shows as "+250", -5 as "+0".
    /// </summary>
    public void Init(Pays pays, int rewardAmount)
    {
        this.pays = pays;
        this.rewardAmount = Math.Max(0, rewardAmount);
        if (amountText != null) amountText.Value = "+" + this.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIFreecoin = this;
        Audio?.PlaySfx("pop");
        if (videoRewardBtn != null) videoRewardBtn.Interactable = !rewarded && Ads.CanShowAds(adsName);
    }

    public void OnClickClaim() => Watch();

    public void OnClickClaimRuby() => Watch();

    void Watch()
    {
        if (rewarded || IsClosing || videoRewardBtn is { Interactable: false }) return;
        // Switched off before the video is asked for, so a second press while it loads or plays
        // stops at the check above.
        if (videoRewardBtn != null) videoRewardBtn.Interactable = false;
        Ads.ShowVideoReward(() => StartCoroutine(Rewarded()), () => { });
    }

    IEnumerator Rewarded()
    {
        if (rewarded) yield break;
        // Set before the first yield, so a second reward callback ends at the check above instead
        // of paying again during the wait.
        rewarded = true;
        yield return Wait.Realtime(0.1f);
        Ads.OnWatchAdsCompleted(adsName);
        var hub = World.Services.Live<MainMenuController>();
        // Exactly one of the first two amounts is filled by pays: 250 gold goes in as (250, 0), 3
        // rubies as (0, 3). Without a live menu and its reward panel, gold as well as rubies goes
        // directly into the player data.
        if (hub?.UiRewardPanel is { } reward)
            reward.Init(pays == Pays.Gold ? rewardAmount : 0, pays == Pays.Rubies ? rewardAmount : 0, 0, [], [], false, null, null, "reward");
        else if (PlayerData is { } data)
        {
            // Inside a level there is no reward panel: the rubies are the player's at once.
            if (pays == Pays.Rubies) data.AddRuby(rewardAmount);
            else data.AddGold(rewardAmount);
            // Saved here because this branch changes the player data itself.
            data.SaveData(true);
        }
        Log.Info($"Free {(pays == Pays.Gold ? "coins" : "rubies")}: {rewardAmount} for a video");
        Close();
    }
}
