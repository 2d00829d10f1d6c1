using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// A button: clicks when the finger lifts over it. While the finger is down on it the button shrinks
/// to <see cref="PressScale"/>, and comes back when the finger lifts or slides off.
/// </summary>
public sealed class Button : Selectable
{
    Vector3 restScale;
    bool shrunk;

    public UiEvent OnClick { get; } = new();

    /// <summary>The scale, relative to its own, the button takes while held (1 for none).</summary>
    public float PressScale { get; set; } = 0.9f;

    protected override void OnPressed(Vector2 canvasPoint)
    {
        restScale = Transform.LocalScale;
        shrunk = true;
        Transform.LocalScale = restScale * PressScale;
    }

    protected override void OnMoved(Vector2 canvasPoint)
    {
        if (shrunk && !ContainsPointer(canvasPoint)) Restore();
    }

    protected override void OnReleased(Vector2 canvasPoint, bool over)
    {
        Restore();
        if (over) OnClick.Invoke();
    }

    protected override void OnPressEnded() => Restore();

    /// <summary>Clicks the button from code, as a tap would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable() && IsActiveAndEnabled) OnClick.Invoke();
    }

    public override bool ContainsPointer(Vector2 canvasPoint)
    {
        // Judged at the resting size: the shrunken button must not lose a finger that has not moved.
        if (!shrunk) return base.ContainsPointer(canvasPoint);
        var held = Transform.LocalScale;
        Transform.LocalScale = restScale;
        var inside = base.ContainsPointer(canvasPoint);
        Transform.LocalScale = held;
        return inside;
    }

    void Restore()
    {
        if (!shrunk) return;
        shrunk = false;
        Transform.LocalScale = restScale;
    }
}
