using System.Globalization;
using Tarnwhistle.Engine;

namespace Tarnwhistle.App;

/// <summary>
/// "--clock-shift-days N": the game's wall clock runs N days (a decimal, negative for the past)
/// ahead of the computer's, so a tester can see the timed features (energy, the ice-cream truck,
/// the weekly events) move on without waiting.
/// </summary>
public static class ClockShift
{
    public const string Switch = "--clock-shift-days";

    public static string[] Take(string[] args, out TimeSpan shift)
    {
        shift = TimeSpan.Zero;
        var i = Array.IndexOf(args, Switch);
        if (i < 0) return args;
        if (i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var days)
            && Math.Abs(days) <= 3650)
            shift = TimeSpan.FromDays(days);
        else Log.Warning($"{Switch} needs a number of days between -3650 and 3650; the clock is not moved");
        var rest = args.Take(i).Concat(args.Skip(i + (i + 1 < args.Length ? 2 : 1))).ToArray();
        return rest;
    }

    public static void Apply(World world, TimeSpan shift)
    {
        if (shift == TimeSpan.Zero) return;
        world.Clock = new OffsetClock(world.Clock, shift);
        Log.Info($"The wall clock runs {shift.TotalDays.ToString(CultureInfo.InvariantCulture)} days ahead");
    }
}
