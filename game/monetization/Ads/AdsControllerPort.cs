using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The level's ad port filled by the game's ad controller, which comes with the player-data services
/// at login: until it is there, no video is offered and nobody waits on an interstitial.
/// </summary>
public sealed class AdsControllerPort(World world) : ILevelAds
{
    AdsController? Live => world.Services.Get<AdsController>() is { IsAlive: true } c ? c : null;

    public bool CanShowAds(string placement) => Live?.CanShowAds(placement) ?? false;

    public void ShowVideoReward(Action onUserEarnedReward, Action onAdClosed) => Live?.ShowVideoReward(onUserEarnedReward, onAdClosed);

    public void OnWatchAdsCompleted(string placement) => Live?.OnWatchAdsCompleted(placement);

    public bool CanShowIntersAds(int chapter, int level, int type) => Live?.CanShowIntersAds(chapter, level, type) ?? false;

    public void ShowInterstitial(Action? onIntersAdsClosed)
    {
        if (Live is { } live) live.ShowInterstitial(onIntersAdsClosed);
        else onIntersAdsClosed?.Invoke();
    }

    public void ResetTimeStamp() => Live?.ResetTimeStamp();
}
