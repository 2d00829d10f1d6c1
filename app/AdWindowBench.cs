using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;

namespace Tarnwhistle.App;

/// <summary>
/// "--bench-ads": the game in its window, uncapped, as a new player in the first level: the
/// level's frames, then the same level under the full-screen card of a rewarded video (the card
/// the mediation and the simulated network show), then the level again, each counted after a
/// warm-up, so the three stand side by side from one run: median and worst frame, and the managed
/// bytes a frame.
/// </summary>
public sealed class AdWindowBench(RaylibHost host)
{
    public const string Switch = "--bench-ads";
    const int LevelWarmUpFrames = 900;
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 900;
    const int GiveUpFrames = 20_000;
    // Longer than the run: the card stays up until the bench closes it.
    const float VideoSeconds = 3600;

    /// <summary>Takes the switch; the host then runs uncapped as for the window benchmark.</summary>
    public static string[] Take(string[] args, out bool on)
    {
        on = args.Contains(Switch);
        return on ? [.. args.Where(a => a != Switch), "--bench"] : args;
    }

    enum Phase { ToLogin, ToLevel, WarmLevel, Level, WarmAd, WithAd, WarmAfter, After, Done }

    Phase phase = Phase.ToLogin;
    int framesInPhase, frames;
    readonly FrameFigures level = new(), withAd = new(), after = new();
    Tarnwhistle.Platform.Ads.SimulatedAdScreen? card;

    public int Run(World world)
    {
        host.AfterFrame = AfterFrame;
        var code = host.Run(world);
        if (phase != Phase.Done)
        {
            Console.WriteLine($"ad window bench: stopped in {phase} after {frames} frames");
            return 1;
        }
        Console.WriteLine($"ad window bench: renderer {SoftwareRendering.RendererName() ?? "unknown"}, window {Raylib_cs.Raylib.GetScreenWidth()} x {Raylib_cs.Raylib.GetScreenHeight()}");
        Console.WriteLine($"  level 1-1:                 {Line(level)}");
        Console.WriteLine($"  level 1-1 under the video: {Line(withAd)}");
        Console.WriteLine($"  level 1-1 after it closed: {Line(after)}");
        Console.WriteLine($"  the video's median frame is {withAd.MedianMilliseconds / Math.Max(1e-6, level.MedianMilliseconds):F2} times the level's; " +
            $"managed bytes a frame while it shows (aim 0): {(withAd.BytesPerFrame == 0 ? "met" : "not met")}");
        return code;
    }

    static string Line(FrameFigures f) => $"median {f.MedianMilliseconds:F2} ms, worst {f.WorstMilliseconds:F2} ms, {f.BytesPerFrame:F1} managed bytes a frame over {f.Frames} frames";

    bool AfterFrame(World world)
    {
        frames++;
        framesInPhase++;
        var settled = SceneController.HasInstance && !SceneController.Instance.isLoaded && !world.Scenes.IsBusy;
        var scene = world.Scenes.ActiveScene?.Name;
        switch (phase)
        {
            case Phase.ToLogin when scene == GameScenes.Login && settled && DataController.Instance is { isRestaurantDataLoaded: true }:
                DataController.Instance.LoadData();
                Next(Phase.ToLevel);
                break;
            case Phase.ToLevel when scene == GameScenes.FirstLevel && settled:
                Next(Phase.WarmLevel);
                break;
            case Phase.WarmLevel when framesInPhase >= LevelWarmUpFrames:
                Next(Phase.Level, level);
                break;
            case Phase.Level when Measure(level):
                ShowVideo(world);
                Next(Phase.WarmAd);
                break;
            case Phase.WarmAd when framesInPhase >= WarmUpFrames:
                Next(Phase.WithAd, withAd);
                break;
            case Phase.WithAd when Measure(withAd):
                card?.OnClickClose();
                Next(Phase.WarmAfter);
                break;
            case Phase.WarmAfter when framesInPhase >= WarmUpFrames:
                Next(Phase.After, after);
                break;
            case Phase.After when Measure(after):
                Next(Phase.Done);
                return false;
        }
        return frames < GiveUpFrames;
    }

    void ShowVideo(World world)
    {
        if (world.Services.Get<AdsController>()?.Network is not { } network) return;
        network.RewardedSeconds = VideoSeconds;
        network.ShowRewarded(() => { }, () => { });
        card = network.Screen;
    }

    /// <summary>Counts the frame just drawn and starts the next; true once enough are counted.</summary>
    bool Measure(FrameFigures figures)
    {
        figures.End();
        if (figures.Frames >= MeasuredFrames) return true;
        figures.Begin();
        return false;
    }

    void Next(Phase to, FrameFigures? measured = null)
    {
        phase = to;
        framesInPhase = 0;
        measured?.Begin();
    }
}
