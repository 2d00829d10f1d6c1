using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>The face beside a seat's patience bar: happy while there is time, waiting at half, cross near the end.</summary>
public sealed class PatienceFace : Behaviour
{
    public const string Happy = "emoji/happy_face", Waiting = "emoji/neutral_face", Cross = "emoji/angry_face";

    public SeatController? seat;
    SpriteRenderer? picture;
    string shown = "";

    protected override void Awake() => picture = GetComponent<SpriteRenderer>();

    /// <summary>The face for the patience left (1 = full), at the same steps as the bar's colours.</summary>
    public static string For(float fill) => fill > 0.5f ? Happy : fill > 0.2f ? Waiting : Cross;

    protected override void LateUpdate()
    {
        if (seat == null || picture == null) return;
        var name = For(seat.Fill);
        if (name == shown) return;
        shown = name;
        picture.Sprite = World.Assets.LoadSprite(name);
    }
}

/// <summary>Pops its object in from nothing each time it is shown: a heart that can still be earned.</summary>
public sealed class PopIn : Behaviour
{
    public float seconds = 0.35f;
    Vector3 rest = Vector3.One;
    bool rested;

    protected override void OnEnable()
    {
        if (!rested)
        {
            rest = Transform.LocalScale;
            rested = true;
        }
        Transform.LocalScale = rest * 0.2f;
        Transform.TweenScale(rest, seconds).SetEase(Ease.OutBack).SetTarget(this);
    }
}

/// <summary>
/// The order bubble: a rounded card with a soft shadow and a tail pointing down at the customer,
/// drawn in the colour (and so the fade) its board's renderer is given, around the orders and the
/// patience bar below them.
/// </summary>
public sealed class SpeechBubble : Behaviour, IWorldDrawable
{
    public SpriteRenderer? board;
    public Vector2 size = new(2.5f, 1.5f);
    public float centreY = -0.22f;

    static readonly Color Shadow = new(0.2f, 0.1f, 0.05f, 0.22f);

    public float Depth => Transform.Position.Z;
    public int SortingOrder => board?.SortingOrder ?? 0;

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (board == null || board.Color.A <= 0) return;
        var scale = Transform.LossyScale;
        var ppu = camera.PixelsPerUnit * MathF.Abs(scale.Y);
        var centre = camera.WorldToCanvas(Transform.Position + new Vector3(0, centreY * scale.Y, 0));
        var px = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) * camera.PixelsPerUnit;
        var alpha = board.Color.A;
        var radius = 0.3f * ppu;
        renderer.DrawRect(RectF.FromCenter(centre + new Vector2(0, 0.06f * ppu), px), Shadow with { A = Shadow.A * alpha }, radius);
        var tail = centre + new Vector2(0, px.Y / 2);
        renderer.DrawRect(RectF.FromCenter(tail, new Vector2(0.32f, 0.32f) * ppu), board.Color, 0.04f * ppu, 45);
        renderer.DrawRect(RectF.FromCenter(centre, px), board.Color, radius);
    }
}
