using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>A spinning decoration: turns clockwise on screen (rotation counts counter-clockwise) at 100 degrees a second of game time.</summary>
public sealed class Rotate : Behaviour
{
    const float DegreesPerSecond = 100f;

    protected override void Update() => Transform.LocalRotation -= DegreesPerSecond * Time.DeltaTime;
}
