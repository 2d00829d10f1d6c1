using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: a resizable 16:9 window with the canvas letterboxed into it,
/// the real frame clock, the mouse as the one finger, Escape and F1 as keys, focus loss as the app
/// pausing, and closing the window (or the game quitting) as the app quitting.
/// Open the host first (it owns the window, the fonts and the sound device the world is built
/// with), then build the world with <see cref="CreateWorldOptions"/> and <see cref="Run"/> it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly HostOptions options;
    readonly FontLibrary fonts;
    readonly System.Diagnostics.Stopwatch frameClock = new();
    double stepAt;
    volatile bool windowOpen;
    readonly HashSet<string> drawFaults = new(StringComparer.Ordinal);
    int targetFps = -1;
    bool? vsync;
    (string Language, int Count, int Chains)? glyphsFedFor;
    readonly HashSet<KeyboardKey> queuedKeys = new();
    double refreshReadAt = double.NegativeInfinity;

    /// <summary>
    /// Reads the command-line switches (after the log goes to the console) and makes the fonts, the
    /// renderer and the sound; the window itself opens with <see cref="OpenWindow"/>.
    /// </summary>
    public RaylibHost(string assetsFolder, IReadOnlyList<string> args)
    {
        PrintLogToConsole();
        options = HostOptions.Parse(args);
        AssetsFolder = assetsFolder;
        SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLogs.Install();
        Multisampling = options.Multisampling == MultisamplingMode.Auto ? !SoftwareRendering.Likely() : options.Multisampling == MultisamplingMode.On;
        Chains = new FontChains(assetsFolder);
        fonts = new FontLibrary(assetsFolder, Chains);
        Renderer = new RaylibRenderer(fonts);
        TextMeasurer = new RaylibTextMeasurer(fonts);
        Audio = new RaylibAudio();
    }

    /// <summary>
    /// Opens the window on this thread, which from then on is the only one that draws or makes
    /// textures. The world may be made on another thread meanwhile, as long as nothing in it draws
    /// or measures text before <see cref="Run"/>.
    /// </summary>
    public void OpenWindow()
    {
        var opening = System.Diagnostics.Stopwatch.StartNew();
        SetConfigFlags(ConfigFlags.ResizableWindow | (Multisampling ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        WindowOpenSeconds = opening.Elapsed.TotalSeconds;
        fonts.MakeTexturesOnThisThread();
        SetWindowMinSize(320, 180);
        var renderer = SoftwareRendering.RendererName() ?? "unknown";
        Log.Info($"Renderer: {renderer}; multisampling {(Multisampling ? "on" : "off")}");
        if (Multisampling && SoftwareRendering.IsSoftware(renderer))
            Log.Warning("Multisampling is on with a software renderer, which doubles the frame time; '--msaa off' turns it off");
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        windowOpen = true;
    }

    /// <summary>
    /// Runs the world's first frames on this thread while the window is still opening on another,
    /// with no input and nothing drawn, until the window is open or <paramref name="needsWindow"/>
    /// says the world is about to show something. Nothing in these frames may draw or measure text.
    /// <see cref="Run"/> goes on from there on the window's thread.
    /// </summary>
    public void StepUntilWindow(World world, Func<bool> needsWindow)
    {
        var outer = SynchronizationContext.Current;
        world.Dispatcher.Install();
        try
        {
            while (!windowOpen && !needsWindow() && !world.QuitRequested)
            {
                StepWorld(world);
                // No frame is drawn yet, so none is held to the frame rate: the world steps about
                // every millisecond, and an outside service's answer is taken up soon after it comes.
                Thread.Sleep(1);
            }
        }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    /// <summary>
    /// Steps the world by the time since its last step. The clock starts with the first step, so
    /// the time the window and the world took to make is no frame's, and a wait begun while the
    /// world was made lasts as long as it asks.
    /// </summary>
    void StepWorld(World world)
    {
        if (!frameClock.IsRunning) frameClock.Start();
        var now = frameClock.Elapsed.TotalSeconds;
        world.Step(now - stepAt);
        stepAt = now;
    }

    public string AssetsFolder { get; }
    public HostOptions Options => options;

    /// <summary>True when the window was opened with 4x multisampling.</summary>
    public bool Multisampling { get; }

    string? requestedShot;

    /// <summary>Saves the next frame drawn to a PNG (the window benchmark keeps one of a moment it chooses).</summary>
    public void RequestScreenshot(string path) => requestedShot = path;

    /// <summary>False while something else moves the pointer between frames (the window benchmark's scripted player): the mouse is not read.</summary>
    public bool PointerFromMouse { get; set; } = true;

    /// <summary>Told just before and after each frame's World.Step (the window benchmark splits the frame with it).</summary>
    public IStepMeter? StepMeter { get; set; }

    /// <summary>Told just before and after each frame's drawing: the walk over what is drawn and the Raylib calls it makes.</summary>
    public IStepMeter? DrawMeter { get; set; }

    /// <summary>Called after every drawn frame; returning false ends the loop (the window benchmark drives the game with it).</summary>
    public Func<World, bool>? AfterFrame { get; set; }
    public FontLibrary Fonts => fonts;
    public FontChains Chains { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibTextMeasurer TextMeasurer { get; }
    /// <summary>How long the window and its graphics context took to open (the start-up's largest part a game cannot shorten).</summary>
    public double WindowOpenSeconds { get; private set; }

    /// <summary>The sound, whose device opens on another thread from the start (it needs no window).</summary>
    public RaylibAudio Audio { get; }

    /// <summary>World options wired to this window's sound and text measuring.</summary>
    public WorldOptions CreateWorldOptions(string dataFolder, IDevice? device = null) => new()
    {
        DataFolder = dataFolder,
        AssetsFolder = AssetsFolder,
        Audio = Audio,
        TextMeasurer = TextMeasurer,
        Device = device ?? new DesktopDevice(dataFolder),
        Fonts = Chains,
    };

    /// <summary>The frame loop, until the window closes, the game quits or the frame budget runs out; returns the exit code.</summary>
    public int Run(World world)
    {
        world.MakeCurrent();
        world.Dispatcher.Install();
        var exitCode = 0;
        bool? active = null;
        for (var frame = 1; ; frame++)
        {
            if (WindowShouldClose() || world.QuitRequested)
            {
                exitCode = EndedEarly(frame - 1, world.QuitRequested);
                break;
            }
            UpdateScreen(world.Screen);
            FeedGlyphs(world.Localization);
            var nowActive = IsWindowFocused() && !IsWindowMinimized();
            if (active != null && nowActive != active) world.SetApplicationPaused(!nowActive);
            active = nowActive;

            var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
            ReadInput(world.Input, box);
            Audio.Update();
            StepMeter?.BeforeStep();
            StepWorld(world);
            StepMeter?.AfterStep();

            BeginDrawing();
            DrawMeter?.BeforeStep();
            Draw(world, box);
            DrawMeter?.AfterStep();
            var last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path)) exitCode = 1;
            if (requestedShot is { } asked)
            {
                requestedShot = null;
                if (!SaveScreenshot(asked)) exitCode = 1;
            }
            EndDrawing();
            if (last) break;
            if (AfterFrame != null && !AfterFrame(world)) break;
        }
        world.ApplicationQuitting();
        world.Shutdown();
        return exitCode;
    }

    /// <summary>
    /// A run told to last a number of frames that ends sooner says so: an automated run that asked
    /// for a screenshot and got none has failed, and the log tells why.
    /// </summary>
    int EndedEarly(int framesDrawn, bool quit)
    {
        if (options.Frames is not { } n) return 0;
        var cause = quit ? "the game quit" : "the window was closed";
        if (options.ScreenshotPath is { } path)
        {
            Log.Error($"Screenshot not saved to {path}: {cause} after {framesDrawn} of {n} frames");
            return 1;
        }
        Log.Warning($"The run ended early: {cause} after {framesDrawn} of {n} frames");
        return 0;
    }

    void UpdateScreen(ScreenInfo screen)
    {
        screen.Width = GetScreenWidth();
        screen.Height = GetScreenHeight();
        // Asking the monitor is a round trip to the display server: once a second is enough to follow a move to another screen.
        var now = GetTime();
        if (now - refreshReadAt >= 1)
        {
            refreshReadAt = now;
            var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            if (refresh > 0) screen.RefreshRate = refresh;
        }
        if (options.Uncapped)
        {
            if (targetFps != 0) SetTargetFPS(0);
            targetFps = 0;
        }
        else if (screen.TargetFrameRate != targetFps)
        {
            targetFps = screen.TargetFrameRate;
            SetTargetFPS(Math.Max(0, targetFps));
        }
        if (!options.Uncapped && screen.VSync != vsync)
        {
            vsync = screen.VSync;
            if (screen.VSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Gives the fonts every text of the current language whenever the language, the table or a
    /// font chain changes, so a new language costs one font rebuild instead of one per text on screen.
    /// </summary>
    void FeedGlyphs(Localization localization)
    {
        var now = (localization.Language, localization.Count, Chains.Version);
        if (glyphsFedFor == now) return;
        glyphsFedFor = now;
        foreach (var text in localization.AllTexts(localization.Language)) fonts.AddGlyphs(FontLibrary.MainFont, text);
    }

    void ReadInput(InputState input, Letterbox box)
    {
        if (PointerFromMouse) input.SetPointer(box.WindowToCanvas(GetMousePosition()), IsMouseButtonDown(MouseButton.Left));
        // A key pressed and let go within one frame shows only in the queue of presses.
        var queued = queuedKeys;
        queued.Clear();
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed()) queued.Add((KeyboardKey)k);
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) input.TypeText(char.ConvertFromUtf32(c));
        foreach (var (key, raylibKey) in Keys)
        {
            var tapped = queued.Contains(raylibKey) && !IsKeyDown(raylibKey);
            if (IsKeyPressed(raylibKey) || IsKeyPressedRepeat(raylibKey) || queued.Contains(raylibKey)) input.PressKey(key);
            if (IsKeyReleased(raylibKey) || tapped) input.ReleaseKey(key);
        }
    }

    static readonly (Key, KeyboardKey)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.F1, KeyboardKey.F1),
        (Key.Space, KeyboardKey.Space),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Enter, KeyboardKey.Enter),
    ];

    void Draw(World world, Letterbox box)
    {
        Renderer.BeginFrame(box, world.Camera.Background);
        try
        {
            RenderPass.Draw(world, Renderer);
        }
        catch (Exception e)
        {
            // A broken drawable must not take the window down; say so once per kind of fault.
            if (drawFaults.Add(e.GetType().Name + e.Message)) Log.Error($"Drawing failed: {e}");
        }
        Renderer.EndFrame();
    }

    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (ExportImage(image, path))
            {
                Log.Info($"Screenshot saved to {path}");
                return true;
            }
            Log.Error($"Screenshot couldn't be saved to {path}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot couldn't be saved to {path}: {e.Message}");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Sends the game's log lines to standard output (the host does it when it opens).</summary>
    public static void PrintLogToConsole() => Log.Sink = PrintLog;

    static void PrintLog(LogLevel level, string text)
    {
        var line = level switch
        {
            LogLevel.Warning => "WARNING: " + text,
            LogLevel.Error => "ERROR: " + text,
            _ => text,
        };
        Console.Out.WriteLine(line);
    }

    public void Dispose()
    {
        Audio.Dispose();
        Renderer.Dispose();
        fonts.Dispose();
        if (IsWindowReady()) CloseWindow();
        Log.Sink = null;
    }
}
