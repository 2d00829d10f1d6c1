using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>
/// A state of an <see cref="Animator"/>, built in code: curves over time for the object's scale
/// (a multiple of its rest scale), a position offset and a rotation offset from where game code put
/// it, an alpha and a colour (written through the animator's targets), and any float through a
/// setter of its own. An empty curve leaves its property alone.
/// </summary>
public sealed class AnimationClip
{
    readonly List<(Action<float> setter, Curve<float> curve)> values = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass; a clip of length 0 is a pose that is set at once.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Uniform multiple of the object's rest scale.</summary>
    public Curve<float> Scale { get; } = new(Tween.Lerp);

    /// <summary>Local position offset, in the parent's units.</summary>
    public Curve<Vector2> Offset { get; } = new(Vector2.Lerp);

    /// <summary>Rotation offset in degrees, counter-clockwise.</summary>
    public Curve<float> Rotation { get; } = new(Tween.Lerp);

    public Curve<float> Alpha { get; } = new(Tween.Lerp);
    public Curve<Color> Color { get; } = new(Engine.Color.Lerp);

    internal IReadOnlyList<(Action<float> setter, Curve<float> curve)> Values => values;

    /// <summary>A curve for any float, written through the given setter (for clips a panel builds for itself).</summary>
    public Curve<float> Value(Action<float> setter)
    {
        var curve = new Curve<float>(Tween.Lerp);
        values.Add((setter, curve));
        return curve;
    }

    public override string ToString() => Name;
}
