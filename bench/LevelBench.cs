using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.Bench;

/// <summary>
/// Whole levels of the shipped kitchens, played headless by the scripted player's taps
/// from the first frame to the result. The figure is the game's own cost: the main thread's processor
/// time inside World.Step and the bytes it allocates, apart from the scripted player that drives it,
/// with the whole process's processor time (the runtime's own threads too) beside it. Measuring starts
/// once the runtime has stopped compiling (its count of compiled methods holds still over a level).
/// Each level is played five times and the quickest run by World.Step time is reported (the plays of a level are
/// alike, so what sets them apart is mostly other work on the machine). The game's start-up is not counted.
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
    const int MaxWarmUpRounds = 40;

    /// <summary>The aim: a three-minute level in this many milliseconds of the main thread, 4000 times faster than real time.</summary>
    const double AimMilliseconds = 45;
    const double AimBytesPerFrame = 20;

    /// <summary>Plays the given levels ("4-40"), or the table's when none are given.</summary>
    public static void Run(string[] chosen)
    {
        using var game = new ScriptedPlayerGame(AssetsFolder());
        var quiet = Log.Sink;
        Log.Sink = null;
        try
        {
            WarmUp(game);
            MeterCost = StepMeter.OwnCost();
            Console.WriteLine($"the meter's own reading of the clocks: {MeterCost:F0} ns a frame, taken off the World.Step figures");
            Console.WriteLine($"aims: a 3-minute level under {AimMilliseconds:F0} ms of main-thread processor time in World.Step, " +
                $"0 bytes in most frames and under {AimBytesPerFrame:F0} bytes a frame over the level");
            foreach (var level in chosen.Length > 0 ? ParseLevels(chosen) : Levels) Report(Quickest(() => Play(game, level, true)));
            Report(Quickest(() => Play(game, Levels[0], false)));
        }
        finally { Log.Sink = quiet; }
    }

    internal static (int, int)[] ParseLevels(string[] names) =>
        names.Select(a => a.Split('-')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    /// <summary>Plays levels until a whole one compiles no new method (tiered recompilation has settled).</summary>
    static void WarmUp(ScriptedPlayerGame game)
    {
        var watch = Stopwatch.StartNew();
        var rounds = 0;
        long before;
        long after;
        do
        {
            before = JitInfo.GetCompiledMethodCount();
            Play(game, Levels[rounds % Levels.Length], rounds % 5 != 4);
            // The runtime recompiles hot methods on a background thread after a short delay.
            Thread.Sleep(250);
            after = JitInfo.GetCompiledMethodCount();
            rounds++;
        } while (after != before && rounds < MaxWarmUpRounds);
        var settled = after == before ? "settled" : "still compiling";
        Console.WriteLine($"warm-up: {rounds} levels in {watch.Elapsed.TotalSeconds:F1} s, {after} methods compiled ({settled})");
    }

    internal sealed record Result((int chapter, int id) Level, bool WithPlayer, string Outcome, double GameSeconds, int Frames, int Taps,
        double StepMs, double MainThreadMs, double ProcessMs, double WallMs,
        long StepBytes, long MainThreadBytes, int ZeroByteFrames, int Steps, int WalkRebuilds, int WalkSplices);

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
        var frames = 0;
        var meter = new StepMeter();
        // The silent sound device remembers every sound of the run: emptied (its room kept), its list
        // does not grow, and copy itself, inside some level's frames.
        game.Host.Audio.Played.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        game.Host.Meter = meter;
        var process = Process.GetCurrentProcess().TotalProcessorTime;
        var thread = ThreadClock.Now();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var rebuilds = world.WalkRebuilds;
        var splices = world.WalkSplices;
        var watch = Stopwatch.StartNew();
        samples?.Begin();
        try
        {
            game.PlayToEnd(() =>
            {
                if (withPlayer) player.Act();
                game.DeclineOffer();
                frames++;
            });
        }
        finally
        {
            game.Host.Meter = null;
            samples?.End();
        }
        watch.Stop();
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var mainNs = ThreadClock.Now() - thread;
        var processMs = (Process.GetCurrentProcess().TotalProcessorTime - process).TotalMilliseconds;
        var outcome = game.Game?.IsWin == true ? "won" : "lost";
        return new Result(level, withPlayer, outcome, world.Time.Time - start, frames, player.Taps,
            (meter.Nanoseconds - MeterCost * meter.Steps) / 1e6, mainNs / 1e6, processMs, watch.Elapsed.TotalMilliseconds,
            meter.Bytes, mainBytes, meter.ZeroByteFrames, meter.Steps, world.WalkRebuilds - rebuilds, world.WalkSplices - splices);
    }

    /// <summary>Nanoseconds the two clock readings around a step cost by themselves.</summary>
    static double MeterCost;

    const int Plays = 5;

    /// <summary>
    /// The machine is shared: other work can only make a play slower, never quicker, and moves a play
    /// by up to half. The level is played five times and the quickest play reported.
    /// </summary>
    static Result Quickest(Func<Result> play)
    {
        var best = play();
        for (var i = 1; i < Plays; i++)
        {
            var next = play();
            if (next.StepMs < best.StepMs) best = next;
        }
        return best;
    }

    static void Report(Result r)
    {
        double ThreeMinutes(double ms) => ms * 180 / r.GameSeconds;
        var aimMet = ThreeMinutes(r.StepMs) < AimMilliseconds ? "met" : "not met";
        var perFrame = (double)r.StepBytes / Math.Max(1, r.Steps);
        var bytesMet = perFrame < AimBytesPerFrame ? "met" : "not met";
        Console.WriteLine($"level {r.Level.chapter}-{r.Level.id}{(r.WithPlayer ? "" : " with nobody playing")}: {r.Outcome} in {r.GameSeconds:F0} s of game time, {r.Frames} frames ({r.Steps} steps with the taps), {r.Taps} taps");
        Console.WriteLine($"  a 3-minute level: World.Step {ThreeMinutes(r.StepMs):F1} ms of the main thread (aim {AimMilliseconds:F0}: {aimMet}); " +
            $"the main thread with the player {ThreeMinutes(r.MainThreadMs):F1} ms; the process {ThreeMinutes(r.ProcessMs):F1} ms; wall {ThreeMinutes(r.WallMs):F1} ms");
        Console.WriteLine($"  managed bytes in World.Step: {perFrame:F1} a frame (aim {AimBytesPerFrame:F0}: {bytesMet}), " +
            $"{100.0 * r.ZeroByteFrames / Math.Max(1, r.Steps):F1}% of frames with none; the player's own: {(double)(r.MainThreadBytes - r.StepBytes) / Math.Max(1, r.Frames):F1} a frame; " +
            $"the frame walk rebuilt {r.WalkRebuilds} times and spliced {r.WalkSplices} times");
    }

    /// <summary>Adds up the main thread's processor time and allocations inside World.Step, and counts the frames that allocated nothing.</summary>
    sealed class StepMeter : IStepMeter
    {
        long startNs;
        long startBytes;

        public long Nanoseconds { get; private set; }
        public long Bytes { get; private set; }
        public int Steps { get; private set; }
        public int ZeroByteFrames { get; private set; }

        /// <summary>What a step costs the meter with nothing in between: the median of many rounds.</summary>
        public static double OwnCost()
        {
            var meter = new StepMeter();
            var rounds = new double[15];
            for (var r = 0; r < rounds.Length; r++)
            {
                var before = meter.Nanoseconds;
                for (var i = 0; i < 10_000; i++)
                {
                    meter.BeforeStep();
                    meter.AfterStep();
                }
                rounds[r] = (meter.Nanoseconds - before) / 10_000.0;
            }
            Array.Sort(rounds);
            return rounds[rounds.Length / 2];
        }

        public void BeforeStep()
        {
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startNs = ThreadClock.Now();
        }

        public void AfterStep()
        {
            Nanoseconds += ThreadClock.Now() - startNs;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            Bytes += bytes;
            Steps++;
            if (bytes == 0) ZeroByteFrames++;
        }
    }

    /// <summary>The calling thread's processor time, from the kernel (a cheap call on Linux); wall time elsewhere.</summary>
    static class ThreadClock
    {
        const int ThreadCpuTime = 3;

        [StructLayout(LayoutKind.Sequential)]
        struct Timespec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out Timespec time);

        static readonly bool Available = OperatingSystem.IsLinux();

        public static long Now()
        {
            if (Available && ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds * 1_000_000_000 + t.Nanoseconds;
            return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
        }
    }

    internal static string AssetsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarnwhistle.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "assets");
    }
}
