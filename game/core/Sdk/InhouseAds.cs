using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The in-house ads of this world: the SDK's controller with its cache and store, and the views that
/// show its creatives. To the ad manager it is one more ad source; the manager asks the server first
/// whether it should be the one.
/// </summary>
public sealed class InhouseAds : IAdService, IInhouseAdViews
{
    readonly World world;
    readonly ZEVClient client;
    FullScreenAdView? showing;

    public InhouseAds(World world, ZEVClient client)
    {
        this.world = world;
        this.client = client;
        Controller = new AdInhouseController(client, () => world.Screen.Width >= world.Screen.Height) { Views = this };
        FfmpegPath = VideoFrames.FindFfmpeg();
    }

    /// <summary>This world's in-house ads, or none where the SDK does not run.</summary>
    public static InhouseAds? Of(World world) => world.Services.Get<InhouseAds>();

    public AdInhouseController Controller { get; }
    public ZEVClient Client => client;

    /// <summary>The ffmpeg that plays the videos; null shows their posters instead.</summary>
    public string? FfmpegPath { get; set; }

    /// <summary>The full-screen view on screen, if any.</summary>
    public FullScreenAdView? Showing => showing.IsLive() ? showing : null;

    public bool IsRewardedReady => Controller.IsVideoRewardAdsReady();
    public bool IsInterstitialReady => Controller.IsInterstitialAdsReady();
    public bool IsShowing => Showing != null;

    // The manager asks for a load itself when this side has nothing; the controller is called only with an ad ready.
    public bool ShowRewarded(Action onUserEarnedReward, Action onAdClosed) =>
        !IsShowing && IsRewardedReady && Controller.ShowVideoAds(onUserEarnedReward, onAdClosed);

    public bool ShowInterstitial(Action onAdClosed) => !IsShowing && IsInterstitialReady && Controller.ShowInterstitial(onAdClosed);

    public void OpenVideo(ZEVAdsData data, Action? onUserEarnedReward, Action? onAdClosed) =>
        showing = ZEVVideoAds.Spawn(world, this, data, onUserEarnedReward, onAdClosed);

    public void OpenInterstitial(ZEVAdsData data, Action? onAdClosed) =>
        showing = ZEVInterstitialAds.Spawn(world, this, data, onAdClosed);

    /// <summary>A tap on a creative: reported to the server, then its install link opens.</summary>
    public void ClickAd(ZEVAdsData data)
    {
        client.Ads.ActionAds(AdsActionType.Click, data.type, data.id);
        Controller.OnClickAd(data);
    }
}
