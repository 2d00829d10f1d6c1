using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Picks the source of each ad. Where the SDK runs, the server is asked first whether the in-house
/// ads or the out-house (mediated) sources should show it; a server that is down or answers
/// nonsense means out-house, and whichever side has nothing ready gives way to the other. The
/// out-house sources are asked in the order they were added; the first with an ad ready shows it.
/// </summary>
public class ZEVAdManager : SingleService<ZEVAdManager>
{
    readonly List<IAdService> sources = new();

    public IReadOnlyList<IAdService> Sources => sources;

    /// <summary>The in-house ads of this world, found on first need (none where the SDK does not run).</summary>
    public InhouseAds? Inhouse => field ??= InhouseAds.Of(World);

    /// <summary>The source that showed the latest ad, for the log and the tests.</summary>
    public IAdService? LastShownBy { get; private set; }

    public void AddSource(IAdService source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public virtual bool IsRewardVideoAdsReady() => sources.Any(s => s.IsRewardedReady) || Inhouse?.IsRewardedReady == true;

    public virtual bool IsInterstitialReady() => sources.Any(s => s.IsInterstitialReady) || Inhouse?.IsInterstitialReady == true;

    public virtual bool CanShowAds(string adsName) => IsRewardVideoAdsReady();

    /// <summary>Shows a rewarded video from the source the server prefers, else from the other side; when none can, nothing shows and nothing is called.</summary>
    public virtual void ShowVideoAds(Action onUserEarnedReward, Action onAdClosed)
    {
        bool OutHouse() => Shown(sources.FirstOrDefault(s => s.IsRewardedReady && s.ShowRewarded(onUserEarnedReward, onAdClosed)));
        bool InHouse(InhouseAds inhouse) => inhouse.ShowRewarded(onUserEarnedReward, onAdClosed) && Shown(inhouse);

        if (Inhouse is not { } inhouse)
        {
            if (!OutHouse()) Log.Warning("No ad source could show a rewarded video");
            return;
        }
        var kind = inhouse.Controller.Landscape ? ZEVAdsType.VideoAdLandscape : ZEVAdsType.VideoAdPortrait;
        inhouse.Client.Ads.GetAdSource(kind, source =>
        {
            var shown = source == AdSourceType.InHouse
                ? InHouse(inhouse) || LoadThen(inhouse.Controller.LoadRewardedVideo, OutHouse)
                : OutHouse() || InHouse(inhouse) || LoadThen(inhouse.Controller.LoadRewardedVideo, () => false);
            if (!shown) Log.Warning("No ad source could show a rewarded video");
        });
    }

    /// <summary>Shows an interstitial; <paramref name="onAdClosed"/> runs when it closes, or as soon as it is known that no source could show one.</summary>
    public virtual void ShowInterstitial(Action? onAdShow, Action? onAdClosed)
    {
        bool OutHouse() => Shown(sources.FirstOrDefault(s => s.IsInterstitialReady && s.ShowInterstitial(() => onAdClosed?.Invoke())));
        bool InHouse(InhouseAds inhouse) => inhouse.ShowInterstitial(() => onAdClosed?.Invoke()) && Shown(inhouse);

        if (Inhouse is not { } inhouse)
        {
            Finish(OutHouse(), onAdShow, onAdClosed);
            return;
        }
        var kind = inhouse.Controller.Landscape ? ZEVAdsType.AdFullLandscape : ZEVAdsType.AdFullPortrait;
        inhouse.Client.Ads.GetAdSource(kind, source =>
        {
            if (source == AdSourceType.InHouse)
            {
                Finish(InHouse(inhouse) || LoadThen(inhouse.Controller.LoadInterstitial, OutHouse), onAdShow, onAdClosed);
                return;
            }
            if (OutHouse())
            {
                Finish(true, onAdShow, onAdClosed);
                return;
            }
            inhouse.Client.LogWarning("No Ads OutHouse");
            if (InHouse(inhouse))
            {
                Finish(true, onAdShow, onAdClosed);
                return;
            }
            inhouse.Client.LogWarning("No Ads Inhouse");
            inhouse.Controller.LoadInterstitial();
            Finish(false, onAdShow, onAdClosed);
        });
    }

    static void Finish(bool shown, Action? onAdShow, Action? onAdClosed)
    {
        if (shown)
        {
            onAdShow?.Invoke();
            return;
        }
        // Whoever waits on the interstitial (the win and lose panels, to leave for the menu) goes on without it.
        Log.Warning("No ad source could show an interstitial; going on without it");
        onAdClosed?.Invoke();
    }

    bool Shown(IAdService? source)
    {
        if (source == null) return false;
        LastShownBy = source;
        return true;
    }

    static bool LoadThen(Action load, Func<bool> then)
    {
        load();
        return then();
    }
}
