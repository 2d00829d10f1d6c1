namespace Tarnwhistle.Game.Level;

/// <summary>
/// How customers share the lane behind the seats: one walking the same way as another just ahead
/// waits for the gap to open; when two meet going opposite ways the one going left steps back to
/// let the other pass in front; one about to leave its seat lets a passer-by go first. Nobody
/// waits longer than <see cref="MaxWait"/>, so a crowd can never lock the lane.
/// </summary>
public static class WalkingLane
{
    /// <summary>The least distance along the lane between two customers walking the same way.</summary>
    public const float Gap = 1.4f;

    /// <summary>How near one coming the other way makes a customer step back, or stay in its seat.</summary>
    public const float PassDistance = 2.2f;

    /// <summary>How far back (up the wall) a customer steps to let another pass.</summary>
    public const float StepBack = 0.65f;

    /// <summary>Game seconds a customer waits for the lane at most before it walks on anyway.</summary>
    public const float MaxWait = 2f;

    /// <summary>
    /// A customer on the move: where along the lane, which way (+1 right, -1 left), the order it came
    /// in (earlier is ahead at the same place), and whether it has left its seat or door yet.
    /// </summary>
    public readonly record struct Walker(float X, int Direction, int Arrival, bool Started = true);

    static bool Ahead(Walker me, Walker other) =>
        other.X != me.X ? (other.X - me.X) * me.Direction > 0 : other.Arrival < me.Arrival;

    static bool Near(Walker me, Walker other, float distance) => MathF.Abs(other.X - me.X) < distance;

    /// <summary>True when this one waits where it is this frame.</summary>
    public static bool MustWait(Walker me, IReadOnlyList<Walker> others, float steppedBack = StepBack)
    {
        for (var i = 0; i < others.Count; i++)
        {
            var o = others[i];
            if (o.Direction == me.Direction && o != me && Ahead(me, o) && Near(me, o, Gap)) return true;
            // Still at its seat: the one passing goes first.
            if (!me.Started && o.Direction != me.Direction && o.Started && Near(me, o, PassDistance)) return true;
        }
        return me.Started && steppedBack < StepBack && StepsBack(me, others);
    }

    /// <summary>True when this one steps back: it walks left and someone walking right is about to pass it.</summary>
    public static bool StepsBack(Walker me, IReadOnlyList<Walker> others)
    {
        if (me.Direction >= 0 || !me.Started) return false;
        for (var i = 0; i < others.Count; i++)
            if (others[i] is { Direction: > 0, Started: true } o && Near(me, o, PassDistance)) return true;
        return false;
    }
}
