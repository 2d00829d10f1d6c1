using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The wall clock of the running world (a hand-set clock in tests); every stamp of the record reads it.</summary>
public static class GameClock
{
    static TimeProvider Clock => World.CurrentOrNull?.Clock ?? TimeProvider.System;

    public static DateTimeOffset Now => Clock.GetUtcNow();

    public static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>Local wall time, in the clock's own time zone.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>Seconds since 2000-01-01 UTC, the time base of every stored stamp.</summary>
    public static double NowStamp => DataController.ConvertToUnixTime(UtcNow);
}
