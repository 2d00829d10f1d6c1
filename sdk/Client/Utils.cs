/*
 * Turns the various spellings of ad format names into numbered ad kinds and reads this machine's
 * current UTC offset; it holds no state.
 */
namespace Tarnwhistle.Sdk;

public enum AdType { interstitial = 1, videoReward = 2, banner = 3, interstitialReward = 4, native = 5, appOpenAd = 6, collapsibleBanner = 7, MREC = 8, offerWall = 9, banner300x250 = 10 }

/// <summary>Small helpers of the SDK itself.</summary>
public static class Utils
{
    /// <summary>
    /// Daylight saving counts, because the offset is taken for the present moment.
    /// </summary>
    public static TimeSpan GetUtcOffsetNow() => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    /// <summary>The whole hours of the local offset: "7", "-5", "0" (a +5:30 zone gives "5").</summary>
    public static string GetUtcOffsetString() => ((int)GetUtcOffsetNow().TotalHours).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The text is lowered first, so a new pattern must be in lower case to match: "Rewarded_Video"
    /// gives videoReward. Null or unknown text gives null.
    /// </summary>
    public static AdType? GetAdType(string? text) => text?.ToLowerInvariant() switch
    {
        "rewarded_video" or "reward" or "rewarded" => AdType.videoReward,
        "interstitial" or "inter" => AdType.interstitial,
        "banner" or "leader" => AdType.banner,
        "banner300x250" => AdType.banner300x250,
        "interstitialreward" or "rewardinterstitial" or "interstitial_reward" => AdType.interstitialReward,
        "app_open" or "appopenad" => AdType.appOpenAd,
        "native" or "native_ad" => AdType.native,
        "mrec" => AdType.MREC,
        "offerwall" => AdType.offerWall,
        "collapsiblebanner" or "collapsible_banner" => AdType.collapsibleBanner,
        _ => null,
    };
}
