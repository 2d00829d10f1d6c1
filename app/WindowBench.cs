using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.App;

/// <summary>
/// "--bench": the game runs in its window uncapped with the tester read-outs on, as a new player: the
/// login screen (a menu), then a level opened as the tester's switch opens it, past the first level's
/// walkthrough, and played by the scripted player's taps while customers come and food cooks. Each
/// is measured after a warm-up, and every measured game frame is followed by a frame of the bare
/// reference loop drawing that frame's own Raylib calls with nothing of the game around them, so both
/// are measured over the same frames in the same conditions of the machine. Last, the in-house video
/// ad plays over the level (decoded by ffmpeg where it is installed) and the frames are measured
/// again while it plays.
/// </summary>
public sealed class WindowBench(RaylibHost host)
{
    const int WarmUpFrames = 300;
    // Long enough for the objective banner to go and the first customers to sit down and order.
    const int LevelWarmUpFrames = 900;
    const int MeasuredFrames = AlternatingFrames.MeasuredFrames;
    const int GiveUpFrames = 20_000;
    const double AimRatio = 1.02;

    /// <summary>The first restaurant's longest timed level: every station busy for three minutes.</summary>
    static readonly (int chapter, int id) Level = (1, 30);

    // The video's countdown is 15 s of real time; ffmpeg's start and the measured frames fit in it.
    const int VideoWarmUpFrames = 120;
    const int VideoGiveUpFrames = 3000;

    enum Phase { ToLogin, Login, ToLevel, Level, ToVideo, Video, Done }

    Phase phase = Phase.ToLogin;
    int framesInPhase;
    int frames;
    readonly AlternatingFrames login = new(WarmUpFrames);
    readonly AlternatingFrames level = new(LevelWarmUpFrames);
    WindowHands? hands;
    ScriptedPlayer? player;
    GameController? game;
    (double from, double to) levelTime;
    int tapsBefore;
    bool testerReadOuts;
    readonly FrameFigures withVideo = new();
    ZEVVideoAds? video;
    int videoFramesDecoded;

    public int Run(World world)
    {
        host.AfterFrame = AfterFrame;
        var code = host.Run(world);
        if (phase != Phase.Done)
        {
            Console.WriteLine($"window bench: the level never opened or ended too soon (stopped in {phase} after {frames} frames)");
            return 1;
        }
        Console.WriteLine($"window bench: renderer {SoftwareRendering.RendererName() ?? "unknown"}, multisampling {(host.Multisampling ? "on" : "off")}, " +
            $"window {Raylib_cs.Raylib.GetScreenWidth()} x {Raylib_cs.Raylib.GetScreenHeight()}, tester read-outs {(testerReadOuts ? "on" : "off")}, load average {LoadAverage()}");
        login.Report("login screen (a menu)", $"frames {WarmUpFrames + 1}-{WarmUpFrames + MeasuredFrames} of the screen");
        level.Report($"level {Level.chapter}-{Level.id}, played by the scripted player's taps",
            $"frames {LevelWarmUpFrames + 1}-{LevelWarmUpFrames + MeasuredFrames} of the level, game time {levelTime.from:F1}-{levelTime.to:F1} s, " +
            $"{player!.Taps - tapsBefore} taps in them");
        var met = level.Ratio(median: true) <= AimRatio && level.Ratio(median: false) <= AimRatio && login.Ratio(median: true) <= AimRatio && login.Ratio(median: false) <= AimRatio;
        var bytes = level.Game.BytesPerFrame == 0 && login.Game.BytesPerFrame == 0;
        Console.WriteLine($"  aims: within {AimRatio:F2} times the bare loop, median and 95th percentile: {(met ? "met" : "not met")}; " +
            $"0 managed bytes a frame in the level and the menu: {(bytes ? "met" : "not met")}");
        Console.WriteLine(withVideo.Frames == 0
            ? "  the level with the in-house video ad: not measured (no video reached the ad cache)"
            : $"  the level with the in-house video ad playing over it ({videoFramesDecoded} video frames shown): {withVideo}");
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
                login.Start(host);
                break;
            case Phase.Login:
                if (!login.AfterGameFrame(framesInPhase, host)) break;
                // Play on the login screen, then straight to the level, as the tester's switch goes.
                world.Create("TesterLevel", scene: world.Scenes.Persistent).AddComponent(new TesterLevel { chapter = Level.chapter, id = Level.id });
                Next(Phase.ToLevel);
                break;
            case Phase.ToLevel when scene == RestaurantScenes.Restaurant1 && settled && world.FindObjectOfType<TesterLevel>() == null:
                game = world.FindObjectOfType<GameController>();
                if (game == null) break;
                testerReadOuts = APIController.IsTester && world.FindObjectOfType<RamUsageDisplay>() != null;
                hands = new WindowHands(world);
                host.PointerFromMouse = false;
                player = new ScriptedPlayer(hands);
                Next(Phase.Level);
                level.Start(host);
                break;
            case Phase.Level:
                if (game is not { IsAlive: true, IsLevelOver: false }) return false;
                if (framesInPhase == LevelWarmUpFrames)
                {
                    levelTime.from = world.Time.Time;
                    tapsBefore = player!.Taps;
                }
                var done = level.AfterGameFrame(framesInPhase, host, playBetweenFrames ??= PlayBetweenFrames);
                if (!done) break;
                levelTime.to = world.Time.Time;
                Next(Phase.ToVideo);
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
                if (framesInPhase > VideoWarmUpFrames) withVideo.End();
                if (framesInPhase < VideoWarmUpFrames + MeasuredFrames)
                {
                    if (framesInPhase >= VideoWarmUpFrames) withVideo.Begin();
                    break;
                }
                videoFramesDecoded = video?.Frames?.FramesShown ?? 0;
                video?.OnClickClose();
                Next(Phase.Done);
                return false;
        }
        return frames < GiveUpFrames;
    }

    // Made once: a new delegate each frame would be counted in the game frame it precedes.
    Action? playBetweenFrames;

    /// <summary>The player looks and taps between frames, outside the frames measured.</summary>
    void PlayBetweenFrames()
    {
        hands!.BeforeFrame();
        player!.Act();
    }

    void Next(Phase to)
    {
        phase = to;
        framesInPhase = 0;
    }

    static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}

/// <summary>
/// A screen's frames after a warm-up, each game frame followed by a frame of the bare loop that draws
/// the calls the game frame just made. The calls are kept while the game frame draws (a copy of each
/// call's arguments, counted in the game's frame). The game's frame is split into World.Step and the
/// drawing (the walk over what is drawn, with its Raylib calls), the bare frame's calls are timed
/// alone, so what the game adds beyond the calls shows where it goes.
/// </summary>
sealed class AlternatingFrames(int warmUpFrames)
{
    public const int MeasuredFrames = 900;

    public FrameFigures Game { get; } = new();
    public FrameFigures Bare { get; } = new();
    readonly FrameFigures step = new();
    readonly FrameFigures drawing = new();
    readonly FrameFigures bareCalls = new();
    readonly List<DrawCall> calls = new(4096);
    int largestFrame;

    public void Start(RaylibHost host) => host.Renderer.Recording = calls;

    /// <summary>Counts the game frame just drawn, draws it again bare, then lets <paramref name="between"/> act; true once enough are counted.</summary>
    public bool AfterGameFrame(int frame, RaylibHost host, Action? between = null)
    {
        if (frame > warmUpFrames)
        {
            Game.End();
            Bare.Begin();
            BareLoop.Frame(calls, bareCalls);
            Bare.End();
            largestFrame = Math.Max(largestFrame, calls.Count);
        }
        calls.Clear();
        between?.Invoke();
        if (frame >= warmUpFrames + MeasuredFrames)
        {
            host.Renderer.Recording = null;
            host.StepMeter = host.DrawMeter = null;
            return true;
        }
        if (frame < warmUpFrames) return false;
        (host.StepMeter, host.DrawMeter) = (step, drawing);
        Game.Begin();
        return false;
    }

    public double Ratio(bool median) => median
        ? Game.MedianMilliseconds / Math.Max(1e-6, Bare.MedianMilliseconds)
        : Game.P95Milliseconds / Math.Max(1e-6, Bare.P95Milliseconds);

    public void Report(string what, string frames)
    {
        Console.WriteLine($"  {what} ({frames}): {Game}");
        Console.WriteLine($"    bare Raylib-cs loop drawing each of those frames' calls (up to {largestFrame} a frame) right after it: {Bare}");
        Console.WriteLine($"    the game's frame against the bare loop's: median {Ratio(true):F3} times, 95th percentile {Ratio(false):F3} times");
        var beyond = Game.MedianMilliseconds - Bare.MedianMilliseconds;
        Console.WriteLine($"    the game adds {beyond:F3} ms a frame (medians); World.Step {step.MedianMilliseconds:F3} ms ({step.BytesPerFrame:F1} bytes a frame), " +
            $"the drawing {drawing.MedianMilliseconds:F3} ms ({drawing.BytesPerFrame:F1} bytes) against the same calls alone {bareCalls.MedianMilliseconds:F3} ms: " +
            $"the walk over what is drawn and the renderer's own work {drawing.MedianMilliseconds - bareCalls.MedianMilliseconds:F3} ms");
    }
}
