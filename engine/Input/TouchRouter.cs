using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>Receives the finger on a world object that has a 2-D collider.</summary>
public interface ITouchSelectable
{
    void OnSelect(int finger);
    void OnSelectUp(int finger);
}

/// <summary>
/// The UI side of touch routing: a canvas answers whether the pointer is over one of its widgets
/// (or over a modal blocker) and handles the press. Canvases register themselves with the router.
/// </summary>
public interface IUiHitTester
{
    int SortOrder { get; }
    bool Active { get; }

    /// <summary>Changes whenever something in the canvas's tree comes, goes, moves, shows or hides.</summary>
    int TreeStamp { get; }

    /// <summary>The widget under the point that takes pointer events, or null.</summary>
    IPointerTarget? HitTest(Vector2 canvasPoint);
}

public interface IPointerTarget
{
    void OnPointerDown(Vector2 canvasPoint);
    /// <summary>Each frame the finger stays down after pressing here, with where it is now.</summary>
    void OnPointerHeld(Vector2 canvasPoint);
    void OnPointerUp(Vector2 canvasPoint, bool stillOver);
    void OnPointerExit();
    void OnPointerEnter();
    bool Contains(Vector2 canvasPoint);
}

/// <summary>A 2-D collider: the area of a world object that the finger can touch.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>Its place in the touch router's list, or -1.</summary>
    internal int RouterSlot = -1;

    internal override void OnAttached() => World.Touch.Add(this);

    internal override void OnRemoved()
    {
        base.OnRemoved();
        if (Owner is { } go) go.World.Touch.Remove(this);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 p)
    {
        var local = Transform.InverseTransformPoint(new Vector3(p, 0));
        var d = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(d.X) <= Size.X / 2 && MathF.Abs(d.Y) <= Size.Y / 2;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 p)
    {
        var local = Transform.InverseTransformPoint(new Vector3(p, 0));
        return (new Vector2(local.X, local.Y) - Offset).LengthSquared() <= Radius * Radius;
    }
}

/// <summary>A capsule standing upright (or lying when Horizontal): a box with round ends.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Horizontal { get; set; }

    public override bool OverlapPoint(Vector2 p)
    {
        var l3 = Transform.InverseTransformPoint(new Vector3(p, 0));
        var d = new Vector2(l3.X, l3.Y) - Offset;
        if (Horizontal) d = new Vector2(d.Y, d.X);
        var size = Horizontal ? new Vector2(Size.Y, Size.X) : Size;
        var r = size.X / 2;
        var half = MathF.Max(0, size.Y / 2 - r);
        var cy = Math.Clamp(d.Y, -half, half);
        return new Vector2(d.X, d.Y - cy).LengthSquared() <= r * r;
    }
}

/// <summary>
/// Routes the finger. A press goes to the topmost UI widget under it (canvases by sort order, highest
/// first); only when no UI takes it does it reach the world, where the enabled collider under it
/// that is nearest the camera (most negative z; on a tie, the last in scene order) gets OnSelect
/// on each of its object's <see cref="ITouchSelectable"/> components. The release goes to whatever
/// took the press: the widget's OnPointerUp, or the selected object's OnSelectUp.
/// </summary>
public sealed class TouchRouter
{
    readonly World world;
    readonly List<IUiHitTester> canvases = new();
    // Every collider on an object of this world, in no order: a press tests them without walking the
    // tree, and scene order is asked only between colliders at the same depth under the finger.
    readonly List<Collider2D> colliders = new();
    // Kept between presses: the handlers of one press.
    readonly List<ITouchSelectable> handlers = new();
    IPointerTarget? pressedUi;
    IPointerTarget? hoverUi;
    GameObject? pressedWorld;

    internal TouchRouter(World world) => this.world = world;

    public void Register(IUiHitTester canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        canvasesChanged++;
    }

    public void Unregister(IUiHitTester canvas)
    {
        if (canvases.Remove(canvas)) canvasesChanged++;
    }

    int canvasesChanged;

    internal void Add(Collider2D collider)
    {
        if (collider.RouterSlot >= 0) return;
        collider.RouterSlot = colliders.Count;
        colliders.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        var slot = collider.RouterSlot;
        if (slot < 0) return;
        var last = colliders[^1];
        colliders[slot] = last;
        last.RouterSlot = slot;
        colliders.RemoveAt(colliders.Count - 1);
        collider.RouterSlot = -1;
    }

    /// <summary>The widget the pointer is over, if any (for hover effects).</summary>
    public IPointerTarget? Hovered => hoverUi;

    public IPointerTarget? HitTestUi(Vector2 canvasPoint)
    {
        IPointerTarget? best = null;
        var bestOrder = int.MinValue;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.Active || c.SortOrder < bestOrder) continue;
            var hit = c.HitTest(canvasPoint);
            if (hit == null) continue;
            if (best == null || c.SortOrder > bestOrder)
            {
                best = hit;
                bestOrder = c.SortOrder;
            }
        }
        return best;
    }

    /// <summary>The object of the collider the point touches, by the overlap rule above.</summary>
    public GameObject? HitTestWorld(Vector2 canvasPoint)
    {
        var p3 = world.Camera.CanvasToWorld(canvasPoint);
        var p = new Vector2(p3.X, p3.Y);
        Collider2D? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.IsActiveAndEnabled || !col.OverlapPoint(p)) continue;
            var z = col.Transform.Position.Z;
            if (z < bestZ || (z == bestZ && SceneOrder.Compare(world.Scenes, col.Transform, best!.Transform) > 0))
            {
                best = col;
                bestZ = z;
            }
        }
        return best?.GameObject;
    }

    internal void Process()
    {
        var input = world.Input;
        if (!input.PointerPressedThisFrame && !input.PointerReleasedThisFrame && !input.PointerHeld && canvases.Count == 0) return;
        var pos = input.PointerPosition;
        UpdateHover(pos);
        if (input.PointerPressedThisFrame)
        {
            // The hover was tested at this point on this frame (a press always tests it).
            pressedUi = canvases.Count == 0 ? null : hoverUi;
            if (pressedUi != null) pressedUi.OnPointerDown(pos);
            else
            {
                pressedWorld = HitTestWorld(pos);
                if (pressedWorld != null) Notify(pressedWorld, true);
            }
        }
        // The widget pressed follows the finger (a drag, a scroll) for as long as it is held.
        if (input.PointerHeld) pressedUi?.OnPointerHeld(pos);
        if (input.PointerReleasedThisFrame)
        {
            var ui = pressedUi;
            var go = pressedWorld;
            pressedUi = null;
            pressedWorld = null;
            ui?.OnPointerUp(pos, ui.Contains(pos));
            if (go != null && go.IsAlive) Notify(go, false);
        }
    }

    Vector2 lastHoverPoint = new(float.NaN);
    int lastHoverStamp = -1;
    int lastHoverCanvases = -1;

    void UpdateHover(Vector2 pos)
    {
        if (canvases.Count == 0) return;
        // Hover only changes when the pointer moves or the UI's objects come, go, move, show or hide
        // (not the kitchen's dishes and customers): a still mouse costs nothing. A press always
        // looks again, since a panel may have slid under the still mouse, and takes what it finds.
        var stamp = UiStamp();
        if (pos == lastHoverPoint && stamp == lastHoverStamp && canvasesChanged == lastHoverCanvases
            && !world.Input.PointerPressedThisFrame) return;
        lastHoverPoint = pos;
        lastHoverStamp = stamp;
        lastHoverCanvases = canvasesChanged;
        var over = HitTestUi(pos);
        if (over == hoverUi) return;
        hoverUi?.OnPointerExit();
        hoverUi = over;
        hoverUi?.OnPointerEnter();
    }

    /// <summary>The newest change in any canvas's tree: every change stamps a newer version than all before it.</summary>
    int UiStamp()
    {
        var newest = 0;
        for (var i = 0; i < canvases.Count; i++) newest = Math.Max(newest, canvases[i].TreeStamp);
        return newest;
    }

    void Notify(GameObject go, bool down)
    {
        handlers.Clear();
        go.GetComponents(handlers);
        foreach (var c in handlers)
        {
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                if (down) c.OnSelect(0);
                else c.OnSelectUp(0);
            }
            catch (Exception e) { Log.Error($"Touch handler of {go.Name} threw: {e}"); }
        }
    }
}
