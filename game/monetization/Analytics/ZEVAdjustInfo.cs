using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>One row of the attribution table: a game event's name and the token the attribution service knows it by.</summary>
public sealed class PTrackingItem
{
    public string eventName { get; set; } = "";
    public string eventToken { get; set; } = "";
}

/// <summary>
/// The attribution table, the text asset "p-tracking": a JSON array of name and token. A table that
/// is missing, unreadable or names one event twice is left empty (and says why): sending the wrong
/// token would count one event as another.
/// </summary>
public static class AttributionTable
{
    public const string AssetName = "p-tracking";

    public static Dictionary<string, string> Parse(string? text)
    {
        var table = new Dictionary<string, string>();
        if (text == null)
        {
            Log.Error("Cannot load tracking data: file not found.");
            return table;
        }
        PTrackingItem[] items;
        try { items = JsonSerializer.Deserialize(text, AttributionTableJson.Default.PTrackingItemArray) ?? []; }
        catch (JsonException e)
        {
            Log.Error($"Cannot load tracking data: {e.Message}");
            return table;
        }
        var valid = items.Where(i => i != null && !string.IsNullOrEmpty(i.eventName)).ToList();
        var duplicates = valid.GroupBy(i => i.eventName).Where(g => g.Count() > 1).ToList();
        foreach (var g in duplicates) Log.Error($"Duplicate eventName: {g.Key} appears {g.Count()} times");
        if (duplicates.Count > 0) return table;
        Log.Info("✅ No duplicate eventName found.");
        foreach (var i in valid) table[i.eventName] = i.eventToken ?? "";
        return table;
    }
}

/// <summary>
/// The attribution events the table drives: a main level's first start, the n-th rewarded and
/// interstitial impression, the retention day at login (each once per install), every impression,
/// and the first impression of each format on a server day.
/// </summary>
public sealed class ZEVAdjustInfo
{
    public const string SentKey = "zev_adjust_send";
    public const string RewardCountKey = "zev_show_ad_reward";
    public const string InterCountKey = "zev_show_ad_full";
    public const string RewardDayKey = "zev_show_ad_reward_last";
    public const string InterDayKey = "zev_show_ad_inter_last";
    public const string BannerDayKey = "zev_show_ad_banner_last";

    public static string GetPluginVersion() => "0.0.0.3";

    readonly World world;
    readonly IAttributionService attribution;
    readonly Dictionary<string, string> dictPtracking;
    readonly List<string> eventOnlyOne;
    ZEVClient? client;

    public ZEVAdjustInfo(World world, IAttributionService attribution)
    {
        this.world = world;
        this.attribution = attribution;
        dictPtracking = AttributionTable.Parse(world.Assets.LoadText(AttributionTable.AssetName));
        eventOnlyOne = world.Preferences.GetString(SentKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    public enum AttributionEnvironment { Production, Sandbox }

    public AttributionEnvironment adjustEnvironment = AttributionEnvironment.Production;
    ZEVClient? configured;

    /// <summary>
    /// Once the client's remote settings say which environment this is: the attribution id for the
    /// SDK, the client's set-up for its report, the global parameters, and the client started.
    /// </summary>
    public void ListenForSettings(ZEVClient sdk)
    {
        if (ReferenceEquals(configured, sdk)) return;
        configured = sdk;
        sdk.OnGetConfig += config => OnGetConfig(sdk, config);
    }

    void OnGetConfig(ZEVClient sdk, ConfigResponse config)
    {
        if (config.environment == Sdk.Environment.Development) adjustEnvironment = AttributionEnvironment.Sandbox;
        else if (config.environment == Sdk.Environment.Production) adjustEnvironment = AttributionEnvironment.Production;
        sdk.SetFunctionGetAdjustId(() => attribution.Adid);
        var token = ZEVInitialization.For(world)?.ZevSettings?.adjustAppToken ?? "";
        var environment = adjustEnvironment == AttributionEnvironment.Sandbox ? "sandbox" : "production";
        try { sdk.SetAdjustInfo(new AdjustInfo(token, environment, attribution.SdkVersion)); }
        catch (Exception e) { Log.Error("SetAdjustInfo error: " + e.Message); }
        if (sdk.GetLoginInfo() is { } login)
        {
            attribution.AddGlobalCallbackParameter("appId", login.appId);
            attribution.AddGlobalCallbackParameter("deviceId", login.deviceId);
            attribution.AddGlobalCallbackParameter("appVersion", login.version);
            attribution.AddGlobalCallbackParameter("os", login.os.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (token.Length == 0)
        {
            Log.Error("The attribution client has no app token in the SDK settings; it is not started");
            return;
        }
        attribution.Start(token, adjustEnvironment == AttributionEnvironment.Sandbox, result => OnAttributionChanged(sdk, result));
    }

    /// <summary>The install's attribution: its network becomes the SDK's install channel, and the SDK logs the result.</summary>
    void OnAttributionChanged(ZEVClient sdk, AttributionResult result)
    {
        sdk.SetInstallChannel(result.Network);
        sdk.Analytics.LogEvent("adjust_attribution_log",
        [
            new Parameter("adid", attribution.Adid), new Parameter("network", result.Network), new Parameter("adgroup", ""),
            new Parameter("campaign", result.Campaign), new Parameter("creative", ""), new Parameter("clickLabel", ""),
            new Parameter("trackerName", result.TrackerName), new Parameter("trackerToken", ""), new Parameter("costType", ""),
            new Parameter("costAmount", "0"), new Parameter("costCurrency", ""), new Parameter("fbInstallReferrer", ""),
        ]);
    }

    /// <summary>Listens to a client's login, level logs and impressions; a client already heard is not heard twice.</summary>
    public void Attach(ZEVClient sdk)
    {
        if (ReferenceEquals(client, sdk)) return;
        client = sdk;
        sdk.OnLoginSuccess += OnLoginSuccess;
        sdk.Analytics.OnMainLevelLog += OnMainLevelLog;
        sdk.Analytics.OnAdimpressionLog += OnAdimpressionLog;
        if (sdk.IsLoggedIn) OnLoginSuccess();
    }

    public void SendAdjustEvent(string? eventToken)
    {
        if (string.IsNullOrEmpty(eventToken)) return;
        attribution.TrackEvent(eventToken, []);
    }

    void OnLoginSuccess()
    {
        if (client == null) return;
        if (client.UserId.Length > 0) attribution.AddGlobalCallbackParameter("userId", client.UserId);
        var d = GetRetention();
        if (d >= 0) OncePerInstall("Day" + d + "_retention");
    }

    public int GetRetention() =>
        client?.GetInstallDate() is { } install ? (int)(client.GetServerUtcTime().Date - install.Date).TotalDays : -1;

    void OnMainLevelLog(string currentLevel, LevelTrackingStatus status)
    {
        if (status == LevelTrackingStatus.start) OncePerInstall("Start_level_" + currentLevel);
    }

    void OnAdimpressionLog(string currentLevel, string adType)
    {
        switch (Utils.GetAdType(adType))
        {
            case AdType.videoReward:
                Impression("Reward_impression", RewardCountKey, "Show_reward_", RewardDayKey, "Reward_Impression_day");
                break;
            case AdType.interstitial:
                Impression("Inter_impression", InterCountKey, "Show_adfull_", InterDayKey, "Interstitial_Impression_day");
                break;
            case AdType.banner:
                Impression("Banner_impression", null, null, BannerDayKey, "Banner_Impression_day");
                break;
        }
    }

    void Impression(string everyName, string? countKey, string? countPrefix, string dayKey, string dayName)
    {
        if (dictPtracking.TryGetValue(everyName, out var every)) SendAdjustEvent(every);
        if (countKey != null)
        {
            var n = world.Preferences.GetInt(countKey) + 1;
            OncePerInstall(countPrefix + n);
            world.Preferences.SetInt(countKey, n);
        }
        var today = (client?.GetServerUtcTime() ?? world.Clock.GetUtcNow().UtcDateTime).Date;
        if (long.TryParse(world.Preferences.GetString(dayKey, ""), out var last) && last == today.Ticks) return;
        if (dictPtracking.TryGetValue(dayName, out var day)) SendAdjustEvent(day);
        world.Preferences.SetString(dayKey, today.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void OncePerInstall(string name)
    {
        if (!dictPtracking.TryGetValue(name, out var token) || token.Length == 0 || eventOnlyOne.Contains(token)) return;
        SendAdjustEvent(token);
        eventOnlyOne.Add(token);
        world.Preferences.SetString(SentKey, string.Join(",", eventOnlyOne));
    }
}
