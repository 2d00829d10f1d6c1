using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// Something a canvas draws in its rect. A raycast-target graphic also catches the finger: a press
/// on it goes to the nearest press handler above it (a button), or, when there is none, stops there,
/// so a plain image behind a modal panel blocks everything beneath it.
/// </summary>
public abstract class Graphic : Behaviour, IPointerTarget, IColorTarget
{
    RectTransform? rect;
    PointerPress? press;
    float groupAlpha = 1;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is { IsAlive: true } ? rect : rect = GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The tint a selectable lays over this graphic for its state (highlighted, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour the graphic is drawn in: its colour, its state tint and the alpha of the panels it sits in.</summary>
    protected Color DrawColor => Tinted(Color);

    /// <summary>A colour of this graphic (its own, or an outline's) under the state tint and panel alpha.</summary>
    protected Color Tinted(Color c)
    {
        c *= StateTint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    public RectF GetCanvasRect() => RectTransform.GetCanvasRect();

    /// <summary>Canvas units per unit of this graphic's rect (for sizes such as fonts on a scaled canvas).</summary>
    protected float CanvasScale => RectTransform.GetCanvasScale().Y;

    /// <summary>Draws the graphic; groupAlpha is the alpha of the canvas groups above it.</summary>
    public void Draw(IRenderer renderer, float groupAlpha = 1)
    {
        this.groupAlpha = groupAlpha;
        if (DrawColor.A <= 0) return;
        var r = GetCanvasRect();
        if (r.Width <= 0 && r.Height <= 0) return;
        OnDraw(renderer, r);
    }

    protected abstract void OnDraw(IRenderer renderer, RectF canvasRect);

    /// <summary>True when the point is inside the rect on the canvas.</summary>
    public virtual bool IsRaycastHit(Vector2 canvasPoint) => RaycastTarget && GetCanvasRect().Contains(canvasPoint);

    void IPointerTarget.OnPointerHeld(Vector2 canvasPoint) => press?.Move(canvasPoint);

    protected override void OnDisable()
    {
        press?.Cancel();
        press = null;
    }

    void IPointerTarget.OnPointerDown(Vector2 canvasPoint)
    {
        press?.Cancel();
        press = PointerPress.Begin(this, canvasPoint);
    }

    void IPointerTarget.OnPointerUp(Vector2 canvasPoint, bool stillOver)
    {
        var p = press;
        press = null;
        p?.Release(canvasPoint);
    }

    void IPointerTarget.OnPointerEnter()
    {
        if (IsAlive) PointerPress.Nearest<IHoverHandler>(Transform)?.OnHoverEnter();
    }

    void IPointerTarget.OnPointerExit()
    {
        if (IsAlive) PointerPress.Nearest<IHoverHandler>(Transform)?.OnHoverExit();
    }

    bool IPointerTarget.Contains(Vector2 canvasPoint) =>
        IsAlive && (press?.PressHandler?.ContainsPointer(canvasPoint) ?? GetCanvasRect().Contains(canvasPoint));
}
