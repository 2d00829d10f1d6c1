/*
 * Builds the game's analytics events and hands them to the client for sending. The typed log
 * methods each assemble a parameter list and finish in LogEvent, which queues the item; the
 * session time alone goes out as a web request of its own. Level and session seconds come from the
 * client's LevelDuration and SessionTime, so a level's start must be logged before its end for the
 * end to carry a duration. ZEVAdTracking keeps no state: it picks the step's text and forwards to
 * AdTracking.
 */
namespace Tarnwhistle.Sdk;

/// <summary>
/// Sent by member name, so renaming a member changes the text in the event.
/// </summary>
public enum LevelTrackingStatus { start = 0, win = 1, lose = 2, quit = 3 }
public enum AdPlatform { Ironsource = 1, Applovin = 2, GoogleMobileAds = 3 }
/// <summary>
/// AdsLog sends the number, not the name, so these values must stay as they are.
/// </summary>
public enum AdActionType { start = 0, show = 1, click = 2, view = 3, end = 4 }
public enum FlowType { earn = 1, spend = 2 }

public sealed class CounterItem(string paramterName, long value)
{
    public string paramterName = paramterName;
    public long value = value;
}

/// <summary>
/// The SDK's analytics: each happening becomes one named event of text parameters, stamped with the
/// SDK's version and the server's time, and queued for the event sender.
/// </summary>
public sealed class ZEVAnalytics(ZEVClient client)
{
    /// <summary>
    /// Only whether the preference is filled matters: empty or missing means no session with
    /// seconds has been reported on this install.
    /// </summary>
    public const string FirstSessionKey = "is_first_session_time";

    public event Action<string, LevelTrackingStatus>? OnMainLevelLog;
    public event Action<string, string>? OnAdimpressionLog;

    public void LogEvent(string eventName, Parameter[] parameters)
    {
        // A blank event name drops the whole event, whereas a nameless parameter further down
        // costs only itself.
        if (string.IsNullOrWhiteSpace(eventName))
        {
            client.LogError("eventName is null or empty!!");
            return;
        }
        // Room for the version, the time and the channel the pipeline adds.
        var item = new EventItem(eventName, parameters.Length + 3);
        item.AddParameter(new Parameter("sdkVersion", SdkInfo.Version));
        foreach (var p in parameters)
        {
            // The test covers a null entry as well as an empty name; the remaining parameters
            // still go out.
            if (string.IsNullOrEmpty(p?.name))
            {
                client.LogError("Parameter name is null or empty!!");
                continue;
            }
            item.AddParameter(p);
        }
        // Read when the event is logged, so time spent waiting in the queue does not shift it.
        // Ticks are units of 100 nanoseconds.
        item.AddParameter(new Parameter("utcTime", client.GetServerUtcTime().Ticks));
        client.AddLogRequestToQueue(item);
    }

    /// <summary>
    /// A value outside the enum is sent as its number: LevelTrackingStatus 2 gives "lose", 9 gives
    /// "9".
    /// </summary>
    static string Name<T>(T value) where T : struct, Enum => Enum.IsDefined(value) ? value.ToString() : Convert.ToInt64(value).ToString();

    /// <summary>A level's start (its timer starts) or end (the seconds played since its start).</summary>
    public void LevelLog(string currentLevel, LevelTrackingStatus levelStatus, string group, string userType, string subGroup)
    {
        var duration = 0;
        // Any status but start ends the timer, and ending clears it. Start "5", win it 40 seconds
        // later: 40 is logged; a further quit of "5" logs 0.
        if (levelStatus == LevelTrackingStatus.start) client.LevelDuration.Start(currentLevel);
        else duration = client.LevelDuration.End(currentLevel);
        LevelLog(currentLevel, levelStatus, duration, group, userType, subGroup);
    }

    /// <summary>
    /// For callers that measured the duration themselves; the level timer is neither read nor
    /// stopped here.
    /// </summary>
    public void LevelLog(string currentLevel, LevelTrackingStatus levelStatus, int duration, string group, string userType, string subGroup)
    {
        // Listeners run before the event is queued, and one that throws is logged without costing
        // the event.
        try { OnMainLevelLog?.Invoke(currentLevel, levelStatus); }
        catch (Exception e) { client.LogError("A listener of OnMainLevelLog failed: " + e.Message); }
        LogEvent("level_log", [new("currentLevel", currentLevel), new("levelStatus", Name(levelStatus)), new("duration", duration),
            new("group", group), new("subGroup", subGroup), new("userType", userType)]);
    }

    public void AdImpressionLog(string targetLevel, string adPlatform, string adSource, string adType, double value, string group, string userType, string subGroup)
    {
        try { OnAdimpressionLog?.Invoke(targetLevel, adType); }
        catch (Exception e) { client.LogError("A listener of OnAdimpressionLog failed: " + e.Message); }
        LogEvent("ad_impression_log", [new("targetLevel", targetLevel), new("adPlatform", adPlatform), new("adSource", adSource), new("adType", adType),
            new("value", value), new("group", group), new("subGroup", subGroup), new("userType", userType)]);
    }

    public void AdsLog(string targetLevel, AdType adType, string adWhere, string group, string userType, AdActionType actionType, string subGroup) =>
        LogEvent("ads_log", [new("targetLevel", targetLevel), new("adType", (long)adType), new("adWhere", adWhere), new("group", group),
            new("subGroup", subGroup), new("userType", userType), new("actionType", (long)actionType)]);

    /// <summary>
    /// The amount is passed on unchanged, so the direction is told by flowType: 1 for earn, 2 for
    /// spend.
    /// </summary>
    public void ResourceLog(string targetLevel, FlowType flowType, string currency, string source, string sourceDetail, long amount, string group, string userType, string subGroup) =>
        LogEvent("resource_log", [new("targetLevel", targetLevel), new("flowType", (long)flowType), new("currency", currency), new("source", source),
            new("sourceDetail", sourceDetail), new("amount", amount), new("group", group), new("subGroup", subGroup), new("userType", userType)]);

    /// <summary>Counters summed by name, in the order their names first appear, after the five fixed texts.</summary>
    public void CounterLog(CounterItem[] counters, string counterType, string group, string subGroup, string userType, string mainLevel)
    {
        // A list keeps the order of first appearance: coin 3, gem 1, coin 2 becomes coin 5, gem 1.
        var sums = new List<(string name, long sum)>();
        foreach (var c in counters)
        {
            // A counter without a name is dropped (with the line LogEvent writes), never thrown at the caller.
            var name = c?.paramterName ?? "";
            var at = sums.FindIndex(s => s.name == name);
            if (at >= 0) sums[at] = (name, sums[at].sum + c!.value);
            else sums.Add((name, c?.value ?? 0));
        }
        LogEvent("counter_log", [new("counterType", counterType), new("group", group), new("subGroup", subGroup), new("userType", userType),
            new("mainLevel", mainLevel), .. sums.Select(s => new Parameter(s.name, s.sum))]);
    }

    /// <summary>The session's seconds to the server; a session of none sends nothing.</summary>
    public void SessionTimeLog(bool isNewUser)
    {
        // Reading restarts the count even when nothing is sent, so each call covers only the
        // seconds since the last restart.
        var d = client.SessionTime.GetDuration();
        // Leaving before the preference is touched keeps an empty session from using up the
        // first-session mark.
        if (d <= 0) return;
        var first = string.IsNullOrEmpty(client.Host.GetPreference(FirstSessionKey));
        if (first)
        {
            // Written whatever isNewUser says and before the request goes out, so later sessions
            // report False.
            client.Host.SetPreference(FirstSessionKey, "0");
            client.Host.SavePreferences();
        }
        var url = DomainHelper.FormatUrl(client.Domains.domainSessionTime, "/api/analytic/log/sessiontime?duration=" + d
            + "&isFirstSessionTime=" + (isNewUser && first ? "True" : "False"));
        client.SendRequest<string>(new RequestInfo(url), null, null, true);
    }

    public void TimePlayRealTimeLog(float timePlay)
    {
        // Casting NaN or infinity to int has no defined result, so these become -1 and are dropped
        // below. Fractions are cut: 59.9 logs 59, 0.4 logs nothing.
        var s = float.IsFinite(timePlay) ? (int)timePlay : -1;
        if (s <= 0) return;
        client.Log("TimePlayRealTimeLog: " + s);
        LogEvent("time_play_realtime_log", [new("duration", s)]);
    }

    public void AdTracking(AdPlatform adPlatform, AdType adType, string adUnitId, string type)
    {
        // An exception while building or queuing the event stops here, so tracking cannot break
        // the caller's ad handling.
        try
        {
            LogEvent("ads_tracking", [new("adPlatform", Name(adPlatform)), new("adType", Name(adType)), new("adUnitId", adUnitId), new("type", type)]);
        }
        catch (Exception) { }
    }
}

/// <summary>Each step in the life of one ad unit, as an "ads_tracking" event.</summary>
public sealed class ZEVAdTracking(ZEVAnalytics analytics)
{
    /// <summary>
    /// The last argument goes out as the event's "type"; a load that succeeds is meant to give
    /// "load", then "load_success". No order is checked between the steps.
    /// </summary>
    public void LoadAd(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "load");
    public void OnAdLoaded(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "load_success");
    public void OnAdLoadFailed(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "load_failed");
    public void OnAdShowSuccess(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "show_success");
    public void OnAdShowFailed(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "show_failed");
    public void OnAdHidden(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "hidden");
    public void OnAdClick(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "click");
    public void OnAdRevenuePaid(AdPlatform p, AdType t, string unit) => analytics.AdTracking(p, t, unit, "revenue_paid");
}
