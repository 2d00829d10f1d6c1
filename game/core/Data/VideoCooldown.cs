namespace Tarnwhistle.Game.Core;

/// <summary>
/// The wait between two free-ruby videos, kept in the player record (the shop's video button reads
/// the same): the seconds left and when they were last counted. Counting moves the stamp on by the
/// whole seconds taken off, so the fractions are never lost; a clock set back lengthens the wait,
/// never shortens it, and the wait never grows past the full cooldown.
/// </summary>
public static class VideoCooldown
{
    public const int Cooldown = 1800;

    public static int Left(GameData data, double now)
    {
        var left = Math.Clamp(data.videoRewardDuration, 0, Cooldown);
        var behind = data.videoRewardTimeStamp - now;
        // A clock set back adds the time it went back to the wait, so setting it back buys nothing.
        if (behind > 0) left = (int)Math.Min(Cooldown, left + Math.Ceiling(behind));
        left = Math.Max(0, left - Countdowns.Consume(now, ref data.videoRewardTimeStamp));
        data.videoRewardDuration = left;
        return left;
    }

    public static void Restart(GameData data, double now)
    {
        data.videoRewardDuration = Cooldown;
        data.videoRewardTimeStamp = now;
    }

    public static string Format(int seconds) => $"{seconds / 3600:D2}:{seconds / 60 % 60:D2}:{seconds % 60:D2}";
}
