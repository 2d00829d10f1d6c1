using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.Bench;

/// <summary>
/// Whole levels of the first restaurant as they ship, played headless by the scripted player's taps
/// from the first frame to the result: the processor time a level costs, scaled to a three-minute
/// level, and the managed bytes allocated per frame once the level runs (after its first seconds).
/// The game's start-up is not counted.
/// </summary>
public static class LevelBench
{
    // The longest timed levels and a long customer-limited one.
    static readonly int[] Levels = [30, 28, 20, 29];
    const double SettleSeconds = 10;

    public static void Run()
    {
        using var game = new ScriptedPlayerGame(AssetsFolder());
        var quiet = Log.Sink;
        Log.Sink = null;
        try
        {
            // A first round warms the code up (the runtime recompiles hot code) and is not reported.
            foreach (var id in Levels) Play(game, id, true, false);
            foreach (var id in Levels) Play(game, id, true, true);
            Play(game, Levels[0], false, true);
        }
        finally { Log.Sink = quiet; }
    }

    static void Play(ScriptedPlayerGame game, int id, bool withPlayer, bool report)
    {
        game.UpgradeMachines(id <= 10 ? 1 : 2);
        game.OpenLevel(id);
        var player = new ScriptedPlayer(game.Host) { KeepsFood = game.Level.ConditionType() == 2 };
        var world = game.World;
        var start = world.Time.Time;
        long settledBytes = 0;
        var settledFrame = 0;
        var frames = 0;
        GC.Collect();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        game.PlayToEnd(() =>
        {
            if (withPlayer) player.Act();
            game.DeclineOffer();
            frames++;
            if (settledFrame == 0 && world.Time.Time - start >= SettleSeconds)
            {
                settledFrame = frames;
                settledBytes = GC.GetAllocatedBytesForCurrentThread();
            }
        });
        watch.Stop();
        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - settledBytes;
        var seconds = world.Time.Time - start;
        if (!report) return;
        var result = game.Game?.IsWin == true ? "won" : "lost";
        Console.WriteLine($"level 1-{id}{(withPlayer ? "" : " with nobody playing")}: {result} in {seconds:F0} s of game time, {frames} frames, {player.Taps} taps");
        Console.WriteLine($"  processor {used.TotalMilliseconds:F0} ms (wall {watch.ElapsedMilliseconds} ms); a 3-minute level: {used.TotalMilliseconds * 180 / seconds:F0} ms");
        Console.WriteLine($"  managed bytes allocated per frame after {SettleSeconds:F0} s: {(double)allocated / Math.Max(1, frames - settledFrame):F0}");
    }

    static string AssetsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarnwhistle.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "assets");
    }
}
