using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>What a recycling view shows: how many items, and how one cell shows the item at an index.</summary>
public interface IRecyclingDataSource
{
    int GetItemCount();

    void SetCell(RectTransform cell, int index);
}

/// <summary>
/// A horizontal strip of equal cells on a scroll view that makes only the cells in sight (and one on
/// each side) and hands a cell that leaves the view to the next index that comes into it, so a long
/// list costs no more than a screenful. <see cref="LeftInset"/> shifts the whole strip to the right
/// (a slide-in is a tween of it to 0); <see cref="ReloadData"/> asks the data source again.
/// </summary>
public sealed class RecyclingScrollView : Behaviour
{
    readonly Dictionary<int, RectTransform> shown = new();
    readonly Stack<RectTransform> spare = new();
    int count;
    float builtInset = float.NaN;
    Vector2 builtAt;
    bool dirty = true;

    public IRecyclingDataSource? DataSource { get; set; }

    /// <summary>Makes an empty cell under the content; the data source fills it.</summary>
    public Func<Transform, RectTransform>? CellFactory { get; set; }

    public ScrollRect? Scroll { get; set; }
    public float CellWidth { get; set; } = 300;
    public float Spacing { get; set; } = 20;
    public float LeftInset { get; set; }

    /// <summary>The cells on screen by the index they show.</summary>
    public IReadOnlyDictionary<int, RectTransform> VisibleCells => shown;

    public int Count => count;

    /// <summary>Asks the data source for the count and fills every cell in sight again.</summary>
    public void ReloadData()
    {
        count = Math.Max(0, DataSource?.GetItemCount() ?? 0);
        foreach (var cell in shown.Values) Retire(cell);
        shown.Clear();
        if (Scroll?.Content is { } content)
            content.SizeDelta = new Vector2(LeftInset + count * CellWidth + Math.Max(0, count - 1) * Spacing, content.SizeDelta.Y);
        dirty = true;
        Refresh();
    }

    protected override void Start()
    {
        if (count == 0) ReloadData();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (Scroll?.Content is not { } content || DataSource == null || CellFactory == null) return;
        if (!dirty && content.AnchoredPosition == builtAt && LeftInset == builtInset) return;
        dirty = false;
        builtAt = content.AnchoredPosition;
        builtInset = LeftInset;

        var viewWidth = (Scroll.Viewport ?? Scroll.RectTransform).Size.X;
        var pitch = CellWidth + Spacing;
        // The content's left edge sits at the view's left edge when scrolled to the start.
        var scrolled = -content.AnchoredPosition.X - LeftInset;
        var first = Math.Max(0, (int)MathF.Floor(scrolled / pitch) - 1);
        var last = Math.Min(count - 1, (int)MathF.Ceiling((scrolled + viewWidth) / pitch) + 1);

        foreach (var index in shown.Keys.Where(i => i < first || i > last).ToList())
        {
            Retire(shown[index]);
            shown.Remove(index);
        }
        for (var i = first; i <= last; i++)
        {
            if (!shown.TryGetValue(i, out var cell))
            {
                cell = spare.Count > 0 ? spare.Pop() : CellFactory(content.Transform);
                cell.GameObject.SetActive(true);
                shown[i] = cell;
                DataSource.SetCell(cell, i);
            }
            cell.AnchorMin = cell.AnchorMax = new Vector2(0, 0.5f);
            cell.Pivot = new Vector2(0, 0.5f);
            cell.AnchoredPosition = new Vector2(LeftInset + i * pitch, 0);
        }
    }

    void Retire(RectTransform cell)
    {
        cell.GameObject.SetActive(false);
        spare.Push(cell);
    }
}
