using System.Numerics;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A grid whose unfinished last line is aligned on its own: with centred alignment a lone last
/// item sits in the middle of its line instead of under the first column.
/// </summary>
public sealed class GridLayoutController : GridLayoutGroup
{
    protected override Vector2 CellPosition(int i, GridShape shape)
    {
        var lastLine = shape.Count % shape.PerLine;
        if (lastLine == 0) lastLine = shape.PerLine;
        var firstOfLast = shape.Count - lastLine;
        if (i < firstOfLast) return base.CellPosition(i, shape);

        // The last line is laid out as a block of its own cells along the line, full size across it.
        var horizontal = StartAxis == GridAxis.Horizontal;
        var columns = horizontal ? lastLine : shape.Columns;
        var rows = horizontal ? shape.Rows : lastLine;
        var required = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var start = new Vector2(Padding.Left, Padding.Top) + (shape.Inner - required) * shape.Align;
        var line = i / shape.PerLine;
        return CellPosition(line * lastLine + (i - firstOfLast), lastLine, columns, rows, start);
    }
}
