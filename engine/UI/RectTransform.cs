using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, beside its <see cref="Transform"/>. Inside the layout maths y
/// points up, as in the usual anchor model: anchors are fractions of the parent's rect, the pivot is
/// a fraction of this rect, and Transform.LocalPosition.X/Y is the anchored position (the pivot's
/// offset from the anchor reference point). Rotation is not applied to UI rects.
/// The canvas-facing methods return points and rects on the 1920 x 1080 canvas, y down.
/// </summary>
public sealed class RectTransform : Component
{
    internal override int QuickSlot => 0;

    /// <summary>The object's rect, if it has one.</summary>
    internal static RectTransform? Of(GameObject go) => (RectTransform?)go.Quick(0);

    static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The rect in local space (y up), relative to the pivot: X/Y is the lower-left corner.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (RootCanvas is { } canvas)
                return canvas.RenderMode == CanvasRenderMode.WorldSpace ? SizeDelta : new Vector2(ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight);
            return ParentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>Sets the size delta so that the rect gets this size under the current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize * (AnchorMax - AnchorMin);

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Fills the parent's rect, less the given insets.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The canvas this rect is laid out on (the outermost canvas above it, or its own).</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (Canvas.Of(t.GameObject) is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rect on the canvas (y down), with parents' rects, scales and a world-space canvas's placement.</summary>
    public RectF GetCanvasRect()
    {
        var r = Rect;
        var a = LocalToCanvas(new Vector2(r.X, r.Y));
        var b = LocalToCanvas(new Vector2(r.XMax, r.YMax));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Canvas units per local unit on each axis (the combined scale down to the canvas).</summary>
    public Vector2 GetCanvasScale()
    {
        var o = LocalToCanvas(Vector2.Zero);
        var d = LocalToCanvas(Vector2.One) - o;
        return new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    /// <summary>A point of this rect's local space (y up, pivot at the origin) on the canvas (y down).</summary>
    public Vector2 LocalToCanvas(Vector2 local) => MapToCanvas(Transform, local);

    /// <summary>A canvas point (y down) in this rect's local space (y up, pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var o = LocalToCanvas(Vector2.Zero);
        var d = LocalToCanvas(Vector2.One) - o;
        return new Vector2(d.X == 0 ? 0 : (canvasPoint.X - o.X) / d.X, d.Y == 0 ? 0 : (canvasPoint.Y - o.Y) / d.Y);
    }

    /// <summary>The canvas this object is the root of, if it is one (no canvas above it).</summary>
    internal Canvas? RootCanvas
    {
        get
        {
            var own = Canvas.Of(GameObject);
            if (own == null) return null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (Canvas.Of(t.GameObject) != null) return null;
            return own;
        }
    }

    Vector2 ParentSize => Transform.Parent is { } parent && Of(parent.GameObject) is { } p ? p.Size : Vector2.Zero;

    /// <summary>Where this rect's pivot sits in the parent's local space, before the anchored position.</summary>
    Vector2 AnchorReference()
    {
        if (Transform.Parent is not { } up || Of(up.GameObject) is not { } parent) return Vector2.Zero;
        var pr = parent.Rect;
        return new Vector2(pr.X, pr.Y) + pr.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
    }

    static Vector2 MapToCanvas(Transform t, Vector2 p)
    {
        while (true)
        {
            var rt = Of(t.GameObject);
            var canvas = rt?.RootCanvas;
            if (canvas != null && rt != null)
            {
                if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
                {
                    var camera = canvas.Camera ?? t.World.Camera;
                    return camera.WorldToCanvas(t.TransformPoint(new Vector3(p, 0)));
                }
                var up = p + rt.Pivot * new Vector2(ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight);
                return new Vector2(up.X, ScreenInfo.CanvasHeight - up.Y);
            }
            var scale = t.LocalScale;
            p = new Vector2(p.X * scale.X, p.Y * scale.Y);
            p += rt != null ? rt.AnchorReference() + rt.AnchoredPosition : new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            if (t.Parent == null)
                return new Vector2(ScreenInfo.CanvasWidth / 2 + p.X, ScreenInfo.CanvasHeight / 2 - p.Y);
            t = t.Parent;
        }
    }
}
