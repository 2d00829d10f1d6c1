using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// A few rubies for a rewarded video, on a cooldown the record keeps (shared with the menu's
/// free-ruby button, and counted by the same rule): the button counts down each second of real
/// time and can be pressed at zero.
/// </summary>
public sealed class ShopVideoController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public const string DefaultPlacement = "menuRewardRuby";
    public const int Cooldown = VideoCooldown.Cooldown;

    public string adsName = DefaultPlacement;
    public Text? statusText;
    public Button? watchBtn;
    public int rewardRubyAmount;
    public int duration;
    public ShopController? shop;

    public static ShopVideoController Build(Transform parent, Vector2 position, Vector2 size, ShopController shop)
    {
        var tile = ShopTiles.Tile(parent, "RubyVideo", position, size, "gem", GameTexts.Get("shop_video_rubies", "2-4 rubies"));
        var controller = tile.AddComponent<ShopVideoController>(c => c.shop = shop);
        controller.watchBtn = ShopTiles.FootButton(tile, "Watch", "", ShopTiles.VideoColor, controller.OnClickClaim);
        controller.statusText = Ui.CreateStretched("Label", controller.watchBtn.Transform).AddText("", 34, Color.White);
        return controller;
    }

    protected override void OnEnable()
    {
        if (PlayerData is not { } data) return;
        duration = VideoCooldown.Left(data.gameData, GameClock.NowStamp);
        StartCoroutine(CountDown());
    }

    IEnumerator CountDown()
    {
        while (true)
        {
            Show();
            yield return Wait.Realtime(1);
            // Counted from the record's stamp, never by one a tick: slow frames and late ticks lose nothing.
            if (duration <= 0 || PlayerData is not { } data) continue;
            duration = VideoCooldown.Left(data.gameData, GameClock.NowStamp);
        }
    }

    void Show()
    {
        var ready = duration <= 0;
        if (watchBtn != null) watchBtn.Interactable = ready && LevelServices.Ads.CanShowAds(adsName);
        if (statusText != null)
            statusText.Value = ready ? GameTexts.Get("shop_watch_video", "Watch")
                : VideoCooldown.Format(duration);
    }

    public void OnClickClaim()
    {
        if (duration > 0) return;
        LevelServices.Ads.ShowVideoReward(() => StartCoroutine(Rewarded()), () => { });
    }

    IEnumerator Rewarded()
    {
        if (PlayerData is not { } data) yield break;
        duration = Cooldown;
        VideoCooldown.Restart(data.gameData, GameClock.NowStamp);
        rewardRubyAmount = World.Random.Next(2, 5);
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
        yield return null;
        GrantFlights.Rubies(World, ShopTiles.PointOf(Transform), rewardRubyAmount);
        data.AddRuby(rewardRubyAmount);
        // The rubies are the player's the moment the video paid for them.
        data.SaveData(true);
        Show();
    }
}
