namespace Tarnwhistle.Game.Level;

/// <summary>
/// How customers share the lane behind the seats: one walking the same way as another just ahead
/// waits for the gap to open, and when two meet going opposite ways the one going left steps back
/// to let the other pass in front.
/// </summary>
public static class WalkingLane
{
    /// <summary>The least distance along the lane between two customers walking the same way.</summary>
    public const float Gap = 1.4f;

    /// <summary>How near one coming the other way makes a customer step back.</summary>
    public const float PassDistance = 2.2f;

    /// <summary>How far back (up the wall) a customer steps to let another pass.</summary>
    public const float StepBack = 0.65f;

    /// <summary>A customer on the move: where along the lane, which way (+1 right, -1 left), and the order it came in (earlier is ahead at the same place).</summary>
    public readonly record struct Walker(float X, int Direction, int Arrival);

    static bool Ahead(Walker me, Walker other) =>
        other.X != me.X ? (other.X - me.X) * me.Direction > 0 : other.Arrival < me.Arrival;

    /// <summary>True when someone walking the same way is just ahead: this one waits where it is.</summary>
    public static bool MustWait(Walker me, IEnumerable<Walker> others)
    {
        foreach (var o in others)
            if (o.Direction == me.Direction && o != me && Ahead(me, o) && MathF.Abs(o.X - me.X) < Gap) return true;
        return false;
    }

    /// <summary>True when this one steps back: it walks left and someone walking right is about to pass it.</summary>
    public static bool StepsBack(Walker me, IEnumerable<Walker> others)
    {
        if (me.Direction >= 0) return false;
        foreach (var o in others)
            if (o.Direction > 0 && MathF.Abs(o.X - me.X) < PassDistance) return true;
        return false;
    }
}
