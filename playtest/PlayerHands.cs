using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Playtest;

/// <summary>How the scripted player's taps reach a game: the headless host's frames or a window's pointer.</summary>
public interface IPlayerHands
{
    World World { get; }

    /// <summary>A tap at a canvas point.</summary>
    void Tap(Vector2 canvasPoint);
}

/// <summary>Taps on the headless host: a press frame and a release frame, stepped at once.</summary>
public sealed class HeadlessHands(HeadlessHost host) : IPlayerHands
{
    public World World => host.World;

    public void Tap(Vector2 canvasPoint) => host.Tap(canvasPoint);
}

/// <summary>
/// Taps in a window whose frames run by themselves: the press goes into the next frame and the
/// release into the one after, as a mouse click does. <see cref="BeforeFrame"/> is called between frames.
/// </summary>
public sealed class WindowHands(World world) : IPlayerHands
{
    bool releasePending;

    public World World => world;

    public void Tap(Vector2 canvasPoint)
    {
        world.Input.SetPointer(canvasPoint, true);
        releasePending = true;
    }

    /// <summary>Lets go of a tap pressed in the frame just drawn.</summary>
    public void BeforeFrame()
    {
        if (!releasePending) return;
        world.Input.SetPointer(world.Input.PointerPosition, false);
        releasePending = false;
    }
}
