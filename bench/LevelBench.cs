using System.Diagnostics;
using System.Runtime;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.Bench;

/// <summary>
/// Whole levels of the shipped kitchens, played headless at the window's step rate (90 frames a
/// second) by the scripted player's taps from the first frame to the result. The main thread's
/// processor time over a play is read from the thread clock once at each end (a system call, too
/// dear to make around every step); the monotonic clock, cheap enough to read around every step,
/// splits it between the game's own World.Step and the scripted player that drives it (its looking,
/// its taps and its offer check), in proportion to the time each took. Measuring starts once the
/// runtime has stopped compiling: rounds of the levels to be measured are played until a whole round
/// compiles no new method. Each level is played five times; the median and the quickest are
/// reported. The game's start-up is not counted.
/// </summary>
public static class LevelBench
{
    // The longest timed levels and a long customer-limited one of the first restaurant, and the last
    // (timed) level of the Sushi Bar and of the Izakaya Grill, a long one of the Burger Joint and of the Patisserie, the last of the Sweet Shop,
    // the last (timed) levels of the Curry House, the French Bistro, the Tropical Juice Bar, the Steakhouse, the Dim Sum
    // House and the Taco Cantina, the last level of each event restaurant, the last of the Pizzeria (its whole pizza
    // line busy), the longest timed level of the Seafood Shack, the Pie Diner and the Hotpot House, and the last of the
    // Cheesecake Bakery and of the Sandwich Deli.
    static readonly (int chapter, int id)[] Levels = [(1, 30), (1, 28), (1, 20), (1, 29), (2, 30), (3, 40), (4, 40), (5, 40), (6, 35), (7, 30), (8, 30), (9, 30), (10, 30), (11, 30), (12, 30), (51, 10), (52, 15), (17, 40), (13, 30), (14, 30), (18, 40), (15, 40), (16, 40)];
    const int MaxWarmUpRounds = 60;

    /// <summary>The window steps the world at the screen's refresh rate + 30 (60 + 30 here).</summary>
    public const double StepSeconds = 1.0 / 90;

    /// <summary>The aim: a three-minute level in this many milliseconds of the main thread, 9000 times faster than real time.</summary>
    const double AimMilliseconds = 20;
    const double AimBytesPerFrame = 20;
    const int Plays = 5;

    /// <summary>Plays the given levels ("4-40"), or the table's when none are given.</summary>
    public static void Run(string[] chosen)
    {
        using var game = new ScriptedPlayerGame(AssetsFolder());
        game.Host.FrameSeconds = StepSeconds;
        var quiet = Log.Sink;
        Log.Sink = null;
        try
        {
            var levels = chosen.Length > 0 ? ParseLevels(chosen) : Levels;
            WarmUp(game, levels);
            var meterNs = StepMeter.OwnCost();
            Console.WriteLine($"the meters: the thread clock read once at each end of a play ({ClockCost():F0} ns a reading); around each step the monotonic clock and the bytes " +
                $"({meterNs:F0} ns a step, {meterNs * 180 / StepSeconds / 1e6:F2} ms a 3-minute level, counted in the player's share)");
            Console.WriteLine($"aims: a 3-minute level under {AimMilliseconds:F0} ms of main-thread processor time in World.Step (median of {Plays} plays), " +
                $"0 bytes in most frames and under {AimBytesPerFrame:F0} bytes a frame over the level; the player's share no more than the game's");
            foreach (var level in levels) Report(Enumerable.Range(0, Plays).Select(_ => Play(game, level, true)).ToList());
            Report(Enumerable.Range(0, Plays).Select(_ => Play(game, Levels[0], false)).ToList());
        }
        finally { Log.Sink = quiet; }
    }

    internal static (int, int)[] ParseLevels(string[] names) =>
        names.Select(a => a.Split('-')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    /// <summary>
    /// Plays rounds of the levels until a whole round's frames compile no new method (tiered
    /// recompilation has settled). The opening of a level still compiles now and then (code run once a
    /// level reaches the runtime's count for recompiling only after dozens of levels), but is not measured.
    /// </summary>
    static void WarmUp(ScriptedPlayerGame game, (int, int)[] levels)
    {
        var watch = Stopwatch.StartNew();
        var rounds = 0;
        long compiled;
        do
        {
            compiled = 0;
            foreach (var level in levels) compiled += Play(game, level, true).Compiled;
            compiled += Play(game, Levels[0], false).Compiled;
            rounds++;
        } while (compiled > 0 && rounds < MaxWarmUpRounds);
        var settled = compiled == 0 ? "settled: the last round's frames compiled nothing" : $"still compiling: {compiled} methods in the last round's frames";
        Console.WriteLine($"warm-up: {rounds} rounds of {levels.Length + 1} levels in {watch.Elapsed.TotalSeconds:F1} s, {JitInfo.GetCompiledMethodCount()} methods compiled ({settled})");
    }

    internal sealed record Result((int chapter, int id) Level, bool WithPlayer, string Outcome, double GameSeconds, int Steps, int Taps,
        double StepMs, double MainThreadMs, double ProcessMs, long StepBytes, int ZeroByteSteps, long Compiled)
    {
        public double PlayerMs => MainThreadMs - StepMs;
    }

    internal static Result Play(ScriptedPlayerGame game, (int chapter, int id) level, bool withPlayer, AllocationBench.AllocationSamples? samples = null)
    {
        // The machines of the content plan: upgraded once after the first third of the restaurant.
        var (chapter, id) = level;
        game.UpgradeMachines(chapter, game.ExpectedMachineLevel(chapter, id));
        game.OpenLevel(chapter, id);
        var player = new ScriptedPlayer(game.Host) { KeepsFood = game.Level.ConditionType() == 2 };
        var world = game.World;
        // The scene change ends a frame or two after the level opens (the last level and the loading screen go): not part of the level.
        game.Host.StepUntil(() => !world.Scenes.IsBusy, 60);
        var start = world.Time.Time;
        var meter = new StepMeter();
        // The silent sound device remembers every sound of the run: emptied (its room kept), its list
        // does not grow, and copy itself, inside some level's frames.
        game.Host.Audio.Played.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        game.Host.Meter = meter;
        var process = Process.GetCurrentProcess().TotalProcessorTime;
        samples?.Begin();
        var wall = Stopwatch.GetTimestamp();
        var thread = ThreadClock.Now();
        var compiled = JitInfo.GetCompiledMethodCount();
        try
        {
            game.PlayToEnd(() =>
            {
                if (withPlayer) player.Act();
                game.DeclineOffer();
            });
        }
        finally
        {
            thread = ThreadClock.Now() - thread;
            wall = Stopwatch.GetTimestamp() - wall;
            compiled = JitInfo.GetCompiledMethodCount() - compiled;
            game.Host.Meter = null;
            samples?.End();
        }
        var processMs = (Process.GetCurrentProcess().TotalProcessorTime - process).TotalMilliseconds;
        // The thread's processor time, split as the monotonic clock saw the steps and the rest.
        var stepShare = Math.Min(1, (double)meter.Ticks / Math.Max(1, wall));
        var outcome = game.Game?.IsWin == true ? "won" : "lost";
        return new Result(level, withPlayer, outcome, world.Time.Time - start, meter.Steps, player.Taps,
            thread * stepShare / 1e6, thread / 1e6, processMs, meter.Bytes, meter.ZeroByteSteps, compiled);
    }

    static double ClockCost()
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 100_000; i++) ThreadClock.Now();
        return watch.Elapsed.TotalMilliseconds * 1e6 / 100_000;
    }

    static void Report(List<Result> plays)
    {
        double ThreeMinutes(Result p, double ms) => ms * 180 / p.GameSeconds;
        var byStep = plays.OrderBy(p => p.StepMs / p.GameSeconds).ToList();
        var (r, quickest, slowest) = (byStep[byStep.Count / 2], byStep[0], byStep[^1]);
        var step = ThreeMinutes(r, r.StepMs);
        var player = plays.Select(p => ThreeMinutes(p, p.PlayerMs)).Order().ElementAt(plays.Count / 2);
        var perFrame = (double)r.StepBytes / Math.Max(1, r.Steps);
        Console.WriteLine($"level {r.Level.chapter}-{r.Level.id}{(r.WithPlayer ? "" : " with nobody playing")}: {r.Outcome} in {r.GameSeconds:F0} s of game time, {r.Steps} steps, {r.Taps} taps");
        Console.WriteLine($"  a 3-minute level: World.Step {step:F1} ms of the main thread, median of {plays.Count} (aim {AimMilliseconds:F0}: {(step < AimMilliseconds ? "met" : "not met")}), " +
            $"quickest {ThreeMinutes(quickest, quickest.StepMs):F1}, slowest {ThreeMinutes(slowest, slowest.StepMs):F1}; " +
            (r.WithPlayer ? $"the scripted player's own {player:F1} ms, median ({(player <= step ? "no more" : "more")} than the game's); " : $"the offer check and the meter {player:F1} ms; ") +
            $"the whole main thread {ThreeMinutes(r, r.MainThreadMs):F1}, the process {ThreeMinutes(r, r.ProcessMs):F1}");
        Console.WriteLine($"  managed bytes in World.Step: {perFrame:F1} a frame (aim {AimBytesPerFrame:F0}: {(perFrame < AimBytesPerFrame ? "met" : "not met")}), " +
            $"{100.0 * r.ZeroByteSteps / Math.Max(1, r.Steps):F1}% of frames with none");
    }

    /// <summary>Adds up the monotonic clock's ticks and the bytes allocated inside World.Step, and counts the frames that allocated nothing.</summary>
    sealed class StepMeter : IStepMeter
    {
        long startTicks;
        long startBytes;

        public long Ticks { get; private set; }
        public long Bytes { get; private set; }
        public int Steps { get; private set; }
        public int ZeroByteSteps { get; private set; }

        /// <summary>Nanoseconds a step costs the meter with nothing in between: the median of many rounds.</summary>
        public static double OwnCost()
        {
            var meter = new StepMeter();
            var rounds = new double[15];
            for (var r = 0; r < rounds.Length; r++)
            {
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < 10_000; i++)
                {
                    meter.BeforeStep();
                    meter.AfterStep();
                }
                rounds[r] = watch.Elapsed.TotalMilliseconds * 1e6 / 10_000;
            }
            Array.Sort(rounds);
            return rounds[rounds.Length / 2];
        }

        public void BeforeStep()
        {
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startTicks = Stopwatch.GetTimestamp();
        }

        public void AfterStep()
        {
            Ticks += Stopwatch.GetTimestamp() - startTicks;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            Bytes += bytes;
            Steps++;
            if (bytes == 0) ZeroByteSteps++;
        }
    }

    internal static string AssetsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarnwhistle.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "assets");
    }
}
