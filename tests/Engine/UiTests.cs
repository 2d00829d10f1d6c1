/*
 * Checks the UI and the world's draw order: layout, buttons, tap routing, filled images, text,
 * canvas groups and sprite sorting. UiFixture supplies a headless game with one overlay canvas and
 * moves the pointer, WorldTarget counts taps that get through to the world, and
 * UiRecordingRenderer shows what a frame would draw. Expected numbers use canvas pixels with the
 * centre at (960, 540) and y running down, while anchored positions have y running up; one world
 * unit is 108 pixels. Pointer and object changes set directly are followed by a host step before
 * hover or taps are checked.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

/// <summary>A small UI on a headless game: an overlay canvas and helpers to press and drag the finger.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The Game property's initialiser runs before this body, so World is already there when the
    /// canvas is created.
    /// </summary>
    public UiFixture() => Canvas = Ui.CreateCanvas(World, "HUD");

    public HeadlessGame Game { get; } = new();
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public LogCapture Log => Game.Log;
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>
    /// Taps a point, not the component: whatever lies on top at that centre takes the tap, and the
    /// tests on blocking depend on this.
    /// </summary>
    public void Tap(Component c) => Host.Tap(Centre(c));

    /// <summary>
    /// Moves the pointer while it is down and runs one frame so that the UI sees the move. Call it
    /// between Press and Release.
    /// </summary>
    public void MoveHeld(Vector2 p)
    {
        World.Input.SetPointer(p, true);
        Host.Step();
    }

    /// <summary>Press, slide the finger in steps to a point, and lift there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Host.Press(from);
        // Starts at 1 because the press already happened at the start point, and the last step
        // lands exactly on the end. The float cast matters: whole-number division would give 0
        // until the last step.
        for (var i = 1; i <= steps; i++) MoveHeld(Vector2.Lerp(from, to, i / (float)steps));
        Host.Release(to);
    }

    /// <summary>
    /// Reads the rect as it is now, so the point follows a widget that has been moved or resized.
    /// The component's object must have a rect transform.
    /// </summary>
    public static Vector2 Centre(Component c) => c.GameObject.Rect().GetCanvasRect().Center;

    public void Dispose() => Game.Dispose();
}

public class UiLayoutTests
{
    /// <summary>
    /// A rect's size is the anchor span times the parent's size, plus the size delta. In the last
    /// row the span is half of each side, giving 400 x 200, and anchor y from 0 to 0.5 is the lower
    /// half because anchors count upwards. In the second row everything hangs on the top left
    /// corner, so (10, -20) moves it right and down to (570, 360).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Anchors => new()
    {
        // anchorMin, anchorMax, pivot, anchored position, size delta -> rect on the canvas (panel is 800 x 400 at 560,340)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(910, 515, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new RectF(570, 360, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new RectF(1250, 680, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(100, 50), new RectF(960, 490, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new RectF(580, 350, 760, 380) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 60), new RectF(560, 345, 800, 60) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new RectF(760, 540, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_and_pivot_place_a_rect_inside_its_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, RectF expected)
    {
        using var ui = new UiFixture();
        var panel = Ui.Create("Panel", ui.Root, Vector2.Zero, new Vector2(800, 400));
        // Starts with no size or offset, so the values set below decide the result alone.
        var child = Ui.Create("Child", panel.Transform, Vector2.Zero, Vector2.Zero).Rect();
        child.AnchorMin = min;
        child.AnchorMax = max;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = sizeDelta;

        AssertRect(expected, child.GetCanvasRect());
    }

    /// <summary>
    /// Follows a scaled parent: the child's rect on the canvas shrinks, while its own Size stays in
    /// unscaled units.
    /// </summary>
    [Fact]
    public void Parent_scale_shrinks_children_about_the_parent_pivot_and_set_size_keeps_anchors()
    {
        using var ui = new UiFixture();
        var panel = Ui.Create("Panel", ui.Root, new Vector2(100, 0), new Vector2(800, 400));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var bar = Ui.Create("Bar", panel.Transform, Vector2.Zero, Vector2.Zero).Rect();
        bar.Stretch(left: 20, right: 20, top: 300, bottom: 0);

        // Panel centre at (1060, 540), drawn 400 x 200; the bar is the panel's lowest 100 units, inset 20 each side.
        AssertRect(new RectF(870, 590, 380, 50), bar.GetCanvasRect());
        // Size ignores the panel's scale: 800 - 20 - 20 wide and 400 - 300 high.
        Assert.Equal(new Vector2(760, 100), bar.Size);

        // The bar is anchored to stretch, so SetSize has to reach 400 x 100 without changing the
        // anchors.
        bar.SetSize(new Vector2(400, 100));
        Assert.Equal(new Vector2(400, 100), bar.Size);
        Assert.Equal(Vector2.Zero, bar.AnchorMin);
        // The bar's own scale is 1, so the 0.5 comes from the panel.
        Assert.Equal(new Vector2(0.5f, 0.5f), bar.GetCanvasScale());
    }

    [Fact]
    public void A_world_space_canvas_lays_out_in_world_units_through_the_camera()
    {
        using var ui = new UiFixture();
        var canvas = Ui.CreateCanvas(ui.World, "CanvasWorld", 0, CanvasRenderMode.WorldSpace);
        canvas.Transform.LocalPosition = new Vector3(2, 1, 0);
        // At this scale one canvas unit is 0.01 world units, or 1.08 pixels.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        var label = Ui.CreateStretched("Label", canvas.Transform).AddText("12");

        // 200 x 100 canvas units are 2 x 1 world units, 108 canvas pixels per unit, centred on (2, 1).
        AssertRect(new RectF(1176 - 108, 432 - 54, 216, 108), canvas.RectTransform.GetCanvasRect());
        AssertRect(canvas.RectTransform.GetCanvasRect(), label.GetCanvasRect());

        var drawn = UiRecordingRenderer.Render(ui.World).Calls.Single(c => c.Kind == "text");
        // No size was given to AddText, so 36 is the default, and the drawn size grows with the
        // same 1.08 factor as the rect.
        Assert.Equal(36 * 1.08f, drawn.Size, 2);
    }

    /// <summary>
    /// Compares side by side with a small tolerance, as chained scales and anchors leave rounding
    /// errors that exact equality would reject.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}

public class UiButtonTests
{
    /// <summary>
    /// Builds a 300 x 120 button whose handler adds to the returned list. The caller owns the
    /// fixture and must dispose it.
    /// </summary>
    static (UiFixture ui, Button button, List<string> clicks) Setup()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = Ui.CreateButton("Play", ui.Root, new Vector2(200, -100), new Vector2(300, 120), Color.Green, "PLAY",
            () => clicks.Add("play"));
        return (ui, button, clicks);
    }

    [Fact]
    public void A_tap_clicks_once_and_the_button_shrinks_only_while_held()
    {
        var (ui, button, clicks) = Setup();
        // A using can't be put on a deconstructed tuple, so this second name is what disposes the
        // fixture at the end of the test.
        using var _ = ui;
        var centre = UiFixture.Centre(button);
        // Offset (200, -100) from the centre (960, 540): right by 200 and, as y runs up in
        // anchored positions, down by 100.
        Assert.Equal(new Vector2(1160, 640), centre);

        ui.Host.Press(centre);
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), button.Transform.LocalScale);
        // The click belongs to the lift, not to the press.
        Assert.Empty(clicks);
        // Holding for several frames must not shrink the button again; a second factor would
        // already give 0.81.
        ui.Host.Frames(5);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 4);

        ui.Host.Release(centre);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(["play"], clicks);

        // Aims at the label, which lies over the button: the text lets the tap through and the
        // button still counts it.
        ui.Tap(button.GameObject.Transform.Find("Label")!.GetComponent<Text>()!);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Sliding_off_restores_the_scale_and_lifting_outside_does_not_click()
    {
        var (ui, button, clicks) = Setup();
        using var _ = ui;
        var centre = UiFixture.Centre(button);

        ui.Host.Press(centre);
        // Near the edge: still over the resting rect although the shrunken button no longer covers it.
        ui.MoveHeld(centre + new Vector2(145, 0));
        // 145 lies between the shrunken half width of 135 and the resting one of 150. Testing
        // against the shrunken rect would make the button flicker at its edge.
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 4);
        // 400 is far beyond the 150 at rest, so the press is dropped and the scale returns before
        // the finger lifts.
        ui.MoveHeld(centre + new Vector2(400, 0));
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        ui.Host.Release(centre + new Vector2(400, 0));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_but_still_blocks_what_is_under_it()
    {
        var (ui, button, clicks) = Setup();
        using var _ = ui;
        // Puts a crate in the world at the very spot the button covers, so a tap that leaked
        // through the button would be counted.
        var behind = WorldTarget.Create(ui.World, ui.World.Camera.CanvasToWorld(UiFixture.Centre(button)));
        button.Interactable = false;

        ui.Host.Press(UiFixture.Centre(button));
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        ui.Host.Release(UiFixture.Centre(button));

        Assert.Empty(clicks);
        Assert.Equal(0, behind.Selects);
        // The disabled look is a tint on the target graphic, applied without any press having
        // taken effect.
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);

        button.Interactable = true;
        ui.Tap(button);
        Assert.Single(clicks);
    }

    [Fact]
    public void Hover_highlights_and_a_press_tints_the_target_graphic()
    {
        var (ui, button, _) = Setup();
        using var _ui = ui;
        var image = button.GetComponent<Image>()!;

        // Only moves the pointer, with no press; the hover is worked out in the step that follows.
        ui.World.Input.MovePointer(UiFixture.Centre(button));
        ui.Host.Step();
        Assert.Equal(button.HighlightedColor, image.StateTint);
        ui.Host.Press(UiFixture.Centre(button));
        Assert.Equal(button.PressedColor, image.StateTint);
        // Lifts in a far corner, so neither press nor hover is left and the tint returns to
        // normal.
        ui.Host.Release(new Vector2(10, 10));
        Assert.Equal(button.NormalColor, image.StateTint);

        var drawn = UiRecordingRenderer.Render(ui.World).Calls.First(c => c.Kind == "rect");
        // The state tint is held apart from the image's own colour, and the normal tint leaves
        // that colour unchanged.
        Assert.Equal(Color.Green, drawn.Color);
    }
}

/// <summary>A world object with a collider that counts the taps it gets.</summary>
internal sealed class WorldTarget : Behaviour, ITouchSelectable
{
    public int Selects { get; private set; }
    public void OnSelect(int finger) => Selects++;
    public void OnSelectUp(int finger) { }

    /// <summary>
    /// Gives the object a 2 x 2 collider, 216 pixels across on screen. The z of the position is
    /// kept, and it decides which of several overlapping crates is nearer.
    /// </summary>
    public static WorldTarget Create(World world, Vector3 at)
    {
        var go = world.Create("Crate");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        return go.AddComponent<WorldTarget>();
    }
}

public class UiTouchRoutingTests
{
    [Fact]
    public void A_modal_dim_blocks_lower_canvas_buttons_and_world_colliders_until_it_closes()
    {
        using var ui = new UiFixture();
        var hudClicks = 0;
        var hud = Ui.CreateButton("Pause", ui.Root, Vector2.Zero, new Vector2(200, 200), Color.Grey, "", () => hudClicks++);
        // World x 4 is canvas x 1392, so the crate spans 1284 to 1500 and stays clear of the Pause
        // button at 860 to 1060.
        var crate = WorldTarget.Create(ui.World, new Vector3(4, 0, 0));

        var popup = Ui.CreateCanvas(ui.World, "Popup", 10);
        // The dim is a plain image with no handler. Being a graphic that covers the screen on a
        // higher canvas is enough to stop taps.
        Ui.CreateStretched("Dim", popup.Transform).AddImage(Color.Black.WithAlpha(0.6f));
        var okClicks = 0;
        // Created after the dim, so it lies above it and can still be tapped.
        var ok = Ui.CreateButton("Ok", popup.Transform, new Vector2(0, -300), new Vector2(200, 100), Color.Green, "OK", () => okClicks++);

        ui.Tap(hud);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        ui.Tap(ok);
        // Compares all counters at once, so a failure shows where the taps went.
        Assert.Equal((0, 0, 1), (hudClicks, crate.Selects, okClicks));

        // Hiding the popup is enough; it need not be destroyed for the taps to get through again.
        popup.GameObject.SetActive(false);
        ui.Tap(hud);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        Assert.Equal((1, 1), (hudClicks, crate.Selects));
    }

    [Fact]
    public void A_hidden_crate_shown_again_takes_taps_and_a_destroyed_one_none()
    {
        using var ui = new UiFixture();
        var crate = WorldTarget.Create(ui.World, new Vector3(4, 0, 0));
        crate.GameObject.SetActive(false);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        crate.GameObject.SetActive(true);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        // Only the second tap counts: the one made while the crate was hidden is lost and not
        // delivered later.
        Assert.Equal(1, crate.Selects);

        // The smaller z is nearer to the camera, so this crate takes the tap from the one at z 0.
        var nearer = WorldTarget.Create(ui.World, new Vector3(4, 0, -1));
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        GameObject.Destroy(nearer.GameObject);
        // Gives the destroy a frame to take effect before the next tap.
        ui.Host.Step();
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        // One tap went to the nearer crate, and the first crate got its second after the nearer
        // one was gone.
        Assert.Equal((2, 1), (crate.Selects, nearer.Selects));
    }

    [Fact]
    public void Of_crates_at_one_depth_the_last_in_scene_order_takes_the_tap_wherever_they_move()
    {
        using var ui = new UiFixture();
        var shelf = ui.World.Create("Shelf");
        var first = WorldTarget.Create(ui.World, new Vector3(4, 0, 0));
        var second = WorldTarget.Create(ui.World, new Vector3(4, 0, 0));
        // Parenting the second crate before the first leaves the shelf's children as second,
        // first. The first crate is then last in scene order although it was created earlier.
        second.Transform.SetParent(shelf.Transform);
        first.Transform.SetParent(shelf.Transform);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        Assert.Equal((1, 0), (first.Selects, second.Selects));

        // Changes only the order among siblings, so now the second crate comes last and wins.
        first.Transform.SetAsFirstSibling();
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        Assert.Equal((1, 1), (first.Selects, second.Selects));

        // Under a later root, or deeper under the later crate, the first crate comes last again.
        var later = ui.World.Create("Later");
        first.Transform.SetParent(later.Transform);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        first.Transform.SetParent(second.Transform);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        // Both moves put the first crate last again, taking its count from 1 to 3 while the second
        // stays at 1.
        Assert.Equal((3, 1), (first.Selects, second.Selects));

        // A crate that loses its collider takes no taps; one that is given a collider takes them.
        GameObject.Destroy(first.GetComponent<BoxCollider2D>()!);
        // The collider goes in this step, after which the second crate takes the tap; giving the
        // first a new one lets it win again.
        ui.Host.Step();
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        first.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        ui.Host.TapWorld(new Vector3(4, 0, 0));
        Assert.Equal((4, 2), (first.Selects, second.Selects));
    }

    [Fact]
    public void Under_a_still_mouse_the_hover_follows_buttons_that_come_and_go_but_not_the_kitchen()
    {
        using var ui = new UiFixture();
        var under = Ui.CreateButton("Under", ui.Root, Vector2.Zero, new Vector2(300, 300), Color.Grey);
        // The pointer rests on the canvas centre, not pressed, and is not moved again in this
        // test. Later hover changes come only from what appears or goes under it.
        ui.World.Input.SetPointer(new Vector2(960, 540), false);
        ui.Host.Step();
        Assert.True(under.IsHovered);

        // Same place and size, but a later sibling, so it takes the hover from the button below.
        var over = Ui.CreateButton("Over", ui.Root, Vector2.Zero, new Vector2(300, 300), Color.Grey);
        ui.Host.Step();
        Assert.Equal((false, true), (under.IsHovered, over.IsHovered));

        // A crate moving in the kitchen leaves the UI as it is.
        var crate = WorldTarget.Create(ui.World, new Vector3(4, 0, 0));
        crate.Transform.SetParent(ui.World.Create("Counter").Transform);
        ui.Host.Step();
        Assert.True(over.IsHovered);

        GameObject.Destroy(over.GameObject);
        // Two frames leave room for the destroy and for the hover to be worked out again after it.
        ui.Host.Frames(2);
        Assert.True(under.IsHovered);

        // A panel shown over it takes the hover, and gives it back when hidden.
        var panel = Ui.CreateButton("Panel", ui.Root, Vector2.Zero, new Vector2(600, 600), Color.Grey);
        // Hidden for one step first, so that showing the panel is a change of its own and not part
        // of its creation.
        panel.GameObject.SetActive(false);
        ui.Host.Step();
        panel.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal((false, true), (under.IsHovered, panel.IsHovered));
        panel.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.True(under.IsHovered);
    }

    [Fact]
    public void Later_siblings_take_the_tap_and_text_lets_it_through()
    {
        using var ui = new UiFixture();
        var hits = new List<string>();
        Ui.CreateButton("Under", ui.Root, Vector2.Zero, new Vector2(300, 300), Color.Grey, "", () => hits.Add("under"));
        // Created after the button and larger than it, the caption would take the tap if text
        // blocked.
        Ui.Create("Caption", ui.Root, Vector2.Zero, new Vector2(600, 600)).AddText("free text over the button");
        ui.Host.Tap(new Vector2(960, 540));
        Assert.Equal(["under"], hits);

        // Spans x 910 to 1210, while the button below spans 810 to 1110. A tap at 960 hits both
        // and goes to the later one; 830 hits only the earlier.
        Ui.CreateButton("Over", ui.Root, new Vector2(100, 0), new Vector2(300, 300), Color.Grey, "", () => hits.Add("over"));
        ui.Host.Tap(new Vector2(960, 540));
        ui.Host.Tap(new Vector2(830, 540));
        Assert.Equal(["under", "over", "under"], hits);
    }

    [Fact]
    public void Masked_children_neither_draw_nor_take_taps_outside_the_mask()
    {
        using var ui = new UiFixture();
        var window = Ui.Create("Window", ui.Root, Vector2.Zero, new Vector2(400, 200));
        window.AddComponent<RectMask>();
        var clicks = 0;
        // The button runs from x 460 to 1460, but its window shows only 760 to 1160.
        var wide = Ui.CreateButton("Wide", window.Transform, Vector2.Zero, new Vector2(1000, 100), Color.Grey, "", () => clicks++);

        // x 1360 is on the button but outside the mask, so the tap must not count; 1110 below is
        // inside both.
        ui.Host.Tap(new Vector2(960 + 400, 540));
        Assert.Equal(0, clicks);
        ui.Host.Tap(new Vector2(960 + 150, 540));
        Assert.Equal(1, clicks);

        var rect = UiRecordingRenderer.Render(ui.World).Calls.Single(c => c.Kind == "rect");
        // The clip recorded with the button's rect is the window's own rect.
        Assert.Equal(new RectF(760, 440, 400, 200), rect.Clip);

        // The wider window now reaches from 460 to 1460, so the same point that failed before is a
        // hit.
        window.Rect().SetSize(new Vector2(1000, 200));
        ui.Host.Tap(new Vector2(960 + 400, 540));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_widgets_in_hierarchy_order()
    {
        using var ui = new UiFixture();
        // Created before the widgets of the lower canvas but with a higher sort order, so it must
        // still be drawn last.
        var top = Ui.CreateCanvas(ui.World, "Top", 5);
        Ui.Create("TopPanel", top.Transform, Vector2.Zero, new Vector2(10, 10)).AddImage(Color.Red);
        var back = Ui.Create("Back", ui.Root, Vector2.Zero, new Vector2(20, 20));
        back.AddImage(Color.Green);
        Ui.Create("Front", ui.Root, Vector2.Zero, new Vector2(30, 30)).AddImage(Color.Yellow);
        Ui.Create("Child", back.Transform, Vector2.Zero, new Vector2(40, 40)).AddImage(Color.Grey);

        var widths = UiRecordingRenderer.Render(ui.World).Calls.Select(c => c.Rect.Width);
        // The widths name the pictures. Child (40) was created after Front (30) yet is drawn
        // before it, because an object's children come straight after the object itself.
        Assert.Equal([20f, 40f, 30f, 10f], widths);

        // Moves the object together with its child, so 20 and 40 go behind 30 as a pair.
        back.Transform.SetAsLastSibling();
        widths = UiRecordingRenderer.Render(ui.World).Calls.Select(c => c.Rect.Width);
        Assert.Equal([30f, 20f, 40f, 10f], widths);

        // A spinner turns its picture: a positive turn is anticlockwise, and the renderer counts clockwise.
        back.Transform.LocalRotation = 30;
        // Only the parent was turned, yet both pictures must carry the angle.
        var turned = UiRecordingRenderer.Render(ui.World).Calls.Where(c => c.Rect.Width is 20f or 40f);
        Assert.All(turned, c => Assert.Equal(-30f, c.Rotation));
    }
}

public class UiImageAndTextTests
{
    static readonly Sprite Bar = new("bar", new Texture("bar.png", 200, 20));

    /// <summary>
    /// Crops are fractions of the sprite, with y running down: a quarter filled from the bottom
    /// starts at 0.75, one filled from the top at 0.
    /// </summary>
    public static TheoryData<FillMethod, int, RectF> Crops => new()
    {
        { FillMethod.Horizontal, FillOrigins.Left, new RectF(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, FillOrigins.Right, new RectF(0.75f, 0, 0.25f, 1) },
        { FillMethod.Vertical, FillOrigins.Bottom, new RectF(0, 0.75f, 1, 0.25f) },
        { FillMethod.Vertical, FillOrigins.Top, new RectF(0, 0, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Crops))]
    public void A_filled_sprite_is_cropped_from_its_origin_and_a_plain_one_shrinks_its_rect(FillMethod method, int origin, RectF crop)
    {
        using var ui = new UiFixture();
        var go = Ui.Create("Bar", ui.Root, Vector2.Zero, new Vector2(400, 40));
        var image = go.AddImage(Color.White, Bar);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var call = UiRecordingRenderer.Render(ui.World).Calls.Single();
        Assert.Equal("sprite", call.Kind);
        // The destination stays the full 400 x 40; which part of it shows is carried by the crop
        // alone.
        Assert.Equal(new RectF(760, 520, 400, 40), call.Rect);
        Assert.Equal(crop, call.Crop);

        // Without a sprite there is nothing to crop, so the rect itself is cut. Filled from the
        // right, it starts at 760 + 0.75 x 400 = 1060 and is 100 wide.
        image.Sprite = null;
        var plain = UiRecordingRenderer.Render(ui.World).Calls.Single();
        Assert.Equal("rect", plain.Kind);
        Assert.Equal(new RectF(760 + crop.X * 400, 520 + crop.Y * 40, crop.Width * 400, crop.Height * 40), plain.Rect);
    }

    /// <summary>
    /// Start angles run clockwise from the top, so right is 90, bottom 180 and left 270, whichever
    /// way the fill itself turns.
    /// </summary>
    [Theory]
    [InlineData(FillOrigins.RadialTop, true, 0f)]
    [InlineData(FillOrigins.RadialRight, true, 90f)]
    [InlineData(FillOrigins.RadialBottom, false, 180f)]
    [InlineData(FillOrigins.RadialLeft, false, 270f)]
    public void A_radial_fill_draws_a_pie_from_its_origin(int origin, bool clockwise, float startAngle)
    {
        using var ui = new UiFixture();
        var dial = Ui.Create("Dial", ui.Root, Vector2.Zero, new Vector2(100, 100)).AddImage(Color.Red);
        // The fill method is left alone, so this also checks that a filled image is radial by
        // default.
        dial.Type = ImageType.Filled;
        dial.FillOrigin = origin;
        dial.FillClockwise = clockwise;
        dial.FillAmount = 0.4f;

        var pie = UiRecordingRenderer.Render(ui.World).Calls.Single();
        Assert.Equal(("pie", 0.4f, startAngle, clockwise), (pie.Kind, pie.Fill, pie.Start, pie.Clockwise));

        // With a sprite the same fill is drawn from the picture instead of as a plain pie.
        dial.Sprite = Bar;
        Assert.Equal("radial", UiRecordingRenderer.Render(ui.World).Calls.Single().Kind);
        dial.FillAmount = 0;
        Assert.Empty(UiRecordingRenderer.Render(ui.World).Calls);
        // An amount above 1 counts as full, and a full image is drawn as an ordinary sprite with
        // no radial call.
        dial.FillAmount = 2;
        Assert.Equal("sprite", UiRecordingRenderer.Render(ui.World).Calls.Single().Kind);
    }

    [Fact]
    public void Text_breaks_lines_wraps_words_and_aligns_in_its_rect()
    {
        using var ui = new UiFixture();
        // The headless measure makes each glyph half the font size wide: 20 units at size 40, so 10 glyphs per 200 units.
        var text = Ui.Create("Label", ui.Root, Vector2.Zero, new Vector2(200, 300)).AddText("one two three\nfour", 40, null, TextAnchor.LowerRight);

        // "one two" is 7 glyphs, or 140 units; adding " three" makes 13 glyphs and 260 units, over
        // the 200 available, so it wraps there. "four" follows the line break in the text.
        Assert.Equal(["one two", "three", "four"], text.Lines);
        var lines = UiRecordingRenderer.Render(ui.World).Calls;
        Assert.Equal(["one two", "three", "four"], lines.Select(c => c.Text));
        // Right-aligned: each line ends at the rect's right edge (1060); the last line sits on the bottom (690).
        Assert.All(lines, l => Assert.Equal(1060, l.Rect.X + l.Text.Length * 20, 2));
        // A line is 40 x 1.15 = 46 high and its text is centred in it, 3 units from the top. The
        // last line therefore starts at 644 and its text at 647.
        Assert.Equal(690, lines[^1].Rect.Y + 40 * 1.15f - (40 * 1.15f - 40) / 2, 2);

        text.BestFit = true;
        text.Value = "a very long label that cannot fit at forty units";
        // At size 40 this rect holds one line of ten glyphs, so the long label can only fit at a
        // smaller size.
        text.RectTransform.SetSize(new Vector2(200, 50));
        Assert.True(text.ResolvedFontSize < 40);
        // Checks the outcome and not an exact size: the wrapped lines together must fit the height
        // of 50.
        Assert.True(text.Lines.Count * text.ResolvedFontSize * text.LineSpacing <= 50);
    }

    [Fact]
    public void A_best_fit_figure_that_changes_is_laid_out_again_without_allocating()
    {
        using var ui = new UiFixture();
        var text = Ui.Create("Timer", ui.Root, Vector2.Zero, new Vector2(100, 50)).AddText("85", 40);
        text.BestFit = true;
        // Builds the strings before measuring starts, so that making them is not counted.
        var figures = Enumerable.Range(0, 100).Select(i => (i % 90).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Lays out a longer figure than any in the loop, so whatever the first layout has to
        // allocate is done before the count begins.
        text.Value = "12345";
        _ = text.Lines;

        // Counts this thread only, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var figure in figures)
        {
            text.Value = figure;
            // Reading the size and the lines makes sure that the layout for each figure falls
            // inside the measured part.
            _ = text.ResolvedFontSize;
            _ = text.Lines;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A figure too wide for its rect still shrinks to fit, and one line stays one line.
        text.Value = "123456789";
        // Nine glyphs at size 40 need 180 units and the rect has 100. With no space to break at,
        // shrinking is the only way to fit.
        Assert.True(text.ResolvedFontSize < 40);
        Assert.Equal(["123456789"], text.Lines);
    }

    [Fact]
    public void A_localised_text_follows_the_language()
    {
        using var ui = new UiFixture();
        ui.World.Localization.Set("PLAY", "EN", "Play");
        ui.World.Localization.Set("PLAY", "FR", "Jouer");
        var text = Ui.Create("Label", ui.Root, Vector2.Zero, new Vector2(200, 50)).AddText("");
        // Setting the key fills in the text at once, in English because no language has been
        // chosen yet.
        text.LocalizationKey = "PLAY";
        Assert.Equal("Play", text.Value);

        ui.World.Localization.SetLanguage("FR");
        Assert.Equal("Jouer", text.Value);

        text.GameObject.SetActive(false);
        // The language changes while the text is hidden, so it must have caught up by the time it
        // is shown again.
        ui.World.Localization.SetLanguage("EN");
        text.GameObject.SetActive(true);
        Assert.Equal("Play", text.Value);
    }
}

public class UiCanvasGroupTests
{
    [Fact]
    public void A_group_fades_everything_under_it_and_can_stop_blocking_or_responding()
    {
        using var ui = new UiFixture();
        var panel = Ui.Create("Panel", ui.Root, Vector2.Zero, new Vector2(600, 400));
        panel.AddImage(Color.White.WithAlpha(0.5f));
        var group = panel.AddComponent<CanvasGroup>();
        var clicks = 0;
        var ok = Ui.CreateButton("Ok", panel.Transform, Vector2.Zero, new Vector2(200, 100), Color.Green, "OK", () => clicks++);
        // x 1210 is on the panel (660 to 1260) but not on the button (860 to 1060), so a tap there
        // reaches the crate only if the panel lets it through.
        var crate = WorldTarget.Create(ui.World, ui.World.Camera.CanvasToWorld(new Vector2(960 + 250, 540)));

        ((IAlphaTarget)group).Alpha = 0.5f;
        var alphas = UiRecordingRenderer.Render(ui.World).Calls.Select(c => c.Color.A);
        // In drawing order: the panel's own 0.5 is multiplied by the group's 0.5, then the button
        // and its label go from 1 to 0.5.
        Assert.Equal([0.25f, 0.5f, 0.5f], alphas);

        // The group no longer responds but still blocks, so neither the button nor the crate gets
        // a tap.
        group.Interactable = false;
        ui.Tap(ok);
        ui.Host.Tap(new Vector2(960 + 250, 540));
        Assert.Equal((0, 0), (clicks, crate.Selects));

        group.Interactable = true;
        // Now the group lets taps pass: its button is skipped even though it is interactable, and
        // the crate behind the panel is hit.
        group.BlocksRaycasts = false;
        ui.Tap(ok);
        ui.Host.Tap(new Vector2(960 + 250, 540));
        Assert.Equal((0, 1), (clicks, crate.Selects));

        // A fully faded group makes no draw calls at all, rather than transparent ones.
        group.Alpha = 0;
        Assert.Empty(UiRecordingRenderer.Render(ui.World).Calls);
    }
}

public class WorldDrawOrderTests
{
    /// <summary>
    /// Builds a sprite whose name matches its object and ends up in the recorded text. Pieces share
    /// x and y, so only depth, sorting order and place in the scene set the order.
    /// </summary>
    static SpriteRenderer Piece(World world, string name, float z, int order = 0)
    {
        var go = world.Create(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, null);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Renders afresh on each call and keeps only the names, in the order drawn.
    /// </summary>
    static List<string> Drawn(World world) =>
        UiRecordingRenderer.Render(world).Calls.Where(c => c.Kind == "sprite" || c.Kind == "rect").Select(c => c.Text).ToList();

    [Fact]
    public void The_world_draws_far_to_near_then_by_order_then_scene_order_and_follows_moves_and_hiding()
    {
        using var game = new HeadlessGame();
        var world = game.World;
        var far = Piece(world, "far", 5);
        var tieA = Piece(world, "tieA", 0);
        var tieB = Piece(world, "tieB", 0);
        // Created after both ties at the same depth, yet its order of -1 puts it before them:
        // sorting order outranks scene order.
        var front = Piece(world, "front", 0, order: -1);
        var near = Piece(world, "near", -5);
        Assert.Equal(["far", "front", "tieA", "tieB", "near"], Drawn(world));

        // Moves and hiding change no tree: the order must follow them all the same.
        near.Transform.Position = new Vector3(0, 0, 9);
        far.GameObject.SetActive(false);
        tieA.SortingOrder = 1;
        // At z 9 "near" is now the farthest, the hidden piece is gone, and tieA's order of 1
        // places it after tieB.
        Assert.Equal(["near", "front", "tieB", "tieA"], Drawn(world));

        far.GameObject.SetActive(true);
        GameObject.Destroy(front.GameObject);
        game.Host.Step();
        // The piece shown again returns to its place by depth, with z 5 behind the ties but in
        // front of the one at 9.
        Assert.Equal(["near", "far", "tieB", "tieA"], Drawn(world));
    }
}
