namespace Tarnwhistle.Game.Core;

/// <summary>
/// The menu's feature countdowns keep (seconds left, stamp of the last count) in the player record.
/// Each count takes off the whole seconds since the stamp and moves the stamp on by exactly those
/// seconds, so the fraction left over is counted next time instead of being lost.
/// </summary>
public static class Countdowns
{
    /// <summary>Whole seconds gone since the stamp, and the stamp moved on by them; a clock set back consumes nothing and restamps now.</summary>
    public static int Consume(double now, ref double stamp)
    {
        var passed = now - stamp;
        if (!(passed >= 0))
        {
            stamp = now;
            return 0;
        }
        var consumed = (int)Math.Min(passed, int.MaxValue);
        stamp += consumed;
        return consumed;
    }
}
