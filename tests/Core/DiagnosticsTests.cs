/*
 * Checks the tester read-outs for frame rate and memory, and two layout helpers: the staggered
 * pop-in of panel children and the grid with an unfinished last row. WithOverlays sets tester mode
 * before it loads the Kitchen scene, whose builder calls TesterOverlays.Ensure, and then plays two
 * frames so the read-outs are ready. Tests then advance the clock by fixed steps, because the
 * figures are refreshed at intervals of game time and not on demand. Memory tests point
 * memInfoPath at a file of their own, and drawing is checked through the host's rendered texts or
 * through RecordingRenderer.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public sealed class DiagnosticsTests
{
    /// <summary>A headless game with the tester read-outs in a plain scene.</summary>
    static HeadlessGame WithOverlays(bool tester)
    {
        // The callback sets IsTester while the world is being set up, ahead of the scene that
        // reads it. Hall creates no read-outs itself, so those seen there must have come over from
        // Kitchen.
        var game = new HeadlessGame(w =>
        {
            APIController.IsTester = tester;
            w.Scenes.Register("Kitchen", TesterOverlaysIn);
            w.Scenes.Register("Hall", s => s.Create("table"));
        });
        game.World.Scenes.LoadScene("Kitchen");
        game.Host.Frames(2);
        return game;
    }

    static void TesterOverlaysIn(Scene scene) => TesterOverlays.Ensure(scene.World);

    /// <summary>
    /// Inactive objects are included because the display exists but is switched off when tester
    /// mode is off; a plain search would miss it.
    /// </summary>
    static FPSDisplay Fps(HeadlessGame game) => game.World.FindObjectOfType<FPSDisplay>(includeInactive: true)!;

    /// <summary>
    /// The switch is taken out wherever it stands and the other arguments keep their order. The
    /// match is exact, so --testers is passed on and does not turn the mode on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--tester" }, true, new string[0])]
    [InlineData(new[] { "--frames", "5", "--tester", "--screenshot", "a.png" }, true, new[] { "--frames", "5", "--screenshot", "a.png" })]
    [InlineData(new[] { "--frames", "5" }, false, new[] { "--frames", "5" })]
    [InlineData(new[] { "--testers" }, false, new[] { "--testers" })]
    public void The_tester_switch_turns_tester_mode_on_and_is_not_passed_to_the_window(string[] args, bool tester, string[] forWindow)
    {
        Assert.Equal(forWindow, APIController.TakeTesterSwitch(args, out var on));
        Assert.Equal(tester, on);
    }

    /// <summary>
    /// 60 frames a second shows the Smooth colour and 25 the Slow one. With a time scale of 0 the
    /// figure is 0.00 and also counts as slow.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, "60.00", true)]
    [InlineData(25, 1f, "25.00", false)]
    [InlineData(60, 0f, "0.00", false)]
    public void Frame_rate_shows_the_half_second_average_coloured_by_speed(int framesPerSecond, float timeScale, string shown, bool green)
    {
        using var game = WithOverlays(tester: true);
        game.World.Time.TimeScale = timeScale;
        // 1.2 seconds cover two full half-second averages, so the text no longer depends on the
        // frames played while the scene loaded.
        game.Host.Advance(1.2, 1.0 / framesPerSecond);

        var fps = Fps(game);
        Assert.Equal(shown, fps.txtFPS!.Value);
        Assert.Equal(green ? FPSDisplay.Smooth : FPSDisplay.Slow, fps.txtFPS.Color);
    }

    [Fact]
    public void Frames_of_no_length_leave_the_frame_rate_alone()
    {
        using var game = WithOverlays(tester: true);
        for (var i = 0; i < 80; i++)
        {
            // Each real frame is paired with one of zero length. If the empty ones were counted,
            // half a second would hold 60 frames instead of 30 and the text would read 120.00.
            game.Host.Step(0);
            game.Host.Step(1.0 / 60);
        }
        Assert.Equal("60.00", Fps(game).txtFPS!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Read_outs_show_for_testers_only_and_stay_through_scene_changes(bool tester)
    {
        using var game = WithOverlays(tester);
        // Kitchen is unloaded before Hall is loaded, so the read-outs can only remain if they do
        // not belong to the scene that created them.
        Assert.NotNull(game.World.Scenes.UnloadSceneAsync("Kitchen"));
        game.World.Scenes.LoadScene("Hall");
        game.Host.Advance(0.6);

        var texts = game.Host.Render().Texts;
        Assert.Equal(tester, texts.Any(t => t.StartsWith("Ram Allocated: ", StringComparison.Ordinal)));
        Assert.Equal(tester, texts.Any(t => t.StartsWith("Free RAM: ", StringComparison.Ordinal)));
        Assert.Equal(tester, Fps(game).GameObject.ActiveInHierarchy);
        Assert.Equal(tester, texts.Contains(Fps(game).txtFPS!.Value));
    }

    /// <summary>
    /// The figure comes from the MemAvailable line and not from MemFree: 2097152 kB / 1024 = 2048
    /// MB. A missing line, a value that is no number and a missing file each give 0 MB; null stands
    /// for the file that is not written.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16000000 kB\nMemFree:         1000000 kB\nMemAvailable:    2097152 kB\n", "Free RAM: 2048 MB")]
    [InlineData("MemTotal:       16000000 kB\n", "Free RAM: 0 MB")]
    [InlineData("MemAvailable:   lots kB\n", "Free RAM: 0 MB")]
    [InlineData(null, "Free RAM: 0 MB")]
    public void Free_memory_comes_from_the_machine_and_reads_0_when_it_cannot(string? memInfo, string shown)
    {
        using var game = WithOverlays(tester: true);
        var ram = game.World.FindObjectOfType<RamUsageDisplay>()!;
        ram.memInfoPath = Path.Combine(game.DataFolder, "meminfo");
        if (memInfo != null) File.WriteAllText(ram.memInfoPath, memInfo);
        // The read-out is refreshed twice a second, not every frame.
        game.Host.Advance(RamUsageDisplay.ReadInterval);

        var texts = game.Host.Render().Texts;
        Assert.Contains(shown, texts);
        Assert.Contains(texts, t => t.StartsWith("Ram Reserved: ", StringComparison.Ordinal));
        Assert.True(ram.reservedMemory > 0 && ram.allocatedMemory > 0);
    }

    [Fact]
    public void The_machine_memory_is_read_twice_a_second_not_every_frame()
    {
        using var game = WithOverlays(tester: true);
        var ram = game.World.FindObjectOfType<RamUsageDisplay>()!;
        ram.memInfoPath = Path.Combine(game.DataFolder, "meminfo");
        File.WriteAllText(ram.memInfoPath, "MemAvailable:    1048576 kB\n");
        game.Host.Advance(RamUsageDisplay.ReadInterval);
        // 1048576 kB is 2^30 bytes, so freeRam is kept in bytes although the file counts in kB.
        Assert.Equal(1L << 30, ram.freeRam);

        File.WriteAllText(ram.memInfoPath, "MemAvailable:    2097152 kB\n");
        // One frame is shorter than ReadInterval, so the new file content must not show yet.
        game.Host.Step();
        Assert.Equal(1L << 30, ram.freeRam);
        game.Host.Advance(RamUsageDisplay.ReadInterval);
        Assert.Equal(2L << 30, ram.freeRam);
    }

    [Fact]
    public void The_read_outs_allocate_nothing_while_their_figures_hold()
    {
        using var game = WithOverlays(tester: true);
        var ram = game.World.FindObjectOfType<RamUsageDisplay>()!;
        ram.memInfoPath = Path.Combine(game.DataFolder, "meminfo");
        File.WriteAllText(ram.memInfoPath, "MemAvailable:    1048576 kB\n");
        // One second of frames and a first Draw let the figures settle and their strings be built
        // before measuring, so that one-time work is not counted.
        game.Host.Advance(1);
        var renderer = new NullRenderer();
        ram.Draw(renderer);
        var rate = Fps(game).txtFPS!.Value;

        // This counter covers the current thread only, so allocations on other threads cannot
        // disturb the result. The reads and draws run in this thread, which is what makes the
        // count meaningful.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var free = 0L;
        for (var frame = 0; frame < 100; frame++)
        {
            // The memory file is read directly in each round, so reading must work without
            // allocating too, not only drawing.
            free = ram.GetAndroidFreeRam();
            renderer.Reset();
            ram.Draw(renderer);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(1L << 30, free);

        // A steady frame rate keeps its text: the same string, not a new one with the same figure.
        game.Host.Advance(1);
        Assert.Same(rate, Fps(game).txtFPS!.Value);
        // A new figure is read from the same open file and shown.
        File.WriteAllText(ram.memInfoPath, "MemAvailable:    2097152 kB\n");
        game.Host.Advance(RamUsageDisplay.ReadInterval);
        Assert.Contains("Free RAM: 2048 MB", game.Host.Render().Texts);
    }

    [Fact]
    public void Memory_lines_sit_in_boxes_down_the_top_right_corner()
    {
        using var game = WithOverlays(tester: true);
        var renderer = new RecordingRenderer();
        game.World.FindObjectOfType<RamUsageDisplay>()!.Draw(renderer);

        Assert.Equal(4, renderer.Boxes.Count);
        var measurer = game.World.Options.TextMeasurer;
        // The column starts at y 10 and each box keeps its right edge at 1910. A box is its text
        // plus 6 on each side, and 5 separate it from the next: a text 200 wide and 32 high gives
        // a box 212 by 44 at x 1698, and the next box starts at y 59.
        var y = 10f;
        for (var i = 0; i < 4; i++)
        {
            var (box, text, at) = (renderer.Boxes[i], renderer.Texts[i].Text, renderer.Texts[i].At);
            var size = measurer.Measure(text, "main", 32);
            Assert.Equal(new RectF(1910 - size.X - 12, y, size.X + 12, size.Y + 12), box);
            Assert.Equal(new Vector2(box.X + 6, box.Y + 6), at);
            y += box.Height + 5;
        }
    }

    [Fact]
    public void Panel_children_pop_in_one_after_another_and_finish_over_a_pause()
    {
        using var game = new HeadlessGame();
        var world = game.World;
        var panel = world.Create("Panel");
        // The panel is inactive while the children and the component are added, so the pop-in
        // starts with SetActive(true), when all five children are in place.
        panel.SetActive(false);
        for (var i = 0; i < 5; i++) world.Create("Child" + i, panel.Transform).Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        panel.AddComponent<ChildApearController>();

        panel.SetActive(true);
        var children = Enumerable.Range(0, 5).Select(i => panel.Transform.GetChild(i)).ToArray();
        var peaks = new float[5];
        var firstGrowth = new double[5];
        // -1 marks a child that has not begun to grow; 0 could be mistaken for a time.
        Array.Fill(firstGrowth, -1);
        var elapsed = 0.0;
        // 120 frames of 0.005 seconds make 0.6 seconds, which must be enough for the last child to
        // finish as well.
        for (var frame = 0; frame < 120; frame++)
        {
            game.Host.Step(0.005);
            elapsed += 0.005;
            // Once the first child has started, the game pauses: the pop goes on in real time.
            if (firstGrowth[0] >= 0) world.Time.TimeScale = 0;
            for (var i = 0; i < 5; i++)
            {
                var x = children[i].LocalScale.X;
                peaks[i] = MathF.Max(peaks[i], x);
                if (x > 0 && firstGrowth[i] < 0) firstGrowth[i] = elapsed;
            }
        }

        for (var i = 0; i < 5; i++)
        {
            // Each child overshoots its own scale of 0.8 by 0.05 and then returns to it exactly,
            // so the scale set before activation is the one it rests at.
            Assert.Equal(0.85f, peaks[i], 0.01f);
            Assert.Equal(new Vector3(0.8f, 0.8f, 1), children[i].LocalScale);
            // Neighbours start 0.05 seconds apart, which is ten frames. The tolerance of 0.011
            // allows for about two frames, as a start is only noticed at a frame's end.
            if (i > 0) Assert.Equal(0.05, firstGrowth[i] - firstGrowth[i - 1], 0.011);
        }
    }

    /// <summary>
    /// The grid is 500 by 400 and seven cells of 100 in three columns fill three rows. Centred, the
    /// 300 by 300 block starts at (100, 50), and the single last cell at x (500 - 100) / 2 = 200
    /// and y 50 + 200 = 250.
    /// </summary>
    [Theory]
    // Centred: full rows as a centred block; the lone seventh item in the middle of the third row.
    [InlineData(TextAnchor.MiddleCenter, GridCorner.UpperLeft, 100f, 50f, 300f, 200f, 250f)]
    // Left-aligned: the last row starts at the left like the others.
    [InlineData(TextAnchor.UpperLeft, GridCorner.UpperLeft, 0f, 0f, 200f, 0f, 200f)]
    // Filled from the right: full rows run right to left; the last row is its own one-cell block.
    [InlineData(TextAnchor.UpperRight, GridCorner.UpperRight, 400f, 0f, 200f, 400f, 200f)]
    public void A_grid_aligns_its_unfinished_last_row_on_its_own(TextAnchor alignment, GridCorner corner,
        float firstX, float firstY, float thirdX, float lastX, float lastY)
    {
        using var game = new HeadlessGame();
        var canvas = Ui.CreateCanvas(game.World, "Canvas");
        var gridObject = Ui.Create("Grid", canvas.Transform, Vector2.Zero, new Vector2(500, 400));
        // The cells start at 10 by 10, so the expected positions hold only if the grid applies its
        // own CellSize of 100.
        for (var i = 0; i < 7; i++) Ui.Create("Cell" + i, gridObject.Transform, Vector2.Zero, new Vector2(10, 10));
        gridObject.AddComponent<GridLayoutController>(g =>
        {
            g.CellSize = new Vector2(100, 100);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.ChildAlignment = alignment;
            g.StartCorner = corner;
        }).Rebuild();

        // Positions are measured from the grid's own top left corner, so its place on the canvas
        // does not enter the expected numbers.
        var origin = gridObject.Rect().GetCanvasRect();
        Vector2 TopLeft(int i)
        {
            var r = gridObject.Transform.GetChild(i).GameObject.Rect().GetCanvasRect();
            return new Vector2(r.X - origin.X, r.Y - origin.Y);
        }
        Assert.Equal(new Vector2(firstX, firstY), TopLeft(0));
        Assert.Equal(new Vector2(thirdX, firstY), TopLeft(2));
        Assert.Equal(new Vector2(lastX, lastY), TopLeft(6));
    }

    /// <summary>Keeps the rectangles and text lines it is asked to draw.</summary>
    sealed class RecordingRenderer : IRenderer
    {
        public List<RectF> Boxes { get; } = new();
        public List<(string Text, Vector2 At)> Texts { get; } = new();

        /// <summary>
        /// Colour, corner radius and rotation are dropped, so a test using this renderer checks
        /// place and size but not looks.
        /// </summary>
        public void DrawRect(RectF rect, Color color, float cornerRadius = 0, float rotation = 0) => Boxes.Add(rect);
        public void DrawText(string text, string font, float size, Vector2 position, Color color, float spacing = 0) => Texts.Add((text, position));
        /// <summary>
        /// The remaining calls do nothing, as only boxes and texts are recorded; a read-out that
        /// drew a sprite would pass unnoticed.
        /// </summary>
        public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotation = 0, RectF? crop = null, bool flipX = false, bool flipY = false) { }
        public void DrawSpriteRadial(Sprite sprite, RectF dest, Color tint, float fill, float startAngle, bool clockwise) { }
        public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawPie(Vector2 center, float radius, float fill, float startAngle, bool clockwise, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
