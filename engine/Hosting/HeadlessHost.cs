using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>
/// Runs a world with no window: a manual clock that tests step frame by frame, silent audio, and a
/// renderer that draws nothing. The wall clock is a separate, hand-set clock (<see cref="WallClock"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = 1.0 / 60.0;

    /// <param name="fontMetrics">Text is measured with the fonts' own widths (<see cref="MetricTextMeasurer"/>), as the window draws it, instead of the quick stand-in.</param>
    public HeadlessHost(string dataFolder, string assetsFolder, DateTimeOffset? startTime = null, IDevice? device = null,
        Func<string, byte[]>? readFile = null, int? seed = null, ITextMeasurer? textMeasurer = null, bool fontMetrics = false)
    {
        var fonts = new FontChains(assetsFolder);
        if (fontMetrics) textMeasurer ??= new MetricTextMeasurer(fonts, assetsFolder);
        WallClock = new ManualClock(startTime ?? new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        Audio = new SilentAudio();
        World = new World(new WorldOptions
        {
            DataFolder = dataFolder,
            AssetsFolder = assetsFolder,
            Audio = Audio,
            Clock = WallClock,
            Device = device ?? new DesktopDevice(dataFolder),
            ReadFile = readFile ?? File.ReadAllBytes,
            Seed = seed,
            TextMeasurer = textMeasurer ?? new ApproximateTextMeasurer(),
            Fonts = fonts,
        });
        World.Dispatcher.Install();
        // A step by hand is exactly as long as asked: no stall cap on scaled time.
        World.Time.MaximumDeltaTime = float.PositiveInfinity;
    }

    public World World { get; }
    public SilentAudio Audio { get; }
    public ManualClock WallClock { get; }
    public NullRenderer Renderer { get; } = new();

    /// <summary>When set, each frame also moves the wall clock by the frame's seconds.</summary>
    public bool WallClockFollowsFrames { get; set; } = true;

    /// <summary>Told just before and just after every frame's World.Step, whoever asked for the frame.</summary>
    public IStepMeter? Meter { get; set; }

    /// <summary>
    /// The length of a frame asked for without one (taps' press and release frames too): 1/60 s,
    /// or a window's step, 1/90 s, where a benchmark plays as the window does.
    /// </summary>
    public double FrameSeconds { get; set; } = DefaultFrame;

    /// <summary>One frame of <see cref="FrameSeconds"/>.</summary>
    public void Step() => Step(FrameSeconds);

    /// <summary>One frame of the given real seconds.</summary>
    public void Step(double seconds)
    {
        World.MakeCurrent();
        if (WallClockFollowsFrames) WallClock.Advance(TimeSpan.FromSeconds(seconds));
        Meter?.BeforeStep();
        World.Step(seconds);
        Meter?.AfterStep();
    }

    public void Frames(int count, double seconds = DefaultFrame)
    {
        for (var i = 0; i < count; i++) Step(seconds);
    }

    /// <summary>Steps frames of the given length until the given real seconds have passed.</summary>
    public void Advance(double seconds, double frame = DefaultFrame)
    {
        var frames = (int)Math.Ceiling(seconds / frame - 1e-9);
        Frames(frames, frame);
    }

    /// <summary>Steps until a condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, double frame = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frame);
        }
        return condition();
    }

    /// <summary>
    /// Steps until a condition that waits on work of other threads holds (tasks of an outside client
    /// whose continuations are posted to the frame loop): each frame gives those threads a moment, and
    /// the bound is wall-clock time, not a count of frames, so a busy machine only makes it slower.
    /// Frames of 0 s let the continuations in without game time passing. False when the time ran out.
    /// </summary>
    public bool StepUntilWithin(Func<bool> condition, double wallSeconds = 20, double frame = DefaultFrame)
    {
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Step(frame);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>A tap at a canvas point: press on one frame, release on the next.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }

    public void Press(Vector2 canvasPoint)
    {
        World.Input.SetPointer(canvasPoint, true);
        Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        World.Input.SetPointer(canvasPoint, false);
        Step();
    }

    /// <summary>A tap at a world point (through the camera).</summary>
    public void TapWorld(Vector3 worldPoint) => Tap(World.Camera.WorldToCanvas(worldPoint));

    public void ReleaseKey(Key key)
    {
        World.Input.ReleaseKey(key);
        Step();
    }

    /// <summary>Draws a frame into the null renderer (for tests that check what would show).</summary>
    public NullRenderer Render()
    {
        Renderer.Reset();
        RenderPass.Draw(World, Renderer);
        return Renderer;
    }

    /// <summary>Closes the app as a player would (quit callbacks, preferences saved), then ends the world.</summary>
    public void Dispose()
    {
        World.MakeCurrent();
        World.ApplicationQuitting();
        World.Shutdown();
    }
}

/// <summary>Measures the world's own frames apart from whatever drives them (a benchmark's timer).</summary>
public interface IStepMeter
{
    void BeforeStep();
    void AfterStep();
}

/// <summary>A wall clock set by hand: UTC now and a local time zone.</summary>
public sealed class ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    DateTimeOffset now = start;
    readonly TimeZoneInfo zone = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now;
    public override TimeZoneInfo LocalTimeZone => zone;

    public void Advance(TimeSpan by) => now += by;
    public void Set(DateTimeOffset to) => now = to;
}

/// <summary>Another clock moved by a fixed offset: a tester's switch to see what later days bring.</summary>
public sealed class OffsetClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset { get; } = offset;
    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + Offset;
    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;
}
