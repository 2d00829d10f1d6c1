namespace Tarnwhistle.Engine;

/// <summary>Something whose opacity an animation can set: a panel group, a faded label.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something tinted by a colour that an animation can set: a sprite, an image, a text.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A running animation that can be held still and let go again without losing its place.</summary>
public interface IPausableAnimation
{
    bool Paused { get; set; }
}
