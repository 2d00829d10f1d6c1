using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// A customer's body under its face picture, drawn in the furniture's flat shapes: a shirt with a
/// highlight, arms and legs in the shirt's and trousers' colours, hands in the face's skin tone.
/// Walking, the arms and legs swing; seated, the arms rest and the counter hides the rest. When
/// someone walking the other way is about to pass, a customer walking left steps back up the lane.
/// </summary>
public sealed class CustomerBody : Behaviour, IWorldDrawable
{
    /// <summary>The face sits this far above the customer's place, the body under it.</summary>
    public const float HeadRise = 0.5f;
    public const float HeadSize = 0.95f;

    static readonly Vector2 TorsoSize = new(0.9f, 1.0f);
    const float TorsoTop = HeadRise - 0.45f;
    const float ArmLength = 0.72f, ArmWidth = 0.22f, LegLength = 0.8f, LegWidth = 0.3f;
    const float WalkSwing = 24f;

    static readonly Color Highlight = new(1, 1, 1, 0.35f);
    static readonly Color Shoe = Color.FromHex("#3A2A22");
    static readonly Color Trousers = Color.FromHex("#4A4F66");

    // Shirts of mixed colours across the looks, all of the palette's warm and cool mid tones.
    static readonly Color[] Shirts = new[] { "#3E7CC9", "#4CA36B", "#D9607F", "#F2A93B", "#8E5BD6", "#2F9C9C", "#E07A3D", "#5B6B7A", "#C94C4C", "#6E8B3D" }
        .Select(Color.FromHex).ToArray();

    // The skin tone of each face picture, so the hands match the face.
    static readonly Dictionary<string, string> SkinOf = new(StringComparer.Ordinal)
    {
        ["boy"] = "#E0A590", ["girl"] = "#8A5A50", ["man"] = "#B07E6E", ["woman"] = "#EDBCA8", ["old_man"] = "#8A5A50",
        ["old_woman"] = "#E0A590", ["red_haired_woman"] = "#E0A590", ["curly_haired_man"] = "#553A33", ["blond_man"] = "#EDBCA8",
        ["office_worker"] = "#E0A590",
    };

    // A face picture that shows its own clothes: the body goes on in them.
    static readonly Dictionary<string, string> ClothesOf = new(StringComparer.Ordinal) { ["office_worker"] = "#5C4E83" };

    public Color shirt = Shirts[0];
    public Color skin = Color.FromHex("#C68E62");

    CustomerController? customer;
    SkeletonAnimation? skeleton;
    float stepBack;
    float phase;

    /// <summary>How far the customer has stepped back to let another pass (0 when not).</summary>
    public float SteppedBack => stepBack;

    /// <summary>The body's colours for a look: its shirt by its id, its hands by its picture.</summary>
    public void Dress(int customerId, string picture)
    {
        var name = picture[(picture.LastIndexOf('/') + 1)..];
        shirt = ClothesOf.TryGetValue(name, out var clothes) ? Color.FromHex(clothes) : Shirts[Math.Abs(customerId) % Shirts.Length];
        skin = Color.FromHex(SkinOf.GetValueOrDefault(name, "#C68E62"));
    }

    protected override void Awake()
    {
        customer = GetComponent<CustomerController>();
        skeleton = GetComponent<SkeletonAnimation>();
        if (customer != null) customer.WalkStarted += Wake;
    }

    protected override void OnDestroy()
    {
        if (customer != null) customer.WalkStarted -= Wake;
    }

    void Wake() => Resting = false;

    bool Walking => customer is { IsWalking: true };

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        var target = customer is { IsWalking: true } me && World.Services.Live<CustomerFactory>() is { } factory && WalkingLane.StepsBack(me.AsWalker, factory.WalkersBesides(me))
            ? WalkingLane.StepBack : 0;
        stepBack = MoveTowards(stepBack, target, dt * 6f);
        if (Walking) phase = (phase + dt * 2f) % 1f;
        if (skeleton == null) return;
        // Further back up the lane, the customer looks a little smaller, as one further away does.
        skeleton.Offset = new Vector3(0, HeadRise * Distance + stepBack, stepBack > 0 ? 0.05f : 0);
        skeleton.Size = new Vector2(HeadSize, HeadSize) * Distance;
        // A customer standing in place looks the same every frame: the body rests until the next walk.
        if (!Walking && stepBack == 0) Resting = true;
    }

    /// <summary>How much smaller the customer looks for its step back: 1 in place, a little less stepped back.</summary>
    float Distance => 1 - 0.15f * stepBack / WalkingLane.StepBack;

    static float MoveTowards(float from, float to, float by) => from < to ? MathF.Min(to, from + by) : MathF.Max(to, from - by);

    public float Depth => Transform.Position.Z + (stepBack > 0 ? 0.05f : 0) + 0.001f;
    public int SortingOrder => skeleton?.SortingOrder ?? 0;

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (skeleton == null || skeleton.Color.A <= 0) return;
        // Behind the counter: only what stands above its top shows.
        var edge = World.Services.Live<CustomerFactory>()?.counterEdge ?? float.NegativeInfinity;
        var clipped = float.IsFinite(edge);
        if (clipped) renderer.PushClip(new RectF(0, 0, ScreenInfo.CanvasWidth, camera.WorldToCanvas(new Vector3(0, edge, 0)).Y));
        DrawBody(renderer, camera, skeleton);
        if (clipped) renderer.PopClip();
        // Seated at the counter, the forearms rest on its top, in front of it.
        if (clipped && !Walking) DrawForearms(renderer, camera, edge);
    }

    void DrawForearms(IRenderer renderer, Camera camera, float edge)
    {
        var ppu = camera.PixelsPerUnit * MathF.Abs(Transform.LossyScale.Y);
        var y = camera.WorldToCanvas(new Vector3(0, edge - 0.06f, 0)).Y;
        var x = camera.WorldToCanvas(Transform.Position).X;
        var tint = skeleton!.Color * skeleton.CurrentPose.Tint;
        foreach (var side in new[] { -1f, 1f })
        {
            var elbow = new Vector2(x + side * 0.4f * ppu, y);
            var hand = new Vector2(x + side * 0.14f * ppu, y);
            var arm = new RectF(MathF.Min(elbow.X, hand.X), y - ArmWidth * ppu / 2, MathF.Abs(elbow.X - hand.X), ArmWidth * ppu);
            renderer.DrawRect(arm, Darker(shirt) * tint, ArmWidth * ppu / 2);
            renderer.DrawCircle(hand, ArmWidth * 0.6f * ppu, skin * tint);
        }
    }

    void DrawBody(IRenderer renderer, Camera camera, SkeletonAnimation skeleton)
    {
        var pose = skeleton.CurrentPose;
        var ppu = camera.PixelsPerUnit * MathF.Abs(Transform.LossyScale.Y) * Distance;
        // The body follows the face's bob, so the whole person moves as one.
        var origin = camera.WorldToCanvas(Transform.TransformPoint(new Vector3(pose.Offset.X, pose.Offset.Y + stepBack, 0)));
        Vector2 At(float x, float y) => origin + new Vector2(x, -y) * ppu;
        var tint = skeleton.Color * pose.Tint;
        var swing = Walking ? MathF.Sin(phase * MathF.Tau) * WalkSwing : 0;

        var hip = At(0, TorsoTop - TorsoSize.Y + 0.1f);
        DrawLimb(renderer, hip + new Vector2(-0.16f, 0) * ppu, LegLength * ppu, LegWidth * ppu, swing, Trousers * tint, Shoe * tint);
        DrawLimb(renderer, hip + new Vector2(0.16f, 0) * ppu, LegLength * ppu, LegWidth * ppu, -swing, Trousers * tint, Shoe * tint);

        var sleeve = Darker(shirt) * tint;
        var shoulderY = TorsoTop - 0.16f;
        DrawLimb(renderer, At(-TorsoSize.X / 2 + 0.06f, shoulderY), ArmLength * ppu, ArmWidth * ppu, 10 - swing, sleeve, skin * tint);
        DrawLimb(renderer, At(TorsoSize.X / 2 - 0.06f, shoulderY), ArmLength * ppu, ArmWidth * ppu, -10 + swing, sleeve, skin * tint);

        renderer.DrawRect(RectF.FromCenter(At(0, TorsoTop + 0.05f), new Vector2(0.26f, 0.24f) * ppu), skin * tint, 0.06f * ppu);
        var torso = RectF.FromCenter(At(0, TorsoTop - TorsoSize.Y / 2), TorsoSize * ppu);
        renderer.DrawRect(torso, shirt * tint, 0.3f * ppu);
        renderer.DrawRect(RectF.FromCenter(At(-0.24f, TorsoTop - 0.3f), new Vector2(0.18f, 0.34f) * ppu), Highlight * tint, 0.09f * ppu);
    }

    // A limb hanging from its joint, turned by the given degrees (clockwise on screen), with a round end.
    static void DrawLimb(IRenderer renderer, Vector2 joint, float length, float width, float degrees, Color color, Color end)
    {
        var a = degrees * MathF.PI / 180f;
        var down = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        renderer.DrawRect(RectF.FromCenter(joint + down * (length / 2), new Vector2(width, length)), color, width / 2, degrees);
        renderer.DrawCircle(joint + down * length, width * 0.55f, end);
    }

    static Color Darker(Color c) => new(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);
}
