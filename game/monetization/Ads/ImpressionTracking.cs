using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>One paid impression, fanned out to analytics, attribution and the SDK's impression log.</summary>
public static class MAXImpressionTracking
{
    public static void LogImpression(World world, string adSource, string adUnitName, string adFormat, string placement, double revenue,
        Func<string>? getTargetLevel, Func<string>? getGroup, Func<string>? getSubGroup, Func<string>? getUserType)
    {
        FirebaseImpressionTracking.LogImpression("AppLovin", adSource, adUnitName, adFormat, revenue, "USD");
        AdjustImpressionTracking.LogImpression(new AdRevenueRecord("applovin_max_sdk"), adSource, adUnitName, adFormat, revenue, "USD", placement);
        ZEVImpressionTracking.LogImpression(world.Services.Get<ZEVClient>(), "AppLovin", adSource, adFormat, revenue, getTargetLevel, getGroup, getSubGroup, getUserType);
    }
}

/// <summary>The analytics stand-in: the "ad_impression" event as a log line.</summary>
public static class FirebaseImpressionTracking
{
    public static void LogImpression(string ad_platform, string ad_source, string ad_unit_name, string ad_format, double revenue, string currencyCode) =>
        Log.Info(FormattableString.Invariant(
            $"Analytics ad_impression: ad_platform={ad_platform} ad_source={ad_source} ad_unit_name={ad_unit_name} ad_format={ad_format} value={revenue} currency={currencyCode}"));
}

/// <summary>The attribution stand-in's ad-revenue record.</summary>
public sealed class AdRevenueRecord(string source)
{
    public string Source { get; } = source;
    public double Revenue { get; set; }
    public string Currency { get; set; } = "";
    public string AdNetwork { get; set; } = "";
    public string AdUnit { get; set; } = "";
    public string? Placement { get; set; }
    public Dictionary<string, string> CallbackParameters { get; } = new();
}

public static class AdjustImpressionTracking
{
    public static void LogImpression(AdRevenueRecord record, string adSource, string adUnitName, string adFormat, double revenue, string currencyCode, string placement)
    {
        record.Revenue = revenue;
        record.Currency = currencyCode;
        record.AdNetwork = adSource;
        record.AdUnit = adUnitName;
        if (!string.IsNullOrEmpty(placement)) record.Placement = placement;
        record.CallbackParameters["ad_format"] = adFormat;
        Log.Info(FormattableString.Invariant($"Attribution ad revenue from {record.Source}: {record.Revenue} {record.Currency} via {record.AdNetwork}"));
    }
}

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
