using System.Globalization;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The retention step of a start: how many days after the first start this one falls, and how many
/// days the player has come back, kept in three preferences. A start on a later day offset than the
/// last one reported counts; a clock set back counts its offset too (its distance from the first day).
/// </summary>
public static class RetentionDays
{
    public const string FirstDateKey = "first_date";
    public const string DaysPlayedKey = "days_played";
    public const string RetentDateKey = "retent_date";

    /// <summary>What a start reports: the two user properties, and the attribution token of day 3 or 7 if it is one.</summary>
    public sealed record Report(string RetentType, string DaysPlayed, string? Token);

    public const string Day3Token = "hw3pyu";
    public const string Day7Token = "lb6fxc";

    /// <summary>The report of a start at <paramref name="utcNow"/>, the preferences moved on; null when nothing is new.</summary>
    public static Report? Step(Preferences prefs, DateTime utcNow)
    {
        var first = prefs.GetString(FirstDateKey, "");
        if (first.Length == 0)
        {
            prefs.SetInt(DaysPlayedKey, 2);
            prefs.SetString(FirstDateKey, DataController.ConvertToUnixTime(utcNow).ToString(CultureInfo.InvariantCulture));
            return new Report("0", "1", null);
        }
        if (!double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
        {
            Log.Warning($"The first start's date cannot be read ({first}); retention is not reported");
            return null;
        }
        var n = prefs.GetInt(DaysPlayedKey, 1);
        var reported = prefs.GetInt(RetentDateKey, 0);
        var d = (int)(utcNow - DataController.ConvertFromUnixTime(seconds)).TotalDays;
        if (reported >= Math.Abs(d)) return null;
        prefs.SetInt(RetentDateKey, d);
        prefs.SetInt(DaysPlayedKey, n + 1);
        var token = d switch { 7 => Day7Token, 3 => Day3Token, _ => null };
        return new Report(d.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture), token);
    }
}
