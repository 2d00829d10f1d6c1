/*
 * Checks that a horizontal list builds only the cells near its view and reuses them while
 * scrolling. The nested fixture builds the view, its scroll area and content, and acts as the data
 * source itself, writing each cell's index into its text. Tests move the content or change the
 * count or inset, let the view refresh through a frame or a reload, and read the indices back
 * through Shown.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class RecyclingScrollViewTests
{
    /// <summary>A 1000-unit view over a strip of 40 cells of 200 (with 50 between), each showing its index.</summary>
    sealed class Strip : IDisposable, IRecyclingDataSource
    {
        public readonly UiFixture Ui = new();
        public readonly RecyclingScrollView View;
        public readonly RectTransform Content;
        public int Count = 40;
        /// <summary>
        /// Counts factory calls only, so a cell that is reused for another index does not raise it.
        /// </summary>
        public int Made;

        public Strip()
        {
            var view = Tarnwhistle.Engine.UI.Ui.Create("Strip", Ui.Root, Vector2.Zero, new Vector2(1000, 300));
            view.AddImage(Color.Clear);
            view.AddComponent<RectMask>();
            Content = Tarnwhistle.Engine.UI.Ui.Create("Cells", view.Transform, Vector2.Zero, new Vector2(1000, 300)).Rect();
            // Anchored to the left edge, so a cell's distance along the strip is its X, and
            // scrolling right makes the content's X negative.
            Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0, 0.5f);
            Content.AnchoredPosition = Vector2.Zero;
            var scroll = view.AddComponent<ScrollRect>(s =>
            {
                s.Content = Content;
                s.Vertical = false;
            });
            View = view.AddComponent<RecyclingScrollView>(r =>
            {
                r.Scroll = scroll;
                r.CellWidth = 200;
                r.Spacing = 50;
                r.DataSource = this;
                r.CellFactory = parent =>
                {
                    Made++;
                    var cell = Tarnwhistle.Engine.UI.Ui.Create("Cell", parent, Vector2.Zero, new Vector2(200, 300));
                    cell.AddText("", 30);
                    return cell.Rect();
                };
            });
            // One frame lets the view lay out its first cells before a test looks at them.
            Ui.Host.Step();
        }

        public int GetItemCount() => Count;

        public void SetCell(RectTransform cell, int index) => cell.GameObject.GetComponent<Text>()!.Value = index.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// Visible cells are keyed by index; sorting by that key gives strip order whatever order
        /// the cells were made or reused in.
        /// </summary>
        public string[] Shown => View.VisibleCells.OrderBy(c => c.Key).Select(c => c.Value.GameObject.GetComponent<Text>()!.Value).ToArray();

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Only_the_cells_in_sight_exist_and_scrolling_hands_them_on()
    {
        using var strip = new Strip();
        // 1000 units show cells 0 to 3 and part of 4; one more on the far side is ready.
        Assert.Equal(["0", "1", "2", "3", "4", "5"], strip.Shown);
        // Forty widths but only 39 gaps, as none follows the last cell: 9950 units.
        Assert.Equal(40 * 200 + 39 * 50, strip.Content.SizeDelta.X);

        // A cell and its gap take 250 units, so this puts cell 20 at the left edge. Cells 20 to 23
        // fill the view, 24 begins at its right edge, and a spare on each side makes 19 to 25.
        strip.Content.AnchoredPosition = new Vector2(-250 * 20, 0);
        strip.Ui.Host.Step();
        Assert.Equal(["19", "20", "21", "22", "23", "24", "25"], strip.Shown);
        // The two ranges share no index, so without reuse 6 and 7 cells would make 13.
        Assert.True(strip.Made <= 8, $"{strip.Made} cells made for a view of six");
        Assert.Equal(20 * 250, strip.View.VisibleCells[20].AnchoredPosition.X);
    }

    [Fact]
    public void A_reload_asks_for_the_count_again_and_the_inset_shifts_the_strip()
    {
        using var strip = new Strip();
        strip.Count = 2;
        strip.View.LeftInset = 250;
        // Takes in the new count and inset at once, without a frame in between.
        strip.View.ReloadData();
        Assert.Equal(["0", "1"], strip.Shown);
        Assert.Equal(250, strip.View.VisibleCells[0].AnchoredPosition.X);

        strip.View.LeftInset = 0;
        // A changed inset needs no reload; the next frame applies it to the cells already shown.
        strip.Ui.Host.Step();
        Assert.Equal(0, strip.View.VisibleCells[0].AnchoredPosition.X);
        strip.Count = 0;
        strip.View.ReloadData();
        Assert.Empty(strip.Shown);
    }
}
