using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// One paid impression of the mediation, fanned out to the three places that count it: the
/// analytics service ("ad_impression"), the attribution service (its ad revenue) and the SDK's
/// impression log, which also drives the attribution table's impression events.
/// </summary>
public static class MAXImpressionTracking
{
    public const string Platform = "AppLovin";
    public const string AttributionSource = "applovin_max_sdk";

    public static void LogImpression(World world, string adSource, string adUnitName, string adFormat, string placement, double revenue,
        Func<string>? getTargetLevel, Func<string>? getGroup, Func<string>? getSubGroup, Func<string>? getUserType) =>
        AdImpressions.Report(world, new AdImpression(Platform, AttributionSource, adSource, adUnitName, adFormat, placement, revenue, "USD"),
            getTargetLevel, getGroup, getSubGroup, getUserType);
}

/// <summary>What an ad source knows of one shown ad: who showed it, in which unit and format, and what it earned.</summary>
public sealed record AdImpression(string Platform, string AttributionSource, string AdSource, string AdUnitName, string AdFormat,
    string Placement, double Revenue, string Currency);

/// <summary>
/// The fan-out every ad source uses for its impressions, the mediation's and the game's own alike:
/// each sink is tried on its own, so one that fails (a full disk, a missing service) never keeps
/// the others from counting the impression, and nothing reaches the ad's callbacks.
/// </summary>
public static class AdImpressions
{
    public static void Report(World world, AdImpression impression,
        Func<string>? getTargetLevel, Func<string>? getGroup, Func<string>? getSubGroup, Func<string>? getUserType)
    {
        Guard("analytics", () => FirebaseImpressionTracking.LogImpression(world.Services.Get<FirebaseTrackings>(),
            impression.Platform, impression.AdSource, impression.AdUnitName, impression.AdFormat, impression.Revenue, impression.Currency));
        Guard("attribution", () => AdjustImpressionTracking.LogImpression(world.Services.Get<IAttributionService>(), new AdRevenueRecord(impression.AttributionSource),
            impression.AdSource, impression.AdUnitName, impression.AdFormat, impression.Revenue, impression.Currency, impression.Placement));
        Guard("SDK", () => ZEVImpressionTracking.LogImpression(world.Services.Get<ZEVClient>(), impression.Platform, impression.AdSource, impression.AdFormat,
            impression.Revenue, getTargetLevel, getGroup, getSubGroup, getUserType));
    }

    static void Guard(string sink, Action log)
    {
        try { log(); }
        catch (Exception e) { Log.Error($"The ad impression did not reach the {sink}: {e.Message}"); }
    }
}

/// <summary>The analytics service's "ad_impression", sent as it happens.</summary>
public static class FirebaseImpressionTracking
{
    public static void LogImpression(FirebaseTrackings? trackings, string ad_platform, string ad_source, string ad_unit_name, string ad_format, double revenue, string currencyCode)
    {
        if (trackings == null)
        {
            Log.Info(FormattableString.Invariant($"An ad impression of {ad_source} ({ad_format}, {revenue} {currencyCode}) with no analytics to report to"));
            return;
        }
        trackings.Send("ad_impression", AnalyticsParameter.Of("ad_platform", ad_platform), AnalyticsParameter.Of("ad_source", ad_source),
            AnalyticsParameter.Of("ad_unit_name", ad_unit_name), AnalyticsParameter.Of("ad_format", ad_format), AnalyticsParameter.Of("value", revenue),
            AnalyticsParameter.Of("currency", currencyCode));
    }
}

/// <summary>The attribution service's ad revenue of one impression.</summary>
public static class AdjustImpressionTracking
{
    public static void LogImpression(IAttributionService? attribution, AdRevenueRecord record, string adSource, string adUnitName, string adFormat, double revenue,
        string currencyCode, string placement)
    {
        record.Revenue = revenue;
        record.Currency = currencyCode;
        record.AdNetwork = adSource;
        record.AdUnit = adUnitName;
        if (!string.IsNullOrEmpty(placement)) record.Placement = placement;
        record.CallbackParameters["ad_format"] = adFormat;
        Log.Info(FormattableString.Invariant($"Attribution ad revenue from {record.Source}: {record.Revenue} {record.Currency} via {record.AdNetwork}"));
        attribution?.TrackAdRevenue(record);
    }
}

/// <summary>The SDK's impression log; without the level getter (or without the SDK) nothing is logged.</summary>
public static class ZEVImpressionTracking
{
    public static void LogImpression(ZEVClient? client, string adPlatform, string adSource, string adFormat, double revenue,
        Func<string>? getTargetLevel, Func<string>? getGroup, Func<string>? getSubGroup, Func<string>? getUserType)
    {
        if (client == null || getTargetLevel == null) return;
        client.Analytics.AdImpressionLog(getTargetLevel(), adPlatform, adSource, adFormat, revenue,
            getGroup?.Invoke() ?? "", getUserType?.Invoke() ?? "", getSubGroup?.Invoke() ?? "");
    }
}
