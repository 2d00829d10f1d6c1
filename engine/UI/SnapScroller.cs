using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// A horizontal scroller of cells that always comes to rest on one cell. Its position is in cells
/// (cell n sits in the middle at position n); a drag moves it, a release snaps it to the nearest
/// cell, and <see cref="ScrollTo"/> glides to a cell with an ease. With <see cref="Loop"/> the cells
/// repeat for ever in both directions; without it the position stays between the first and the last.
/// </summary>
public sealed class SnapScroller : Behaviour, IDragHandler
{
    public int TotalCount { get; set; }
    public bool Loop { get; set; } = true;
    /// <summary>Canvas pixels a drag travels for one cell.</summary>
    public float CellWidth { get; set; } = 500;
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>The position, in cells, after every move.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();
    /// <summary>The cell nearest the middle, when it changes.</summary>
    public UiEvent<int> OnSelectionChanged { get; } = new();

    public float Position { get; private set; }
    public int SelectedIndex { get; private set; } = -1;
    public bool IsMoving => glideTime < glideDuration || IsDragging;
    public bool IsDragging { get; private set; }

    float glideFrom, glideTo, glideTime, glideDuration;
    Ease glideEase;

    /// <summary>An index into a ring of <paramref name="size"/> cells, for any integer (negative ones count back from the end).</summary>
    public static int CircularIndex(int i, int size)
    {
        if (size <= 0) return 0;
        return i < 0 ? size - 1 + (i + 1) % size : i % size;
    }

    /// <summary>Glides to a cell; with a loop, by the shorter way round.</summary>
    public void ScrollTo(int index, float duration, Ease ease)
    {
        var target = (float)index;
        if (Loop && TotalCount > 0)
        {
            var turns = MathF.Round((Position - index) / TotalCount);
            target = index + turns * TotalCount;
        }
        Glide(target, duration, ease);
    }

    /// <summary>Stands on a cell at once.</summary>
    public void JumpTo(int index)
    {
        glideTime = glideDuration = 0;
        SetPosition(index);
    }

    public void OnBeginDrag(Vector2 canvasPoint)
    {
        IsDragging = true;
        glideTime = glideDuration = 0;
    }

    public void OnDrag(Vector2 canvasPoint, Vector2 delta)
    {
        if (CellWidth > 0) SetPosition(Position - delta.X / CellWidth);
    }

    public void OnEndDrag(Vector2 canvasPoint)
    {
        IsDragging = false;
        Glide(MathF.Round(Position), SnapDuration, Ease.OutCubic);
    }

    protected override void Update()
    {
        if (glideTime >= glideDuration) return;
        glideTime = MathF.Min(glideDuration, glideTime + Time.UnscaledDeltaTime);
        var t = Easing.Evaluate(glideEase, glideTime / glideDuration);
        SetPosition(glideFrom + (glideTo - glideFrom) * t);
    }

    void Glide(float target, float duration, Ease ease)
    {
        target = Clamp(target);
        if (duration <= 0)
        {
            JumpTo((int)target);
            return;
        }
        glideFrom = Position;
        glideTo = target;
        glideTime = 0;
        glideDuration = duration;
        glideEase = ease;
    }

    float Clamp(float position) => Loop || TotalCount <= 0 ? position : Math.Clamp(position, 0, TotalCount - 1);

    void SetPosition(float position)
    {
        Position = Clamp(position);
        OnValueChanged.Invoke(Position);
        var index = CircularIndex((int)MathF.Round(Position), TotalCount);
        if (index == SelectedIndex) return;
        SelectedIndex = index;
        OnSelectionChanged.Invoke(index);
    }
}
