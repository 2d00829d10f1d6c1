using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The menu's free-ruby button: two to four rubies for a video, then a wait shown as a countdown.
/// The reward panel may double the rubies with a second video.
/// </summary>
public sealed class FreeRubyVideoRewards : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    ILevelAds Ads => field ??= LevelPorts.Ads(World);

    public const string ButtonName = "FreeRubyVideo";
    public const string AdsName = "menuRewardRuby";
    public const string DoubleAdsName = "x2Ruby";

    public string adsName = AdsName;
    public Button? menuVideoRewardBtn;
    public GameObject? RubyClaimPanel;
    public Text? rewardTime;
    public int rewardRubyAmount;
    public int duration;
    double clickTimeStamp = double.NegativeInfinity;

    public static FreeRubyVideoRewards Build(Transform canvas, Vector2 position)
    {
        var button = Ui.CreateButton(ButtonName, canvas, position, new Vector2(150, 150), Color.FromHex("#3D7FE0"), "", null, 40);
        HubLook.Icon(button.Transform, "Icon", "gem", new Vector2(0, 18), 90);
        var ready = HubLook.Label(button.Transform, "Ready", GameTexts.Get("shop_free", "Free"), new Vector2(0, -52), new Vector2(140, 40), 30, Color.White);
        ready.Localized("shop_free");
        var time = HubLook.Label(button.Transform, "Countdown", "", new Vector2(0, -52), new Vector2(140, 40), 28, Color.White);
        time.BestFit = true;
        var controller = button.GameObject.AddComponent<FreeRubyVideoRewards>(c =>
        {
            c.menuVideoRewardBtn = button;
            c.RubyClaimPanel = ready.GameObject;
            c.rewardTime = time;
        });
        button.OnClick.AddListener(controller.OnClickClaim);
        button.AddComponent<ButtonClickAudio>();
        return controller;
    }

    // The button stays while its wait runs, so the player sees when the next rubies come; with no
    // wait and no video to show it is not there.
    protected override void Start()
    {
        Refresh();
        if (duration <= 0 && !Ads.CanShowAds(adsName))
        {
            GameObject.SetActive(false);
            return;
        }
        StartCoroutine(CountDown());
    }

    IEnumerator CountDown()
    {
        while (true)
        {
            Refresh();
            yield return Wait.Realtime(1);
        }
    }

    void Refresh()
    {
        duration = PlayerData is { } data ? VideoCooldown.Left(data.gameData, GameClock.NowStamp) : 0;
        RubyClaimPanel?.SetActive(duration <= 0);
        rewardTime?.GameObject.SetActive(duration > 0);
        if (rewardTime != null) rewardTime.Value = VideoCooldown.Format(duration);
    }

    public void OnClickClaim()
    {
        Refresh();
        var now = World.Time.RealtimeSinceStartup;
        if (duration > 0 || now - clickTimeStamp < 1) return;
        clickTimeStamp = now;
        Ads.ShowVideoReward(() => StartCoroutine(Rewarded()), () => { });
    }

    IEnumerator Rewarded()
    {
        if (PlayerData is not { } data) yield break;
        VideoCooldown.Restart(data.gameData, GameClock.NowStamp);
        data.SaveData(true);
        Refresh();
        rewardRubyAmount = World.Random.Next(2, 5);
        Ads.OnWatchAdsCompleted(adsName);
        yield return Wait.Seconds(0.2f);
        LevelPorts.Reports(World).Action("free_ruby", "received", 1);
        World.Services.Live<MainMenuController>()?.UiRewardPanel?.Init(0, rewardRubyAmount, 0, [], [], true, DoubleAdsName, null, "reward");
    }
}
