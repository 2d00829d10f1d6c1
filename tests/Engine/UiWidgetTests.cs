/*
 * Drives toggles, sliders, scroll views and layout groups, mostly through simulated taps, presses
 * and drags, and checks the state and rectangles that result. Each test builds its own UiFixture,
 * puts widgets under its Root and disposes it at the end. Expected numbers come from a canvas
 * centred at (960, 540): pointer positions and canvas rectangles have y growing downwards, while
 * anchored positions grow upwards. The layout tests run Host.Step or Canvas.UpdateLayout after
 * adding children, because the rectangles they read are the work of that pass.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class UiToggleAndSliderTests
{
    /// <summary>
    /// Builds an 80 x 80 image with a 50 x 50 check image as its child, which the toggle shows or
    /// hides with its state. With a null group the toggle answers to nobody else.
    /// </summary>
    static Toggle CreateToggle(UiFixture ui, string name, Vector2 pos, ToggleGroup? group = null)
    {
        var go = Ui.Create(name, ui.Root, pos, new Vector2(80, 80));
        go.AddImage(Color.Grey);
        var toggle = go.AddComponent<Toggle>();
        toggle.Checkmark = Ui.Create("Check", go.Transform, Vector2.Zero, new Vector2(50, 50)).AddImage(Color.Green);
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_tap_flips_a_toggle_and_a_group_keeps_exactly_one_on()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var music = CreateToggle(ui, "Music", new Vector2(-200, 0), group);
        var sound = CreateToggle(ui, "Sound", new Vector2(200, 0), group);
        var changes = new List<string>();
        music.OnValueChanged.AddListener(on => changes.Add($"music {on}"));
        sound.OnValueChanged.AddListener(on => changes.Add($"sound {on}"));
        // Turning music on silently keeps the list of changes empty, so the later check sees only
        // what the tap caused.
        music.SetIsOnWithoutNotify(true);
        Assert.False(sound.Checkmark!.Enabled);

        ui.Tap(sound);
        Assert.Equal((false, true), (music.IsOn, sound.IsOn));
        // The order matters: the toggle losing its place reports first, then the one taking over,
        // and each reports once.
        Assert.Equal(["music False", "sound True"], changes);
        Assert.True(sound.Checkmark.Enabled);
        Assert.False(music.Checkmark!.Enabled);

        // Until AllowSwitchOff is set, tapping the toggle that is on leaves it on. Afterwards the
        // same tap turns it off and the group has no active toggle.
        ui.Tap(sound);
        Assert.True(sound.IsOn);
        group.AllowSwitchOff = true;
        ui.Tap(sound);
        Assert.Null(group.ActiveToggle);

        var alone = CreateToggle(ui, "Vibration", new Vector2(0, 300));
        // With no group holding it on, the second tap undoes the first.
        ui.Tap(alone);
        ui.Tap(alone);
        Assert.False(alone.IsOn);
    }

    /// <summary>
    /// The 400 x 400 slider covers x 760 to 1160 and y 340 to 740. At x 860 the finger is 100 of
    /// 400 from the left, so 0.25, or 0.75 counted from the right. At y 640 it is 100 above the
    /// bottom edge, so 0.25, or 0.75 counted from the top.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 860f, 540f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 860f, 540f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 960f, 640f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 960f, 640f, 0.75f)]
    public void A_press_sets_the_slider_where_the_finger_is_along_its_direction(SliderDirection direction, float x, float y, float expected)
    {
        using var ui = new UiFixture();
        var slider = Ui.Create("Volume", ui.Root, Vector2.Zero, new Vector2(400, 400));
        slider.AddImage(Color.Grey);
        var s = slider.AddComponent<Slider>();
        s.Direction = direction;
        // The press is neither moved nor released, so the value has to change on touch-down.
        ui.Host.Press(new Vector2(x, y));
        Assert.Equal(expected, s.NormalizedValue, 3);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_fill_and_handle_and_clamps_at_the_ends()
    {
        using var ui = new UiFixture();
        var go = Ui.Create("Volume", ui.Root, Vector2.Zero, new Vector2(400, 40));
        go.AddImage(Color.Grey);
        var fill = Ui.Create("Fill", go.Transform, Vector2.Zero, Vector2.Zero).Rect();
        fill.Stretch();
        var handle = Ui.Create("Handle", go.Transform, Vector2.Zero, new Vector2(40, 40)).Rect();
        var slider = go.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The press and four moves of 50 land at x 860, 910, 960, 1010 and 1060. On a track from
        // 760 to 1160 with a maximum of 10 that is 2.5, 3.75, 5, 6.25 and 7.5, which become 2, 4,
        // 5, 6 and 8 as whole numbers. Both halves go to the even neighbour.
        ui.Drag(new Vector2(860, 540), new Vector2(1060, 540), 4);
        Assert.Equal(8, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);
        // The handle follows the rounded value and not the finger: 760 + 0.8 * 400 = 1080,
        // although the finger stopped at 1060.
        Assert.Equal(new Vector2(1080, 540), handle.GetCanvasRect().Center);
        Assert.Equal([2f, 4f, 5f, 6f, 8f], values);

        // x 1500 is well past the track's end at 1160, so the value stops at MaxValue.
        ui.Drag(new Vector2(1060, 540), new Vector2(1500, 540));
        Assert.Equal(10, slider.Value);
        slider.Interactable = false;
        // x 760 is the left end and would set 0 on an interactable slider, so a value still at 10
        // shows the tap was ignored.
        ui.Host.Tap(new Vector2(760, 540));
        Assert.Equal(10, slider.Value);
    }
}

/// <summary>
/// The normalised position is 1 at the top and 0 at the bottom. Content of 1000 units in a 400-unit
/// view leaves 600 to scroll, so the content's anchored Y is (1 - position) * 600.
/// </summary>
public class UiScrollTests
{
    /// <summary>A 400 x 400 masked view at the canvas centre with a column of ten 100-unit rows, each a button.</summary>
    sealed class ScrollList : IDisposable
    {
        public readonly UiFixture View = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<int> Clicks = new();
        /// <summary>
        /// Keeps the reported positions oldest first, so a test can search for a value passed on
        /// the way or read the latest.
        /// </summary>
        public readonly List<Vector2> Positions = new();

        public ScrollList()
        {
            var view = Ui.Create("List", View.Root, Vector2.Zero, new Vector2(400, 400));
            view.AddImage(Color.Clear);
            view.AddComponent<RectMask>();
            var content = Ui.Create("Content", view.Transform, Vector2.Zero, new Vector2(0, 0)).Rect();
            // Anchors the content along the view's top edge with its pivot on its own top edge. It
            // therefore grows downwards, and an anchored Y of 0 means scrolled to the top.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            // The content can start at size zero: its width comes from the anchors, and the fitter
            // takes its height from the rows, 10 * 100 = 1000. The layout group widens each row
            // from 100 to the view's 400.
            content.GameObject.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.ChildControlWidth = true;
                g.ChildForceExpandWidth = true;
            });
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var i = 0; i < 10; i++)
            {
                // Each click handler needs its own copy, because handlers capturing the loop
                // variable would share it and record 10 for whichever row was clicked.
                var row = i;
                Ui.CreateButton($"Row{i}", content.Transform, Vector2.Zero, new Vector2(100, 100), Color.Grey, $"{i}", () => Clicks.Add(row));
            }
            Content = content;
            Scroll = view.AddComponent<ScrollRect>(s =>
            {
                s.Content = content;
                s.Horizontal = false;
            });
            Scroll.OnValueChanged.AddListener(Positions.Add);
            // One frame lets layout size the content before a test reads or scrolls it.
            View.Host.Step();
        }

        public void Dispose() => View.Dispose();
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_a_tap_still_clicks_a_row()
    {
        using var list = new ScrollList();
        Assert.Equal(1000, list.Content.Size.Y);
        Assert.Equal(new RectF(760, 340, 400, 100), list.Content.Transform.GetChild(0).GameObject.Rect().GetCanvasRect());
        Assert.Equal(1, list.Scroll.VerticalNormalizedPosition, 3);

        // The press lands on a button, row (700 - 340) / 100 = 3. Ten moves of 30 then carry the
        // content up by 300, half of the 600 it can scroll.
        list.View.Host.Press(new Vector2(960, 700));
        for (var i = 1; i <= 10; i++) list.View.MoveHeld(new Vector2(960, 700 - 30 * i));
        Assert.Equal(300, list.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0.5f, list.Scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(Vector3.One, list.Content.Transform.GetChild(6).LocalScale);
        list.View.Host.Release(new Vector2(960, 400));
        // The press began on a row's button, but once it has become a scroll its release must not
        // count as a click.
        Assert.Empty(list.Clicks);

        // Lets any glide left from the drag die out, then pins the offset to 300, since the row
        // hit by the tap is worked out from it.
        list.View.Host.Advance(3);
        list.Scroll.VerticalNormalizedPosition = 0.5f;
        // The row under the finger at y 590 is the sixth (row 5): 340 - 300 + 5 * 100 = 540 to 640.
        list.View.Host.Tap(new Vector2(960, 590));
        Assert.Equal([5], list.Clicks);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_past_the_end_and_springs_back()
    {
        using var list = new ScrollList();
        list.View.Host.Press(new Vector2(960, 400));
        for (var i = 1; i <= 10; i++) list.View.MoveHeld(new Vector2(960, 400 + 20 * i));
        // Pulled below the top edge, the content reports a position above 1. 1.08 means 0.08 * 600
        // = 48 units of stretch, and the upper bound is what the full 200 would give.
        var pulled = list.Scroll.VerticalNormalizedPosition;
        // 200 units of pull give less than 200 of travel, but well past the 1.08 the game listens for.
        Assert.InRange(pulled, 1.08f, 1 + 200f / 600);
        // Listeners have to hear the stretched value as well; reading it from the property is not
        // enough.
        Assert.Contains(list.Positions, p => p.Y > 1.08f);

        list.View.Host.Release(new Vector2(960, 600));
        list.View.Host.Advance(1.5);
        Assert.Equal(1, list.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void Code_sets_the_position_and_a_flick_glides_on_after_release()
    {
        using var list = new ScrollList();
        // Position 0 is the bottom, the full 600 units up; 0.75 leaves a quarter of the range
        // above the view, 0.25 * 600 = 150.
        list.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600, list.Content.AnchoredPosition.Y, 1);
        list.Scroll.NormalizedPosition = new Vector2(0, 0.75f);
        Assert.Equal(150, list.Content.AnchoredPosition.Y, 1);
        list.View.Host.Step();
        Assert.Equal(0.75f, list.Positions[^1].Y, 3);

        list.View.Drag(new Vector2(960, 700), new Vector2(960, 600), 3);
        // Taken right after the flick ends, as the base against which the glide is measured.
        var released = list.Content.AnchoredPosition.Y;
        list.View.Host.Advance(0.5);
        Assert.True(list.Content.AnchoredPosition.Y > released + 10, "the list glides on");
        list.View.Host.Advance(3);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
        // Wherever the glide ends, the content must rest between its two ends, 0 and 600, with a
        // little room for rounding.
        Assert.InRange(list.Content.AnchoredPosition.Y, -0.01f, 600.01f);
    }
}

public class UiLayoutGroupTests
{
    /// <summary>
    /// The children share one size and one starting spot, so any spread seen later is the layout
    /// group's work.
    /// </summary>
    static List<RectTransform> Children(GameObject group, int count, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < count; i++) list.Add(Ui.Create($"Item{i}", group.Transform, Vector2.Zero, size).Rect());
        return list;
    }

    /// <summary>
    /// The row covers x 460 to 1460 and y 440 to 640, and padding moves its inner corner to (470,
    /// 460). Three active children need 3 * 100 + 2 * 5 = 310 units. Centred, they start at 470 +
    /// (990 - 310) / 2 = 810 and 460 + (180 - 50) / 2 = 525; at the lower right, at 1460 - 310 =
    /// 1150 and 640 - 50 = 590.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 470f, 460f)]
    [InlineData(TextAnchor.MiddleCenter, 810f, 525f)]
    [InlineData(TextAnchor.LowerRight, 1150f, 590f)]
    public void A_row_places_children_with_padding_spacing_and_alignment(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiFixture();
        var group = Ui.Create("Row", ui.Root, Vector2.Zero, new Vector2(1000, 200));
        group.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(left: 10, top: 20);
            g.Spacing = 5;
            g.ChildAlignment = alignment;
        });
        var items = Children(group, 4, new Vector2(100, 50));
        // An inactive child takes neither a slot nor spacing, so item 2 follows item 0 directly,
        // 105 units on.
        items[1].GameObject.SetActive(false);
        // An odd pivot changes the anchored position the group must write, but not the rectangle
        // the child ends up covering.
        items[3].Pivot = new Vector2(0, 0);

        ui.Canvas.UpdateLayout();
        Assert.Equal(new RectF(x, y, 100, 50), items[0].GetCanvasRect());
        Assert.Equal(new RectF(x + 105, y, 100, 50), items[2].GetCanvasRect());
        Assert.Equal(new RectF(x + 210, y, 100, 50), items[3].GetCanvasRect());
    }

    [Fact]
    public void A_column_can_size_its_children_to_share_the_space()
    {
        using var ui = new UiFixture();
        var group = Ui.Create("Column", ui.Root, Vector2.Zero, new Vector2(300, 620));
        group.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildControlWidth = g.ChildControlHeight = true;
            g.ChildForceExpandWidth = g.ChildForceExpandHeight = true;
        });
        var items = Children(group, 3, new Vector2(50, 50));
        ui.Host.Step();
        // The column starts at (810, 230). Two gaps of 10 leave 600 of its 620 units, 200 for each
        // child, so the third starts at 230 + 2 * 210 = 650.
        Assert.Equal(new RectF(810, 230, 300, 200), items[0].GetCanvasRect());
        Assert.Equal(new RectF(810, 650, 300, 200), items[2].GetCanvasRect());
    }

    /// <summary>
    /// The grid covers x 710 to 1210 and y 290 to 790, and cells repeat every 110 units. Three
    /// columns are 320 wide, so centring starts them at 710 + 90 = 800, and the rightmost begins at
    /// 1020. Two rows are 210 high, so centred vertically they start at 290 + 145 = 435.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAnchor.UpperCenter, 800f, 400f)]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperRight, TextAnchor.UpperCenter, 1020f, 400f)]
    [InlineData(GridConstraint.FixedRowCount, GridCorner.UpperLeft, TextAnchor.UpperLeft, 820f, 400f)]
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, TextAnchor.UpperLeft, 710f, 400f)]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.LowerLeft, TextAnchor.MiddleCenter, 800f, 435f)]
    public void A_grid_fills_cells_from_its_corner(GridConstraint constraint, GridCorner corner, TextAnchor alignment, float x, float y)
    {
        using var ui = new UiFixture();
        var group = Ui.Create("Grid", ui.Root, Vector2.Zero, new Vector2(500, 500));
        var grid = group.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(10, 10);
            g.Constraint = constraint;
            g.ConstraintCount = 3;
            g.StartCorner = corner;
            g.ChildAlignment = alignment;
        });
        var items = Children(group, 5, new Vector2(30, 30));
        ui.Canvas.UpdateLayout();

        // Three columns put the fourth item first in the second row (the lower row sits on top when filling
        // from a lower corner); three rows give two columns, so it ends the second row; a flexible 500-wide
        // grid takes four columns, so the fifth item starts the second row.
        var expected = new RectF(x, y, 100, 100);
        var fourth = constraint == GridConstraint.Flexible ? items[4] : items[3];
        Assert.Equal(expected, fourth.GetCanvasRect());
        // For the fixed counts the preferred size is the cells plus the gaps between them: three
        // across make 3 * 100 + 2 * 10 = 320 and two make 210.
        Assert.Equal(constraint == GridConstraint.FixedRowCount ? new Vector2(210, 320) : new Vector2(320, 210),
            constraint == GridConstraint.Flexible ? new Vector2(320, 210) : grid.PreferredSize);
    }
}
