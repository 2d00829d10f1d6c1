using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Monetization;

/// <summary>What a level reports, as analytics: its start and end, its boosters, its user properties and its attribution tokens.</summary>
public sealed class AnalyticsLevelReports(FirebaseTrackings trackings, APIController api) : ILevelReports
{
    public void SetProperty(string name, string value) => trackings.SetUserProperty(name, value);

    public void LevelStarted(LevelData level, string levelText, string miniGameName)
    {
        trackings.LogEventLevelStart(levelText);
        if (level == null) return;
        trackings.SetUserProperty("current_level", $"{level.chapter}_{level.id}");
        if (EventName(level.chapter) is { } eventName) trackings.LogEventMini(eventName, "play");
    }

    public void LevelEnded(LevelData level, string levelText, string miniGameName, bool win) => trackings.LogEventLevelEnd(levelText);

    public void BoosterShown(string itemName, string levelText) => trackings.LogEventBooster(itemName, levelText);

    public void TrackAttribution(string token) => api.TrackAdjustEvent(token);


    /// <summary>The analytics name of an event chapter's levels; restaurant chapters have none.</summary>
    public static string? EventName(int chapter) => chapter switch { 51 => "event_bbq", 52 => "event_italy", _ => null };
}

/// <summary>
/// What the level's panels report, as analytics. The quit's level logs belong to the SDK's level
/// log and stay log lines here.
/// </summary>
public sealed class AnalyticsPanelReports(FirebaseTrackings trackings) : IPanelReports
{
    readonly LoggedPanelReports quits = new();

    public void Spend(int amount, string currency, string reason) => trackings.LogEventSpend(amount, currency, reason);

    public void Action(string category, string action, int value) => trackings.LogEventAction(category, action, value);

    public void Event(string name) => trackings.Send(name);

    public void Booster(string itemName, string level) => trackings.LogEventBooster(itemName, level);

    public void LevelQuit() => quits.LevelQuit();

    public void LevelQuitMiniGame(string miniGameName, string level) => quits.LevelQuitMiniGame(miniGameName, level);
}
