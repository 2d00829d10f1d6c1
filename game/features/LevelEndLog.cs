using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// One log line per level played, as it ends: what support asks for first when a player says a
/// level went wrong, and what a run's log is searched for.
/// </summary>
public sealed class LevelEndLog
{
    public LevelEndLog(LevelOutcomes outcomes) => outcomes.Published += Write;

    static void Write(LevelOutcome outcome) => Log.Info("Level end: " + outcome);
}
