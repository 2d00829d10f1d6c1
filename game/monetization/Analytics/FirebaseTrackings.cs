using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The game's one vocabulary of analytics: a named operation per kind of event, each adding the
/// common fields (player level as keys granted, paying type, chapter) and sending to the analytics
/// service, the SDK's resource and ad logs, or both. Most sends wait 0.1 s of game time so they
/// leave the caller's frame; they read the common values when they go, not when they were asked.
/// Nothing here throws into the caller: a send that fails is logged and dropped.
/// </summary>
public sealed class FirebaseTrackings(World world, IAnalyticsService analytics)
{
    public const float SendDelay = 0.1f;
    public const string PayingTypeKey = "paying_type";

    DataController? Data => world.Services.Get<DataController>() is { IsAlive: true } d ? d : null;

    ZEVClient? Sdk => world.Services.Get<ZEVClient>();

    // The record's kept count, read as it stands: counting afresh would save the record, and a
    // report must never write the player's progress.
    public string TargetLevel => Math.Max(0, Data?.gameData.TotalKey ?? 0).ToString();

    public string CurrentChapter => (Data?.currentChapter ?? 0).ToString();

    /// <summary>
    /// The stored paying type when one was stored, else the player's own: a default of "f1" for
    /// everyone would tag every payer's log as a free player.
    /// </summary>
    public string UserType
    {
        get
        {
            var stored = world.Preferences.GetString(PayingTypeKey, "");
            return stored.Length > 0 ? stored : Data?.PayingType is { Length: > 0 } own ? own : "f1";
        }
    }

    public string TypeUser() => Data?.PayingType is { Length: > 0 } own ? own : "f1";

    bool IsTester => Data?.isTester ?? false;

    public void LogEventShowRewardAd(string adName) => RewardAdLog(adName, "adshow");

    public void LogEventRewardedAdReward(string adName) => RewardAdLog(adName, "adviewed");

    void RewardAdLog(string adName, string counter)
    {
        if (!IsTester) Send("track_ads_reward", P("source", adName), P(counter, 1));
        Guard("ads log", () => Sdk?.Analytics.AdsLog(TargetLevel, AdType.videoReward, adName ?? "", "", UserType, AdActionType.view, ""));
    }

    public void LogEventShopBuySuccess(string type, string id) => Later(() => Send("shop_inapp_success", P("source", type), P("item_name", id)));

    public void LogEventLevelStart(string level) => Later(() => Send("level_start", P("level_name", level)));

    public void LogEventLevelEnd(string level) => Later(() => Send("level_end", P("level_name", level)));

    public void LogEventBooster(string itemName, string level) => Later(() => Send("booster_used", P("source", itemName), P("level_name", level)));

    public void LogEventSpend(int value, string spend, string actionName) => Later(() => ResourceLog(FlowType.spend, value, spend, actionName));

    public void LogEventEarn(int value, string earn, string actionName) => Later(() => ResourceLog(FlowType.earn, value, earn, actionName));

    void ResourceLog(FlowType flow, int value, string currency, string actionName) =>
        Guard("resource log", () => Sdk?.Analytics.ResourceLog(TargetLevel, flow, currency ?? "", CurrentChapter, actionName ?? "", value, "", UserType, ""));

    public void LogEventAction(string acName, string popupName, int item) => Later(() => Send(acName, P(popupName, item)));

    public void LogNEvent(string eventName) => Later(() => Send(eventName));

    public void LogEventPiggy(int ruby) => Later(() => Send("tracking_piggy", P("source", "piggy" + (Data?.PbLevel ?? 0)), P("value", ruby)));

    public void LogEventMini(string eventname, string state) => Later(() => Send(eventname, P("action", state)));

    public void LogPayingType() => Later(() => SetUserProperty("paying_type", TypeUser()));

    /// <summary>An event the game sends as it happens, without the delay.</summary>
    public void Send(string? name, params AnalyticsParameter[]? parameters) => Guard("event", () =>
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("An analytics event without a name was dropped");
            return;
        }
        var kept = AnalyticsPrivacy.Clean(name, parameters);
        // The run's log keeps the same trail as the file, for a player's report of what went wrong.
        Log.Info($"Event {name}" + (kept.Count > 0 ? ": " + string.Join(", ", kept.Select(p => $"{p.Name} = {p.Value}")) : ""));
        analytics.LogEvent(name, kept);
    });

    public void SetUserProperty(string? name, string? value) => Guard("user property", () =>
    {
        if (string.IsNullOrEmpty(name)) return;
        if (AnalyticsPrivacy.IsPrivate(name, value))
        {
            Log.Warning($"The user property {name} was not sent: it held private data");
            return;
        }
        Log.Info($"User property {name}={value}");
        analytics.SetUserProperty(name, value);
    });

    static AnalyticsParameter P(string? name, string? value) => new(name ?? "", value);

    static AnalyticsParameter P(string? name, long value) => new(name ?? "", value);

    // An ownerless routine: it outlives the scene of the caller, and it waits on game time, so a
    // paused game sends when play resumes.
    void Later(Action send) => world.Routines.Start(Delayed(send));

    static IEnumerator Delayed(Action send)
    {
        yield return Wait.Seconds(SendDelay);
        send();
    }

    static void Guard(string what, Action send)
    {
        try { send(); }
        catch (Exception e) { Log.Error($"Analytics {what} failed: {e.Message}"); }
    }
}
