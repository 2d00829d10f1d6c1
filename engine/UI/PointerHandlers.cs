using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// Takes a press that landed on a raycast-target graphic at or below it (the nearest one up the
/// hierarchy wins): buttons, toggles, sliders.
/// </summary>
public interface IPressHandler
{
    /// <summary>True when a drag handler further up (a scroll view) may take the finger over once it moves.</summary>
    bool YieldsToDrag { get; }

    bool ContainsPointer(Vector2 canvasPoint);
    void OnPress(Vector2 canvasPoint);
    void OnPressMove(Vector2 canvasPoint);
    void OnRelease(Vector2 canvasPoint, bool over);

    /// <summary>The press ended without a release on this handler (a scroll view took the finger, or the widget went away).</summary>
    void OnPressCancel();
}

/// <summary>Follows the finger once it has moved past the drag threshold (scroll views).</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 canvasPoint);
    void OnDrag(Vector2 canvasPoint, Vector2 delta);
    void OnEndDrag(Vector2 canvasPoint);
}

/// <summary>The mouse is over (or no longer over) a graphic at or below it.</summary>
public interface IHoverHandler
{
    void OnHoverEnter();
    void OnHoverExit();
}

/// <summary>
/// One finger press on a graphic: finds the handlers above the graphic, follows the finger and hands
/// it to a scroll view when the press handler lets a drag take over.
/// </summary>
internal sealed class PointerPress
{
    /// <summary>Canvas units the finger moves before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    IPressHandler? press;
    readonly IDragHandler? drag;
    readonly Vector2 start;
    Vector2 last;
    bool dragging;

    PointerPress(IPressHandler? press, IDragHandler? drag, Vector2 start)
    {
        this.press = press;
        this.drag = drag;
        this.start = last = start;
    }

    public static PointerPress Begin(Graphic graphic, Vector2 point)
    {
        var p = new PointerPress(Nearest<IPressHandler>(graphic.Transform), Nearest<IDragHandler>(graphic.Transform), point);
        p.press?.OnPress(point);
        return p;
    }

    /// <summary>The first live, enabled component of the type on the object or above it.</summary>
    internal static T? Nearest<T>(Transform from) where T : class
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    /// <summary>The handler that decides whether the finger is still over the pressed widget.</summary>
    public IPressHandler? PressHandler => press;

    public void Move(Vector2 point)
    {
        if (point == last) return;
        var delta = point - last;
        last = point;
        if (dragging)
        {
            Guard(static s => s.drag.OnDrag(s.point, s.delta), (drag: drag!, point, delta));
            return;
        }
        if (press != null && !Alive(press))
        {
            press = null;
        }
        var handsOver = drag != null && !ReferenceEquals(drag, press) && (press == null || press.YieldsToDrag);
        if (handsOver && Vector2.Distance(point, start) > DragThreshold)
        {
            var cancelled = press;
            press = null;
            if (cancelled != null) Guard(static h => h.OnPressCancel(), cancelled);
            dragging = true;
            Guard(static s =>
            {
                s.drag.OnBeginDrag(s.start);
                s.drag.OnDrag(s.point, s.point - s.start);
            }, (drag: drag!, start, point));
            return;
        }
        if (press != null) Guard(static s => s.press.OnPressMove(s.point), (press, point));
    }

    public void Release(Vector2 point)
    {
        Move(point);
        if (dragging)
        {
            if (Alive(drag!)) Guard(static s => s.drag.OnEndDrag(s.point), (drag: drag!, point));
            return;
        }
        if (press == null) return;
        var handler = press;
        press = null;
        if (Alive(handler)) Guard(static s => s.handler.OnRelease(s.point, s.handler.ContainsPointer(s.point)), (handler, point));
    }

    public void Cancel()
    {
        if (dragging && drag != null && Alive(drag)) Guard(static s => s.drag.OnEndDrag(s.last), (drag, last));
        if (press != null && Alive(press)) Guard(static h => h.OnPressCancel(), press);
        press = null;
        dragging = false;
    }

    static bool Alive(object handler) => handler is not Component c || c.IsActiveAndEnabled;

    // The handler and its arguments come as state, so a press, move or release makes no closure.
    static void Guard<TState>(Action<TState> a, TState state)
    {
        try { a(state); }
        catch (Exception e) { Log.Error($"UI pointer handler threw: {e}"); }
    }
}
