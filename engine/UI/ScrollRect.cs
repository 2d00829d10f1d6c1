using System.Numerics;

namespace Tarnwhistle.Engine.UI;

public enum ScrollMovement
{
    Unrestricted,

    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,

    Clamped,
}

/// <summary>
/// A scroll view: dragging inside it moves <see cref="Content"/> within <see cref="Viewport"/> (its own
/// rect unless set). Past the ends an elastic view stretches and springs back, so the normalised
/// position can read below 0 or above 1 while the player pulls. A released drag glides on and slows.
/// Presses reach it through any raycast-target graphic under it (give the viewport an image, clear
/// if need be); a button inside hands the finger over once it drags.
/// Positions here are worked out on the canvas with y up, then turned into the content's anchored position.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler
{
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 previousPosition;
    bool hasPrevious;
    Bounds view;
    Bounds content;
    Vector2 scale = Vector2.One;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in anchored units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0..1 on each axis: x from the left end, y from the bottom end (1 = scrolled to the top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    void IDragHandler.OnBeginDrag(Vector2 canvasPoint)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        pointerStart = canvasPoint;
        contentStart = Content.AnchoredPosition;
        IsDragging = true;
        Velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(Vector2 canvasPoint, Vector2 delta)
    {
        if (!IsDragging || Content == null) return;
        UpdateBounds();
        var moved = canvasPoint - pointerStart;
        var local = new Vector2(Div(moved.X, scale.X), Div(-moved.Y, scale.Y));
        var position = contentStart + Only(local);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, Div(view.Size.X, scale.X));
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, Div(view.Size.Y, scale.Y));
        }
        SetContentPosition(position);
    }

    void IDragHandler.OnEndDrag(Vector2 canvasPoint) => IsDragging = false;

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!IsDragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = Get(v, axis);
                var at = Get(position, axis);
                var off = Get(offset, axis);
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    at = SmoothDamp(at, at + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    at += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                position = Set(position, axis, at);
                v = Set(v, axis, speed);
            }
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && dt > 0 && hasPrevious)
        {
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }
        if (hasPrevious && Content.AnchoredPosition != previousPosition) OnValueChanged.Invoke(NormalizedPosition);
        previousPosition = Content.AnchoredPosition;
        hasPrevious = true;
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        UpdateBounds();
        float viewMin = Get(view.Min, axis), contentMin = Get(content.Min, axis);
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        var wantedMin = Get(view.Min, axis) - value * hidden;
        var now = Get(Content.AnchoredPosition, axis);
        var next = now + Div(wantedMin - Get(content.Min, axis), Get(scale, axis));
        if (MathF.Abs(next - now) <= 0.01f) return;
        Content.AnchoredPosition = Set(Content.AnchoredPosition, axis, next);
        Velocity = Set(Velocity, axis, 0);
        UpdateBounds();
    }

    /// <summary>How far (in anchored units) the content, moved by delta, must go back to sit within the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var shift = Only(delta) * scale;
        var min = content.Min + shift;
        var max = content.Max + shift;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float toMax = view.Max.X - max.X, toMin = view.Min.X - min.X;
            if (toMin < -0.001f) offset.X = toMin;
            else if (toMax > 0.001f) offset.X = toMax;
        }
        if (Vertical)
        {
            float toMax = view.Max.Y - max.Y, toMin = view.Min.Y - min.Y;
            if (toMax > 0.001f) offset.Y = toMax;
            else if (toMin < -0.001f) offset.Y = toMin;
        }
        return new Vector2(Div(offset.X, scale.X), Div(offset.Y, scale.Y));
    }

    void UpdateBounds()
    {
        if (Content == null) return;
        view = Bounds.Of(ViewRect.GetCanvasRect());
        var c = Bounds.Of(Content.GetCanvasRect());
        // Content smaller than the view counts as view-sized, placed by its pivot.
        var size = c.Size;
        var centre = c.Centre;
        var excess = view.Size - size;
        if (excess.X > 0) { centre.X -= excess.X * (Content.Pivot.X - 0.5f); size.X = view.Size.X; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (Content.Pivot.Y - 0.5f); size.Y = view.Size.Y; }
        content = new Bounds(centre - size / 2, centre + size / 2);
        var s = Content.GetCanvasScale();
        var l = Content.Transform.LocalScale;
        scale = new Vector2(Div(s.X, MathF.Abs(l.X)), Div(s.Y, MathF.Abs(l.Y)));
    }

    Vector2 Only(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>A critically damped spring towards a target, as a spring-back wants.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 Set(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };

    /// <summary>A rect on the canvas with y up.</summary>
    readonly record struct Bounds(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;
        public Vector2 Centre => (Min + Max) / 2;
        public static Bounds Of(RectF r) => new(new Vector2(r.X, -r.YMax), new Vector2(r.XMax, -r.Y));
    }
}
