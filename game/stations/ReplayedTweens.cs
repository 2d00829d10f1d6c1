using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// One tween kept per object for an animation that plays again and again (a tap pulse, a hint
/// jump, a dial's pop): it is replayed from the object's current values instead of made anew, so a
/// tap makes no garbage. Made again when the values it was made for change; it goes with its object.
/// </summary>
public sealed class ReplayedTweens
{
    sealed class Kept(Tween tween, Vector4 madeFor)
    {
        public readonly Tween Tween = tween;
        public readonly Vector4 MadeFor = madeFor;
    }

    readonly ConditionalWeakTable<object, Kept> kept = new();

    /// <summary>Replays the object's tween when it was made for these values; false when there is none to replay.</summary>
    public bool Replay(object owner, Vector4 madeFor)
    {
        if (!kept.TryGetValue(owner, out var k) || k.MadeFor != madeFor) return false;
        k.Tween.Restart();
        return true;
    }

    /// <summary>Keeps a freshly made tween of the object for the next replay.</summary>
    public void Keep(object owner, Vector4 madeFor, Tween tween) => kept.AddOrUpdate(owner, new Kept(tween, madeFor));
}
