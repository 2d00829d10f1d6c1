using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// Where the player stands on the daily reward, in the preferences: the days claimed this week, the
/// weeks completed, and the local date of the last claim. One claim per local day: a day is
/// claimable only when it comes after the day of the last claim, so a day number shared with another
/// year, a clock set back, or a week just completed never gives a second claim that day. The day of
/// the year is still written beside the whole date, for the records of earlier versions.
/// </summary>
public sealed class DailyRewardRecord(Preferences prefs)
{
    public const string ProgressKey = "received_progress";
    public const string WeeksKey = "weekly_reward_progress";
    public const string LastDayOfYearKey = "last_received_date";
    public const string LastDateKey = "last_received_day";

    /// <summary>Days claimed in the current week, 0..6; anything else stored is damaged and reads as 0.</summary>
    public int Progress
    {
        get
        {
            var stored = prefs.GetInt(ProgressKey);
            if (stored is >= 0 and < DailyRewardObjects.Days) return stored;
            Log.Error($"Daily reward: stored progress {stored} is outside 0..{DailyRewardObjects.Days - 1}; the week starts again");
            prefs.SetInt(ProgressKey, 0);
            return 0;
        }
    }

    /// <summary>Weeks completed; a negative value stored is damaged and reads as 0.</summary>
    public int Weeks
    {
        get
        {
            var stored = prefs.GetInt(WeeksKey);
            if (stored >= 0) return stored;
            Log.Error($"Daily reward: stored weeks {stored} is below 0; the first ladder is shown");
            prefs.SetInt(WeeksKey, 0);
            return 0;
        }
    }

    /// <summary>
    /// The local date of the last claim, or none. A record of an earlier version holds the day of the
    /// year alone: it is read as that day of this year, or of last year when that day is still to come.
    /// </summary>
    public DateOnly? LastClaim(DateOnly today)
    {
        var date = prefs.GetInt(LastDateKey, 0);
        if (date > 0 && date <= DateOnly.MaxValue.DayNumber) return DateOnly.FromDayNumber(date);
        var dayOfYear = prefs.GetInt(LastDayOfYearKey, -1);
        if (dayOfYear is < 1 or > 366) return null;
        var year = dayOfYear <= today.DayOfYear ? today.Year : today.Year - 1;
        var days = DateTime.IsLeapYear(year) ? 366 : 365;
        return new DateOnly(year, 1, 1).AddDays(Math.Min(dayOfYear, days) - 1);
    }

    public bool ClaimedToday(DateOnly today) => LastClaim(today) is { } last && last >= today;

    public bool CanClaim(DateOnly today) => !ClaimedToday(today);

    /// <summary>Takes today's claim: the week moves on a day (the seventh starts the next ladder). False, and nothing changes, when today was claimed.</summary>
    public bool Claim(DateOnly today)
    {
        if (!CanClaim(today)) return false;
        var progress = Progress + 1;
        if (progress % DailyRewardObjects.Days == 0)
        {
            progress = 0;
            prefs.SetInt(WeeksKey, Weeks + 1);
        }
        prefs.SetInt(ProgressKey, progress);
        prefs.SetInt(LastDateKey, today.DayNumber);
        prefs.SetInt(LastDayOfYearKey, today.DayOfYear);
        prefs.Save();
        return true;
    }

    /// <summary>How the card of a day looks today: 1-based day of the week, against the progress.</summary>
    public static DayCard Card(int day, int progress, bool claimedToday)
    {
        var reached = claimedToday ? progress : progress + 1;
        return new DayCard(day == reached && !claimedToday, day == reached, day < reached || (claimedToday && day == reached));
    }
}

/// <summary>A day card's look: claimable now, highlighted as today's, ticked as claimed.</summary>
public readonly record struct DayCard(bool Claimable, bool Highlighted, bool Ticked);
