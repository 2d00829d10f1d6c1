namespace Tarnwhistle.Game.Monetization;

/// <summary>The kinds of local notification; the names are their data and part of their text keys, the numbers their ids.</summary>
public enum PushNotificationType { None = 0, package = 1, Energ = 2, IceCream = 3, DailyMorning = 4, DailyNight = 5, DailyLogin = 6, Next12hour = 7, Next24Hour = 8, Next72hour = 9, Next48hour = 10, Upgrade = 11 }

/// <summary>One notification to deliver: its id (a later one with the same id replaces it), when (local time), its text keys and data.</summary>
public sealed record PlannedNotification(int Id, DateTime LocalTime, string TitleKey, string BodyKey, string Data);

/// <summary>What the schedule is built from, read once when it is built.</summary>
public sealed record NotificationInputs(DateTime LocalNow, bool IceCreamUnlocked, int IceCreamSecondsLeft, int Energy,
    bool WonStarterLevel, double UtcSecondsNow, double StarterPackStart, bool StarterPackBought);

/// <summary>
/// The schedule of one run: six reminder slots at fixed local hours over the next days, of which a
/// slot may be taken by the truck being ready or the starter pack ending, then energy full and the
/// truck ready as their own notification. Pure: times in, notifications out, in the order they are
/// scheduled; <see cref="Delivered"/> keeps the last of each id, as the desktop's schedule does.
/// </summary>
public static class NotificationPlan
{
    public const int StarterPackLife = 259200;
    public const int StarterPackMargin = 1800;
    public const int EnergyStep = 1800;
    public const int IceCreamMinimum = 300;

    static readonly (PushNotificationType kind, int hour, int before, int after)[] Slots =
    [
        (PushNotificationType.DailyMorning, 8, 8, 32),
        (PushNotificationType.DailyLogin, 12, 12, 36),
        (PushNotificationType.DailyNight, 19, 19, 43),
        (PushNotificationType.Next12hour, 8, 32, 56),
        (PushNotificationType.Next24Hour, 12, 60, 84),
        (PushNotificationType.Next48hour, 8, 80, 104),
    ];

    public static List<PlannedNotification> Build(NotificationInputs at)
    {
        var plan = new List<PlannedNotification>();
        var content = new List<PushNotificationType> { PushNotificationType.package, PushNotificationType.Energ, PushNotificationType.IceCream,
            PushNotificationType.DailyMorning, PushNotificationType.DailyNight, PushNotificationType.DailyLogin, PushNotificationType.Upgrade };
        var today = at.LocalNow.Date;
        foreach (var (kind, hour, before, after) in Slots)
        {
            var t = today.AddHours(at.LocalNow.Hour < hour ? before : after);
            var taken = content.FirstOrDefault(c => Fits(c, t, at));
            if (taken != PushNotificationType.None)
            {
                content.Remove(taken);
                plan.Add(Of(taken, t, at.LocalNow));
            }
            else plan.Add(Of(kind, t, at.LocalNow));
        }
        // Energy full tells of energy, under its own id: the truck's notification must not overwrite it.
        if (at.Energy <= 2) plan.Add(Of(PushNotificationType.Energ, at.LocalNow.AddSeconds((5 - at.Energy) * EnergyStep), at.LocalNow));
        if (at.IceCreamUnlocked && at.IceCreamSecondsLeft > IceCreamMinimum)
            plan.Add(Of(PushNotificationType.IceCream, at.LocalNow.AddSeconds(at.IceCreamSecondsLeft), at.LocalNow));
        return plan;
    }

    /// <summary>What the desktop ends up holding: the last notification of each id, in time order.</summary>
    public static List<PlannedNotification> Delivered(IEnumerable<PlannedNotification> plan) =>
        plan.GroupBy(p => p.Id).Select(g => g.Last()).OrderBy(p => p.LocalTime).ToList();

    static bool Fits(PushNotificationType kind, DateTime t, NotificationInputs at) => kind switch
    {
        PushNotificationType.IceCream => at.IceCreamUnlocked && at.LocalNow.AddSeconds(at.IceCreamSecondsLeft) <= t,
        PushNotificationType.package => at.WonStarterLevel && !at.StarterPackBought && at.StarterPackStart > 0
            && at.UtcSecondsNow - at.StarterPackStart < StarterPackLife
            && Math.Abs(at.StarterPackStart + StarterPackLife - (at.UtcSecondsNow + (t - at.LocalNow).TotalSeconds)) <= StarterPackMargin,
        _ => false,
    };

    static PlannedNotification Of(PushNotificationType kind, DateTime t, DateTime scheduledAt)
    {
        var textKind = kind.ToString();
        if (kind == PushNotificationType.DailyMorning && scheduledAt.DayOfWeek == DayOfWeek.Saturday) textKind = "SaturdayMorning";
        if (kind == PushNotificationType.DailyMorning && scheduledAt.DayOfWeek == DayOfWeek.Sunday) textKind = "SundayMorning";
        return new PlannedNotification((int)kind, t, $"PushNotificationType_{textKind}_title", $"PushNotificationType_{textKind}_des", kind.ToString());
    }
}
