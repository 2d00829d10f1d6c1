using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Picks the source of each ad: the out-house sources are asked in the order they were added, and
/// the first that has an ad ready shows it.
/// </summary>
public class ZEVAdManager : SingleService<ZEVAdManager>
{
    readonly List<IAdService> sources = new();

    public IReadOnlyList<IAdService> Sources => sources;

    public void AddSource(IAdService source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public virtual bool IsRewardVideoAdsReady() => sources.Any(s => s.IsRewardedReady);

    public virtual bool IsInterstitialReady() => sources.Any(s => s.IsInterstitialReady);

    public virtual bool CanShowAds(string adsName) => IsRewardVideoAdsReady();

    /// <summary>Shows a rewarded video from the first source that can; when none can, nothing shows and nothing is called.</summary>
    public virtual void ShowVideoAds(Action onUserEarnedReward, Action onAdClosed)
    {
        foreach (var source in sources)
            if (source.IsRewardedReady && source.ShowRewarded(onUserEarnedReward, onAdClosed)) return;
        Log.Warning("No ad source could show a rewarded video");
    }

    /// <summary>Shows an interstitial; <paramref name="onAdClosed"/> runs when it closes, or at once when no source could show one.</summary>
    public virtual void ShowInterstitial(Action? onAdShow, Action? onAdClosed)
    {
        foreach (var source in sources)
        {
            if (!source.IsInterstitialReady || !source.ShowInterstitial(() => onAdClosed?.Invoke())) continue;
            onAdShow?.Invoke();
            return;
        }
        // Whoever waits on the interstitial (the win and lose panels, to leave for the menu) goes on without it.
        Log.Warning("No ad source could show an interstitial; going on without it");
        onAdClosed?.Invoke();
    }
}
