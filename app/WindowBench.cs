using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.App;

/// <summary>
/// "--bench": the game runs in its window uncapped, as a new player: the login screen (a menu) and
/// then the first level, each measured after a warm-up. One frame of the level is recorded, and from
/// then on every game frame is followed by a frame of the bare reference loop (the recorded Raylib
/// calls played again with nothing of the game around them), so both are measured in the same
/// conditions of the machine. Last, the in-house video ad plays over the level (decoded by ffmpeg
/// where it is installed) and the level's frames are measured again while it plays.
/// </summary>
public sealed class WindowBench(RaylibHost host)
{
    const int WarmUpFrames = 300;
    // Long enough for the objective banner to go and the first customers to sit down.
    const int LevelWarmUpFrames = 900;
    const int MeasuredFrames = 900;
    const int GiveUpFrames = 20_000;
    const double AimRatio = 1.05;

    // The video's countdown is 15 s of real time; ffmpeg's start and the measured frames fit in it.
    const int VideoWarmUpFrames = 120;
    const int VideoGiveUpFrames = 3000;

    enum Phase { ToLogin, Login, ToLevel, Level, Record, Alternate, ToVideo, Video, Done }

    Phase phase = Phase.ToLogin;
    int framesInPhase;
    readonly FrameFigures login = new();
    readonly FrameFigures level = new();
    readonly FrameFigures bare = new();
    readonly FrameFigures withVideo = new();
    ZEVVideoAds? video;
    int videoFramesDecoded;
    readonly List<DrawCall> recorded = new();
    int frames;

    public int Run(World world)
    {
        host.AfterFrame = AfterFrame;
        var code = host.Run(world);
        if (phase != Phase.Done)
        {
            Console.WriteLine($"window bench: the level never opened (stopped in {phase} after {frames} frames)");
            return 1;
        }
        Console.WriteLine($"window bench: renderer {SoftwareRendering.RendererName() ?? "unknown"}, multisampling {(host.Multisampling ? "on" : "off")}, window {Raylib_cs.Raylib.GetScreenWidth()} x {Raylib_cs.Raylib.GetScreenHeight()}");
        Console.WriteLine($"  login screen (a menu): {login}");
        Console.WriteLine($"  level 1-1: {level}");
        Console.WriteLine($"  bare Raylib-cs loop drawing the level frame's {recorded.Count} Raylib calls, a frame after each of the level's: {bare}");
        Console.WriteLine(withVideo.Frames == 0
            ? "  level 1-1 with the in-house video ad: not measured (no video reached the ad cache)"
            : $"  level 1-1 with the in-house video ad playing over it ({videoFramesDecoded} video frames shown): {withVideo}");
        var ratio = level.MedianMilliseconds / Math.Max(1e-6, bare.MedianMilliseconds);
        Console.WriteLine($"  the level's frame is {ratio:F2} times the bare loop's (aim {AimRatio:F2}: {(ratio <= AimRatio ? "met" : "not met")}); " +
            $"managed bytes a frame in the level and the menu (aim 0): {(level.BytesPerFrame == 0 && login.BytesPerFrame == 0 ? "met" : "not met")}");
        return code;
    }

    /// <summary>Each frame ends here: the frame just drawn is counted, then the next phase may begin.</summary>
    bool AfterFrame(World world)
    {
        frames++;
        framesInPhase++;
        var scene = world.Scenes.ActiveScene?.Name;
        var settled = SceneController.HasInstance && !SceneController.Instance.isLoaded && !world.Scenes.IsBusy;
        switch (phase)
        {
            case Phase.ToLogin when scene == GameScenes.Login && settled && DataController.Instance is { isRestaurantDataLoaded: true }:
                Next(Phase.Login);
                break;
            case Phase.Login:
                if (!Measure(login, WarmUpFrames)) break;
                DataController.Instance!.LoadData();
                Next(Phase.ToLevel);
                break;
            case Phase.ToLevel when scene == GameScenes.FirstLevel && settled:
                Next(Phase.Level);
                break;
            case Phase.Level when framesInPhase >= LevelWarmUpFrames:
                host.Renderer.Recording = recorded;
                Next(Phase.Record);
                break;
            case Phase.Record:
                host.Renderer.Recording = null;
                Next(Phase.Alternate);
                BareFrame();
                level.Begin();
                break;
            case Phase.Alternate:
                var done = Measure(level, 0);
                BareFrame();
                if (done)
                {
                    Next(Phase.ToVideo);
                    break;
                }
                level.Begin();
                break;
            case Phase.ToVideo:
                if (InhouseAds.Of(world) is { } ads && ads.IsRewardedReady && ads.ShowRewarded(() => { }, () => { }))
                {
                    video = ads.Showing as ZEVVideoAds;
                    Next(Phase.Video);
                }
                else if (framesInPhase > VideoGiveUpFrames)
                {
                    Next(Phase.Done);
                    return false;
                }
                break;
            case Phase.Video:
                // With "--screenshot FILE" the run keeps a frame of the level with the video over it.
                if (framesInPhase == VideoWarmUpFrames + MeasuredFrames / 2 && host.Options.ScreenshotPath is { } shot) host.RequestScreenshot(shot);
                if (!Measure(withVideo, VideoWarmUpFrames)) break;
                videoFramesDecoded = video?.Frames?.FramesShown ?? 0;
                video?.OnClickClose();
                Next(Phase.Done);
                return false;
        }
        return frames < GiveUpFrames;
    }

    /// <summary>One frame of the recorded calls in a bare Raylib-cs loop, counted from here.</summary>
    void BareFrame()
    {
        var figures = phase == Phase.Alternate && framesInPhase > 1 ? bare : null;
        figures?.Begin();
        BareLoop.Frame(recorded);
        figures?.End();
    }

    /// <summary>Counts the frame after the warm-up; true once enough are counted.</summary>
    bool Measure(FrameFigures figures, int warmUp)
    {
        if (framesInPhase > warmUp) figures.End();
        if (framesInPhase >= warmUp + MeasuredFrames) return true;
        figures.Begin();
        return false;
    }

    void Next(Phase to)
    {
        phase = to;
        framesInPhase = 0;
    }
}
