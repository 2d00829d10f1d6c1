using System.Numerics;

namespace Tarnwhistle.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between MinValue and MaxValue set by pressing and dragging along the slider's rect. The
/// fill rect's anchors and the handle follow the value. A slider keeps its finger: it does not hand
/// a drag to a scroll view around it.
/// </summary>
public sealed class Slider : Selectable
{
    float value;
    float min;
    float max = 1;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of the slider to the value (an image in it shows the filled part).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the slider.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => min;
        set { min = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = min + (max - min) * value;
    }

    public override bool YieldsToDrag => false;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnPressed(Vector2 canvasPoint) => FollowPointer(canvasPoint);
    protected override void OnMoved(Vector2 canvasPoint) => FollowPointer(canvasPoint);
    protected override void OnReleased(Vector2 canvasPoint, bool over) { }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void FollowPointer(Vector2 p)
    {
        var r = RectTransform.GetCanvasRect();
        var t = Vertical
            ? (r.Height <= 0 ? 0 : (r.YMax - p.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (p.X - r.X) / r.Width);
        NormalizedValue = Math.Clamp(Reversed ? 1 - t : t, 0, 1);
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var (a, b) = Reversed ? (1 - n, 1f) : (0f, n);
            FillRect.AnchorMin = With(FillRect.AnchorMin, axis, a);
            FillRect.AnchorMax = With(FillRect.AnchorMax, axis, b);
        }
        if (HandleRect != null)
        {
            var at = Reversed ? 1 - n : n;
            HandleRect.AnchorMin = With(HandleRect.AnchorMin, axis, at);
            HandleRect.AnchorMax = With(HandleRect.AnchorMax, axis, at);
        }
    }

    static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
}
