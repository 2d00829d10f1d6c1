using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// The base of widgets the finger presses: interactable flag, state tints on the target graphic
/// (mouse hover highlight, pressed, disabled) and the press that follows the finger.
/// </summary>
public abstract class Selectable : Behaviour, IPressHandler, IHoverHandler
{
    bool interactable = true;
    bool hovered;
    Graphic? target;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) CancelPress();
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the state tints (the graphic on this object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => target is { IsAlive: true } ? target : target = GetComponent<Graphic>();
        set
        {
            if (target != null) target.StateTint = Color.White;
            target = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>True while a finger that pressed this widget is still over it.</summary>
    public bool IsPressed { get; private set; }

    public bool IsHovered => hovered;

    /// <summary>Buttons and toggles give the finger up to a scroll view they sit in once it drags.</summary>
    public virtual bool YieldsToDrag => true;

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        CancelPress();
        hovered = false;
        if (TargetGraphic is { } g) g.StateTint = Color.White;
    }

    public virtual bool ContainsPointer(Vector2 canvasPoint) =>
        (TargetGraphic?.GetCanvasRect() ?? RectTransform.GetCanvasRect()).Contains(canvasPoint);

    /// <summary>Interactable, and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    void IPressHandler.OnPress(Vector2 p)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        OnPressed(p);
        RefreshTint();
    }

    void IPressHandler.OnPressMove(Vector2 p)
    {
        if (!IsPressed) return;
        OnMoved(p);
    }

    void IPressHandler.OnRelease(Vector2 p, bool over)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnReleased(p, over && IsInteractable());
        RefreshTint();
    }

    void IPressHandler.OnPressCancel() => CancelPress();

    void IHoverHandler.OnHoverEnter()
    {
        hovered = true;
        RefreshTint();
    }

    void IHoverHandler.OnHoverExit()
    {
        hovered = false;
        RefreshTint();
    }

    void CancelPress()
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnPressEnded();
        RefreshTint();
    }

    protected virtual void OnPressed(Vector2 canvasPoint) { }
    protected virtual void OnMoved(Vector2 canvasPoint) { }

    /// <summary>The finger lifted; over is true when it lifted over the widget (a click).</summary>
    protected virtual void OnReleased(Vector2 canvasPoint, bool over) => OnPressEnded();

    /// <summary>The press is over, clicked or not.</summary>
    protected virtual void OnPressEnded() { }

    protected void RefreshTint()
    {
        if (TargetGraphic is not { } g) return;
        g.StateTint = !interactable ? DisabledColor : IsPressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
    }
}
