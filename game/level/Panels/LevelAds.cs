using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Rewarded and interstitial videos as the level's panels ask for them: whether a placement may offer
/// a video, the video itself, the quota charge, and whether an interstitial may show after a pause (0),
/// a win (1) or a loss (2).
/// </summary>
public interface ILevelAds
{
    bool CanShowAds(string placement);

    /// <summary>Does nothing, and calls neither callback, offline or while a video already plays.</summary>
    void ShowVideoReward(Action onUserEarnedReward, Action onAdClosed);

    void OnWatchAdsCompleted(string placement);
    bool CanShowIntersAds(int chapter, int level, int type);

    /// <summary>Calls <paramref name="onIntersAdsClosed"/> once, also when the interstitial could not show.</summary>
    void ShowInterstitial(Action? onIntersAdsClosed);

    void ResetTimeStamp();
}

/// <summary>
/// The level's videos on the desktop's simulated ad network, with a plain pacing until the game's own
/// ad pacing takes over: a video when the network has one and the device is online, an interstitial
/// after every third result (never after a pause) once one minute has passed since the last.
/// </summary>
public sealed class SimulatedLevelAds(World world, SimulatedAds network) : ILevelAds
{

    int results;
    double lastInterstitial = double.NegativeInfinity;

    public int ResultsPerInterstitial { get; set; } = 3;
    public double InterstitialGap { get; set; } = 60;

    public World World { get; } = world;
    public SimulatedAds Network { get; } = network;

    bool Online => World.Device.InternetReachable;
    double Now => World.Time.RealtimeSinceStartup;

    public bool CanShowAds(string placement) => Online && !Network.IsShowing && Network.IsRewardedReady;

    public void ShowVideoReward(Action onUserEarnedReward, Action onAdClosed)
    {
        if (!Online || Network.IsShowing) return;
        if (!Network.ShowRewarded(onUserEarnedReward, onAdClosed)) Log.Warning("The rewarded video could not show");
    }

    public void OnWatchAdsCompleted(string placement) => Log.Info($"Rewarded video watched for '{placement}'");

    public bool CanShowIntersAds(int chapter, int level, int type)
    {
        // A player who bought remove-ads (or anything: every purchase switches them off) sees no interstitial again.
        if (type == 0 || !Online || DataController.Instance?.RemoveAds == 1) return false;
        if (++results < ResultsPerInterstitial) return false;
        results = 0;
        return Now - lastInterstitial > InterstitialGap && Network.IsInterstitialReady;
    }

    public void ShowInterstitial(Action? onIntersAdsClosed)
    {
        var called = false;
        void Closed()
        {
            if (called) return;
            called = true;
            onIntersAdsClosed?.Invoke();
        }
        lastInterstitial = Now;
        if (Network.ShowInterstitial(Closed)) return;
        // Whoever waits on the interstitial goes on as if it had closed.
        Log.Warning("The interstitial could not show; going on without it");
        Closed();
    }

    public void ResetTimeStamp() => lastInterstitial = Now;
}
