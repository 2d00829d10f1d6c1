namespace Tarnwhistle.Platform.Ads;

/// <summary>The order in which a rewarded ad reports back: ad networks differ, so the game must take both.</summary>
public enum AdCallbackOrder
{
    RewardThenClose,
    CloseThenReward,
}

/// <summary>
/// Rewarded and interstitial videos as an ad mediation client offers them. Callbacks run on the main
/// thread. A show that cannot start answers false and calls nothing.
/// </summary>
public interface IAdService
{
    bool IsRewardedReady { get; }
    bool IsInterstitialReady { get; }

    /// <summary>True while an ad covers the screen.</summary>
    bool IsShowing { get; }

    /// <summary>
    /// Plays a rewarded video: <paramref name="onUserEarnedReward"/> when it was watched to the end,
    /// <paramref name="onAdClosed"/> when it goes away, in either order.
    /// </summary>
    bool ShowRewarded(Action onUserEarnedReward, Action onAdClosed);

    /// <summary>Plays an interstitial; <paramref name="onAdClosed"/> when it goes away.</summary>
    bool ShowInterstitial(Action onAdClosed);
}
