using Tarnwhistle.Engine;
using Tarnwhistle.Game.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>The retention properties over a player's starts, with the clock moved between them.</summary>
public class RetentionTests
{
    static readonly DateTime First = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>Each start as hours after the first; what each reports: "-" nothing, else retent_type/days_played and the token.</summary>
    [Theory]
    [InlineData("0", "0/1")]
    [InlineData("0 5", "0/1 -")]
    [InlineData("0 30 50 75", "0/1 1/2 2/3 3/4 hw3pyu")]
    [InlineData("0 75 80", "0/1 3/2 hw3pyu -")]
    [InlineData("0 24 96", "0/1 1/2 4/3")]
    [InlineData("0 24 48 72 100 120 144 170", "0/1 1/2 2/3 3/4 hw3pyu 4/5 5/6 6/7 7/8 lb6fxc")]
    // A clock set back two days counts as a new day at its distance and stores the negative offset,
    // so the next start on day 1 counts again.
    [InlineData("0 -50 30", "0/1 -2/2 1/3")]
    public void Each_later_day_counts_once_and_days_three_and_seven_send_their_token(string hours, string expected)
    {
        using var folder = TestPaths.NewDataFolder();
        var prefs = new Preferences(Path.Combine(folder.Path, Preferences.FileName));
        var reports = hours.Split(' ').Select(h => RetentionDays.Step(prefs, First.AddHours(double.Parse(h))))
            .Select(r => r == null ? "-" : $"{r.RetentType}/{r.DaysPlayed}" + (r.Token != null ? " " + r.Token : ""));
        Assert.Equal(expected, string.Join(" ", reports));
    }

    [Fact]
    public void The_first_start_stores_the_next_count_and_no_offset()
    {
        using var folder = TestPaths.NewDataFolder();
        var prefs = new Preferences(Path.Combine(folder.Path, Preferences.FileName));
        RetentionDays.Step(prefs, First);
        Assert.Equal((2, false), (prefs.GetInt(RetentionDays.DaysPlayedKey), prefs.HasKey(RetentionDays.RetentDateKey)));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("NaN")]
    public void An_unreadable_first_date_reports_nothing_and_stores_nothing(string stored)
    {
        using var folder = TestPaths.NewDataFolder();
        using var log = Log.Capture();
        var prefs = new Preferences(Path.Combine(folder.Path, Preferences.FileName));
        prefs.SetString(RetentionDays.FirstDateKey, stored);
        Assert.Null(RetentionDays.Step(prefs, First.AddDays(3)));
        Assert.False(prefs.HasKey(RetentionDays.DaysPlayedKey));
        Assert.True(log.Contains("The first start's date cannot be read", LogLevel.Warning));
    }
}
