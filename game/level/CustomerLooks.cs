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
