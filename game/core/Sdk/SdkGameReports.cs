using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What the game tells the SDK by itself: every scene load as a "scene_active" counter, and each
/// level as "level_log" with the seconds played (the level number as analytics counts it:
/// (chapter - 1) * 100 + id). A level's start comes from the bus's level start, its win or loss
/// from its one outcome, its quit from the pause panel's quit; each level is ended once, so a
/// quit after the outcome (or a second outcome) logs nothing.
/// </summary>
public sealed class SdkGameReports(ZEVClient client) : IMessageHandle
{
    string? level;
    MessageManager? bus;
    LevelOutcomes? outcomes;

    public void Attach(World world)
    {
        world.Scenes.SceneLoaded += OnSceneLoaded;
        outcomes = LevelOutcomes.Of(world);
        outcomes.Published += OnOutcome;
        outcomes.Quit += OnQuit;
        bus = world.Services.Live<MessageManager>();
        bus?.AddSubcriber(CookingMessageType.OnGameStart, this);
    }

    public void Detach(World world)
    {
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        if (outcomes != null)
        {
            outcomes.Published -= OnOutcome;
            outcomes.Quit -= OnQuit;
        }
        if (bus is { IsAlive: true }) bus.RemoveSubcriber(CookingMessageType.OnGameStart, this);
    }

    public static string LevelKey(int chapter, int levelId) => ((chapter - 1) * 100 + levelId).ToString();

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        try { client.Analytics.CounterLog([new Sdk.CounterItem(scene.Name, 1)], "scene_active", "", "", "", ""); }
        catch (Exception e) { client.LogError("The scene counter failed: " + e.Message); }
    }

    public void Handle(Message message)
    {
        if (message.type != CookingMessageType.OnGameStart || message.data is not { Length: >= 5 }) return;
        level = LevelKey(message.data[3].Int, message.data[4].Int);
        client.Analytics.LevelLog(level, LevelTrackingStatus.start, "", "", "");
    }

    void OnOutcome(LevelOutcome outcome) =>
        End(LevelKey(outcome.Chapter, outcome.LevelId), outcome.Won ? LevelTrackingStatus.win : LevelTrackingStatus.lose);

    void OnQuit(LevelQuit quit) => End(LevelKey(quit.Chapter, quit.LevelId), LevelTrackingStatus.quit);

    void End(string ended, LevelTrackingStatus status)
    {
        // Only the level that was started ends, and only once.
        if (level != ended) return;
        level = null;
        client.Analytics.LevelLog(ended, status, "", "", "");
    }
}
