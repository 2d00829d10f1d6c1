using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// How a level ended, published once at its end: everything the hub, the win credit, analytics,
/// ad pacing, quests and achievements read of it, so that none of them looks into the level's run.
/// </summary>
/// <param name="Stars">The level's win count after this play (0 to 3, unchanged by a loss).</param>
/// <param name="Coins">The coins the win brings before any doubling video; 0 for a loss.</param>
/// <param name="PlaySeconds">The level clock's seconds when play stopped.</param>
public sealed record LevelOutcome(int Chapter, int LevelId, bool IsEvent, bool Won, int Stars, int Coins, int Experience,
    int CustomersServed, float PlaySeconds, IReadOnlyList<int> BoostersUsed)
{
    public override string ToString() =>
        $"{Chapter}-{LevelId} {(Won ? "won" : "lost")}: {Stars} stars, {Coins} coins, {CustomersServed} customers served in {PlaySeconds:0} s" +
        (BoostersUsed.Count > 0 ? $", boosters {string.Join(", ", BoostersUsed)}" : "");
}

/// <summary>The player left a running level from its pause panel, before it had an outcome.</summary>
/// <param name="PlaySeconds">The level clock's seconds when the player left.</param>
public sealed record LevelQuit(int Chapter, int LevelId, bool IsEvent, float PlaySeconds);

/// <summary>
/// Where a level's outcome goes: the bus (<see cref="CookingMessageType.OnLevelOutcome"/>, the outcome
/// as its one value) and the readers subscribed here, and the last one is kept for the screens that
/// come after the level. A level the player leaves early has no outcome; its readers hear of the quit.
/// </summary>
public sealed class LevelOutcomes
{
    public event Action<LevelOutcome>? Published;

    /// <summary>A level left from its pause panel; it never publishes an outcome then.</summary>
    public event Action<LevelQuit>? Quit;

    /// <summary>The outcome of the last level played in this run, or null before one ended.</summary>
    public LevelOutcome? Last { get; private set; }

    public void Publish(World world, LevelOutcome outcome)
    {
        Last = outcome;
        if (world.Services.Live<MessageManager>() is { } bus) bus.SendMessage(new Message(CookingMessageType.OnLevelOutcome, MessageValue.Of(outcome)));
        Tell(Published, outcome);
    }

    public void PublishQuit(LevelQuit quit) => Tell(Quit, quit);

    static void Tell<T>(Action<T>? readers, T what)
    {
        if (readers == null) return;
        // One reader's fault must not keep the others from the news.
        foreach (var reader in readers.GetInvocationList().Cast<Action<T>>())
        {
            try { reader(what); }
            catch (Exception e) { Log.Error($"A reader of the level's end failed: {e.Message}"); }
        }
    }

    public static LevelOutcomes Of(World world) => world.Services.GetOrAdd(() => new LevelOutcomes());
}
