using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>Insets inside a layout group's rect.</summary>
public sealed class RectOffset(float left = 0, float right = 0, float top = 0, float bottom = 0)
{
    public float Left { get; set; } = left;
    public float Right { get; set; } = right;
    public float Top { get; set; } = top;
    public float Bottom { get; set; } = bottom;
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Something that sizes or places rects; canvases run them top-down before each draw and each frame.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}

/// <summary>Keeps a child out of its parent's layout group.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Places the active children of its object. Children are anchored to the group's top-left corner
/// and positioned from there; their own pivots are kept.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    readonly List<RectTransform> children = new();

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The size the group needs for its children (used by a content size fitter).</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Lays the children out now (the canvas also does it before drawing).</summary>
    public void Rebuild()
    {
        if (IsActiveAndEnabled) ApplyLayout();
    }

    public abstract void ApplyLayout();

    protected override void OnEnable() => ApplyLayout();

    /// <summary>Horizontal and vertical alignment as fractions: 0 = left/top, 1 = right/bottom.</summary>
    protected Vector2 Alignment => new((int)ChildAlignment % 3 / 2f, (int)ChildAlignment / 3 / 2f);

    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.GetComponent<RectTransform>() is not { } rt) continue;
            if (go.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            children.Add(rt);
        }
        return children;
    }

    /// <summary>Puts a child with its top-left corner at (x, y) from the group's top-left, y down, at a size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -(y + size.Y * (1 - child.Pivot.Y)));
    }
}

/// <summary>A row or a column of children with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>When set the group sizes its children on that axis; otherwise their own sizes stay.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>With control, children share all the space along the row (or fill the cross axis).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract int MainAxis { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var list = LayoutChildren();
            var main = MainAxis;
            float sum = 0, cross = 0;
            foreach (var c in list)
            {
                sum += Axis(c.Size, main);
                cross = MathF.Max(cross, Axis(c.Size, 1 - main));
            }
            sum += Spacing * MathF.Max(0, list.Count - 1);
            var v = main == 0 ? new Vector2(sum, cross) : new Vector2(cross, sum);
            return v + new Vector2(Padding.Horizontal, Padding.Vertical);
        }
    }

    public override void ApplyLayout()
    {
        var list = LayoutChildren();
        if (list.Count == 0) return;
        var main = MainAxis;
        var cross = 1 - main;
        var inner = RectTransform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var control = new[] { ChildControlWidth, ChildControlHeight };
        var expand = new[] { ChildForceExpandWidth, ChildForceExpandHeight };
        var shared = (Axis(inner, main) - Spacing * (list.Count - 1)) / list.Count;

        var sizes = new Vector2[list.Count];
        var total = Spacing * (list.Count - 1);
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i].Size;
            if (control[main] && expand[main]) s = With(s, main, shared);
            if (control[cross] && expand[cross]) s = With(s, cross, Axis(inner, cross));
            sizes[i] = s;
            total += Axis(s, main);
        }
        var align = Alignment;
        var start = new Vector2(Padding.Left, Padding.Top);
        var along = Axis(start, main) + (Axis(inner, main) - total) * Axis(align, main);
        for (var i = 0; i < list.Count; i++)
        {
            var s = sizes[i];
            var across = Axis(start, cross) + (Axis(inner, cross) - Axis(s, cross)) * Axis(align, cross);
            var at = main == 0 ? new Vector2(along, across) : new Vector2(across, along);
            Place(list[i], at.X, at.Y, s);
            along += Axis(s, main) + Spacing;
        }
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            var n = LayoutChildren().Count;
            var (cols, rows) = CellCounts(n);
            // A flexible grid is as wide as its rect; it needs as many rows as that width gives.
            if (Constraint == GridConstraint.Flexible) rows = Math.Max(1, (n + cols - 1) / Math.Max(1, cols));
            return new Vector2(
                Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    (int cols, int rows) CellCounts(int n)
    {
        var size = RectTransform.Size;
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (count, Math.Max(1, (n + count - 1) / count));
            case GridConstraint.FixedRowCount:
                return (Math.Max(1, (n + count - 1) / count), count);
            default:
                var cols = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                var rows = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                return (cols, rows);
        }
    }

    public override void ApplyLayout()
    {
        var list = LayoutChildren();
        var n = list.Count;
        if (n == 0) return;
        var (cols, rows) = CellCounts(n);
        int perLine, actualCols, actualRows;
        if (StartAxis == GridAxis.Horizontal)
        {
            perLine = cols;
            actualCols = Math.Clamp(cols, 1, n);
            actualRows = Math.Clamp(rows, 1, (n + perLine - 1) / perLine);
        }
        else
        {
            perLine = rows;
            actualRows = Math.Clamp(rows, 1, n);
            actualCols = Math.Clamp(cols, 1, (n + perLine - 1) / perLine);
        }
        var required = new Vector2(
            actualCols * CellSize.X + (actualCols - 1) * Spacing.X,
            actualRows * CellSize.Y + (actualRows - 1) * Spacing.Y);
        var inner = RectTransform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var align = Alignment;
        var start = new Vector2(Padding.Left, Padding.Top) + (inner - required) * align;
        var shape = new GridShape(n, perLine, actualCols, actualRows, start, inner, align);
        for (var i = 0; i < n; i++)
        {
            var at = CellPosition(i, shape);
            Place(list[i], at.X, at.Y, CellSize);
        }
    }

    /// <summary>The cells a layout fills: how many per line, the used columns and rows, and where the block starts.</summary>
    protected readonly record struct GridShape(int Count, int PerLine, int Columns, int Rows, Vector2 Start, Vector2 Inner, Vector2 Align);

    /// <summary>The top-left corner of the cell of child i (from the group's top-left, y down).</summary>
    protected virtual Vector2 CellPosition(int i, GridShape shape) =>
        CellPosition(i, shape.PerLine, shape.Columns, shape.Rows, shape.Start);

    protected Vector2 CellPosition(int i, int perLine, int columns, int rows, Vector2 start)
    {
        int x, y;
        if (StartAxis == GridAxis.Horizontal) { x = i % perLine; y = i / perLine; }
        else { x = i / perLine; y = i % perLine; }
        if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight) x = columns - 1 - x;
        if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight) y = rows - 1 - y;
        return new Vector2(start.X + (CellSize.X + Spacing.X) * x, start.Y + (CellSize.Y + Spacing.Y) * y);
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rect to what its layout group (or its text) needs, for scroll view content.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void ApplyLayout()
    {
        var rt = GameObject.GetOrAddComponent<RectTransform>();
        var size = rt.Size;
        Vector2 preferred;
        if (GetComponent<LayoutGroup>() is { } group) preferred = group.PreferredSize;
        else if (GetComponent<Text>() is { } text)
            preferred = text.GetPreferredSize(HorizontalFit == FitMode.PreferredSize ? float.PositiveInfinity : size.X);
        else return;
        if (HorizontalFit == FitMode.PreferredSize) size.X = preferred.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = preferred.Y;
        rt.SetSize(size);
    }
}
