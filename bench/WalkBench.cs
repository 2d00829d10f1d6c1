using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.Bench;

/// <summary>
/// The walk over what a frame draws, apart from any drawing: level 1-30 played by the scripted player
/// at 90 steps a second, every frame drawn into a renderer that draws nothing (the drawing order
/// refreshed and sorted, every drawable's own work, its text laid out). The first play warms up.
/// </summary>
public static class WalkBench
{
    public static void Run()
    {
        using var game = new ScriptedPlayerGame(LevelBench.AssetsFolder(), fontMetrics: true);
        var quiet = Log.Sink;
        Log.Sink = null;
        game.Host.FrameSeconds = LevelBench.StepSeconds;
        try
        {
            for (var play = 0; play < 4; play++)
            {
                game.OpenLevel(1, 30);
                var player = new ScriptedPlayer(game.Host);
                var (ticks, frames, calls) = (0L, 0, 0L);
                game.PlayToEnd(() =>
                {
                    player.Act();
                    game.DeclineOffer();
                    var start = Stopwatch.GetTimestamp();
                    calls += game.Host.Render().Calls;
                    ticks += Stopwatch.GetTimestamp() - start;
                    frames++;
                });
                if (play == 0) continue;
                Console.WriteLine($"walk, level 1-30: {Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds * 1000 / frames:F1} µs a frame over {frames} frames, {calls / Math.Max(1, frames)} draw calls a frame");
            }
        }
        finally { Log.Sink = quiet; }
    }
}
