using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// When the two event restaurants are open: each for three days of every week, the barbecue (51)
/// first three days after the game's first run, the Italian (52) after seven. The stamps are
/// single-precision preferences, good to about a minute at present dates.
/// </summary>
public static class EventSchedule
{
    public const string FIRSRT_RUN_TIMESTAMP_HASH = "first_run_timestamp";
    public const int Window = 259200;
    public const int Repeat = 604800;

    /// <summary>A stamp read back at most this far ahead of now is now: a float rounds a fresh stamp up by as much.</summary>
    public const double FloatSlack = 64;

    public static int FirstOpening(int chapter) => chapter == 52 ? 604800 : 259200;

    public static string StampKey(int chapter) => chapter == 52 ? EventDataController.EVENT_TIME_STAMP_2 : EventDataController.EVENT_TIME_STAMP;

    /// <summary>The level whose win ends the event's intro offers.</summary>
    public static int LastLevel(int chapter) => chapter == 52 ? 15 : 10;

    /// <summary>The analytics name of an event.</summary>
    public static string Name(int chapter) => chapter == 52 ? "event_italy" : "event_bbq";

    /// <summary>
    /// Evaluates one event: the first run is stamped when missing, the event's window starts the
    /// first time it is due; answers whether it is open and the seconds left in its window.
    /// </summary>
    public static (bool open, int remaining) Check(Preferences prefs, int chapter, double now)
    {
        if (!prefs.HasKey(FIRSRT_RUN_TIMESTAMP_HASH)) prefs.SetFloat(FIRSRT_RUN_TIMESTAMP_HASH, (float)now);
        double first = prefs.GetFloat(FIRSRT_RUN_TIMESTAMP_HASH);
        var due = now - first > FirstOpening(chapter);
        var key = StampKey(chapter);
        var opening = due && !prefs.HasKey(key);
        if (opening) prefs.SetFloat(key, (float)now);
        // The window that opens now starts now, whichever way the float rounded its stamp.
        var stamp = opening ? now : Stamp(prefs, chapter, now);
        var remaining = (int)(Window - (now - stamp));
        return (remaining <= Window && due && now - stamp < Window, remaining);
    }

    /// <summary>The start of the event's window; now when never written, and now for a stamp a float rounded a little ahead.</summary>
    public static double Stamp(Preferences prefs, int chapter, double now)
    {
        var key = StampKey(chapter);
        if (!prefs.HasKey(key)) return now;
        double stamp = prefs.GetFloat(key);
        return stamp > now && stamp - now <= FloatSlack ? now : stamp;
    }

    /// <summary>Hours and minutes left, as the buttons and the intro show them ("72h 0m").</summary>
    public static string TimeLeft(int remaining)
    {
        var h = remaining / 3600;
        var m = remaining / 60 - h * 60;
        return h + "h " + m + "m";
    }
}
