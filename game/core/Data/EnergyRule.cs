namespace Tarnwhistle.Game.Core;

/// <summary>
/// What starting a level costs, the same for the level map, the event map and a replay: nothing
/// while unlimited energy runs; with no energy left the refill panel opens and the start is
/// abandoned; otherwise one point.
/// </summary>
public static class EnergyRule
{
    public const int RegenerationSeconds = 1800;
    public const int RefillPrice = 40;

    /// <summary>True when the level may start (the point is already spent); false when the refill panel was opened instead.</summary>
    public static bool TryCharge(DataController data, Action openRefill)
    {
        if (data.IsUnlimitedEnergy()) return true;
        if (data.Energy <= 0)
        {
            openRefill();
            return false;
        }
        data.Energy -= 1;
        return true;
    }

    /// <summary>Points regained since the stamp when the menu opens; negative after the clock was set back half an hour or more.</summary>
    public static int Gain(double now, double stamp) => (int)Math.Min(DataController.MaxEnergy, Math.Truncate((now - stamp) / RegenerationSeconds));

    /// <summary>Minutes and seconds, the minutes not wrapped at the hour ("120:00" for two hours).</summary>
    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return $"{seconds / 60:D2}:{seconds % 60:D2}";
    }
}
