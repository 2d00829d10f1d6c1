/*
 * Checks the daily reward from the whole game down to its rules. DailyGame plays a hub game
 * through closes, kills and reopenings, and carries the test's clock moves over into each world
 * that is opened, so that one test can span several days. The tests of claims and dates skip the
 * game and work on a DailyRewardRecord over preferences in a folder of its own, seeding raw keys
 * where old or damaged data is wanted. The remaining tests parse ladders from text and look at
 * what a day pays or how a card is drawn.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>A returning player who has won level 1-6, on a clock the test moves between the game's starts.</summary>
sealed class DailyGame : IDisposable
{
    /// <summary>
    /// The sum of the clock moves so far. A restart builds a new world whose clock begins at the
    /// start date again, so the setup callback adds the whole sum and not just the last move.
    /// </summary>
    TimeSpan shift;

    public DailyGame(int levelsWon = 6, Action<World>? setup = null)
    {
        Hub = new HubGame(world =>
        {
            ((ManualClock)world.Clock).Advance(shift);
            setup?.Invoke(world);
        });
        for (var id = 1; id <= levelsWon; id++) Hub.Data.SetLevelState(1, id, 1);
        // Saved at once so that a later Reopen or KillAndReopen finds the wins on disk.
        Hub.Data.SaveDataNow(false);
    }

    public HubGame Hub { get; }
    public World World => Hub.World;
    public HeadlessHost Host => Hub.Host;
    public DataController Data => Hub.Data;
    public DateOnly Today => DailyRewardDay.Today(World);

    /// <summary>
    /// Both steps are needed: the live clock serves the world now running, the sum serves the
    /// worlds opened after it. With the sum alone, a test would see no change until the next
    /// Reopen.
    /// </summary>
    public void MoveClock(TimeSpan by)
    {
        shift += by;
        Host.WallClock.Advance(by);
    }

    /// <summary>Closes the game and opens it again: the menu's arrival on a fresh open.</summary>
    public void Reopen()
    {
        Hub.Login.Settle();
        Hub.Login.Restart();
        PlayToMenu();
    }

    /// <summary>Kills the game with the files as the disk holds them now, opens it again and comes to the menu.</summary>
    public void KillAndReopen()
    {
        Hub.Login.Kill();
        PlayToMenu();
    }

    void PlayToMenu()
    {
        Hub.Login.Tap("Play");
        Assert.True(Hub.Login.WaitForScene(GameScenes.MainMenu));
        Hub.Arrive();
    }

    /// <summary>The daily panel on screen once the queue has shown it, or null.</summary>
    public DailyRewardController? Panel()
    {
        // The result of the wait is not checked, because a test may expect no panel at all; after
        // 3 seconds without one the method gives null. A panel that is already closing counts as
        // absent too, so a test cannot take the one it has just dismissed for a new offer.
        Host.StepUntilWithin(() => World.FindObjectOfType<DailyRewardController>() is { IsActiveAndEnabled: true }, 3);
        return World.FindObjectOfType<DailyRewardController>() is { IsActiveAndEnabled: true, IsClosing: false } panel ? panel : null;
    }

    public void TapCard(DailyRewardController panel, int day)
    {
        // The card's centre is read after this wait, so the tap lands where the card stands by
        // then. Days count from 1, the list of cards from 0.
        Host.Advance(0.6);
        Host.Tap(panel.dayCards[day - 1].button!.GameObject.Rect().GetCanvasRect().Center);
        Host.Step();
    }

    public void Dispose() => Hub.Dispose();
}

public class DailyRewardTests
{
    static readonly DateOnly Day = new(2026, 12, 28);

    /// <summary>
    /// The folder's name holds a new Guid, so no test reads the claims of another. The preferences
    /// are handed out as well, for tests that write keys directly or look at what the record
    /// stored.
    /// </summary>
    static DailyRewardRecord Record(out Preferences prefs)
    {
        var folder = Path.Combine(Path.GetTempPath(), "daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        prefs = new Preferences(Path.Combine(folder, Preferences.FileName));
        return new DailyRewardRecord(prefs);
    }

    [Fact]
    public void A_returning_player_is_offered_the_day_by_itself_and_its_claim_pays_once_a_day_and_the_next_day_moves_on()
    {
        using var game = new DailyGame();
        game.Reopen();
        var panel = game.Panel();
        Assert.NotNull(panel);
        Assert.Equal(DailyRewardObjects.Days, panel!.dayCards.Count);
        Assert.True(panel.dayCards[0].canClamed);
        Assert.DoesNotContain(panel.dayCards.Skip(1), c => c.canClamed);
        var day1 = panel.dayCards[0].reward;
        Assert.Equal(RewardPanelController.Gold, day1.ItemID);

        var gold = game.Data.Gold;
        game.TapCard(panel, 1);
        var reward = game.Hub.Hub.UiRewardPanel!;
        Assert.True(game.Host.StepUntilWithin(() => reward.IsActiveAndEnabled));
        game.Hub.Tap("Claim");
        Assert.Equal(gold + day1.Quantity, game.Data.Gold);

        // The same day, a second start offers nothing and the side menu's panel has nothing to claim.
        game.Reopen();
        Assert.Null(game.Panel());
        game.World.Services.Get<IHubDailyReward>()!.Open(game.Hub.Hub.overlayCanvas);
        panel = game.Panel()!;
        Assert.DoesNotContain(panel.dayCards, c => c.canClamed);
        Assert.True(panel.dayCards[0].tickIconSprite!.GameObject.ActiveSelf);

        // The next day offers day 2, never day 1 again.
        game.MoveClock(TimeSpan.FromDays(1));
        game.Reopen();
        panel = game.Panel()!;
        Assert.Equal([false, true, false, false, false, false, false], panel.dayCards.Select(c => c.canClamed));
    }

    /// <summary>
    /// Progress counts the days claimed in the current week, so 6 with yesterday's date makes day 7
    /// due. Its claim sets progress back to 0 and the weeks to 1, which taken alone would look like
    /// a day 1 ready to claim; the recorded date has to hold it back until tomorrow. The first day
    /// of the second week is entry 7 of the ladder, counted from 0.
    /// </summary>
    [Fact]
    public void Claiming_day_seven_starts_the_next_ladder_tomorrow_not_today()
    {
        using var game = new DailyGame();
        var prefs = game.World.Preferences;
        prefs.SetInt(DailyRewardRecord.ProgressKey, 6);
        prefs.SetInt(DailyRewardRecord.LastDateKey, game.Today.AddDays(-1).DayNumber);
        game.Reopen();
        var panel = game.Panel()!;
        Assert.True(panel.dayCards[6].canClamed);
        var rubies = game.Data.Ruby;
        game.TapCard(panel, 7);
        game.Hub.Tap("Claim");
        Assert.Equal(rubies + panel.dayCards[6].reward.Quantity, game.Data.Ruby);
        // The preferences of the game now open: the start above opened a new world.
        Assert.Equal(0, game.World.Preferences.GetInt(DailyRewardRecord.ProgressKey));
        Assert.Equal(1, game.World.Preferences.GetInt(DailyRewardRecord.WeeksKey));

        game.World.Services.Get<IHubDailyReward>()!.Open(game.Hub.Hub.overlayCanvas);
        panel = game.Panel()!;
        Assert.DoesNotContain(panel.dayCards, c => c.canClamed);
        game.Reopen();
        Assert.Null(game.Panel());

        game.MoveClock(TimeSpan.FromDays(1));
        game.Reopen();
        panel = game.Panel()!;
        Assert.True(panel.dayCards[0].canClamed);
        Assert.Equal(DailyRewardDay.Ladder(game.World).DailyRewards[7], panel.dayCards[0].reward);
    }

    /// <summary>
    /// Level 1-6 gates the panel's opening by itself and not the right to claim: with five levels
    /// won nothing appears, yet the service still reports a reward to be had.
    /// </summary>
    [Fact]
    public void Before_level_1_6_is_won_nothing_opens_by_itself()
    {
        using var game = new DailyGame(levelsWon: 5);
        game.Reopen();
        Assert.Null(game.Panel());
        Assert.True(game.World.Services.Get<IHubDailyReward>()!.CanClaimReward());
    }

    // Days are counted from the day of the last claim; a negative move sets the clock back.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    [InlineData(-365, false)]   // the same day of the year, a year back
    [InlineData(-364, false)]   // a day number that differs, but in the past
    [InlineData(365, true)]     // the same day of the year, a year on
    [InlineData(4, true)]       // into the new year
    public void One_claim_per_local_day_whatever_the_clock_does(int daysFromClaim, bool claimable)
    {
        var record = Record(out _);
        Assert.True(record.Claim(Day));
        // CanClaim is asked before Claim because a successful claim moves the recorded day. The
        // second Claim for the same day must then fail whether the first one paid or was refused.
        var then = Day.AddDays(daysFromClaim);
        Assert.Equal(claimable, record.CanClaim(then));
        Assert.Equal(claimable, record.Claim(then));
        Assert.False(record.Claim(then));
    }

    [Fact]
    public void A_clock_set_back_and_forward_again_never_pays_a_day_twice()
    {
        var record = Record(out var prefs);
        var claims = 0;
        // A refused claim must leave the recorded day alone. If the -1 were to pull the record
        // back to yesterday, the 0 that comes two steps later would pay day 0 a second time, and
        // the count would pass 3.
        foreach (var offset in new[] { 0, -1, -30, 0, -400, 1, 1, 0, -2, 3 })
            if (record.Claim(Day.AddDays(offset))) claims++;
        // Day 0, then day +1 (once), then day +3.
        Assert.Equal(3, claims);
        Assert.Equal(3, prefs.GetInt(DailyRewardRecord.ProgressKey));
    }

    /// <summary>
    /// The old key holds a day of the year without its year, so the year has to be worked out.
    /// Against December 28, which is day 362, a stored 363 would be tomorrow; a claim cannot lie
    /// ahead, so it is taken as last year's December 29 and today can be claimed.
    /// </summary>
    [Theory]
    [InlineData(362, false)]  // today's day of the year (Dec 28)
    [InlineData(361, true)]   // yesterday
    [InlineData(363, true)]   // a day still to come this year: last year's
    [InlineData(-1, true)]    // never claimed
    [InlineData(900, true)]   // no day of any year: no claim on record
    public void A_record_of_an_earlier_version_with_the_day_of_the_year_alone_is_read_as_its_date(int dayOfYear, bool claimable)
    {
        var record = Record(out var prefs);
        prefs.SetInt(DailyRewardRecord.LastDayOfYearKey, dayOfYear);
        Assert.Equal(claimable, record.CanClaim(Day));
    }

    [Theory]
    [InlineData(9, 0, 0)]
    [InlineData(-3, -2, 0)]
    [InlineData(6, 5, 5)]
    public void Damaged_progress_reads_as_the_start_of_the_week_and_the_first_ladder(int progress, int weeks, int weeksRead)
    {
        // The capture must be open before Progress and Weeks are read, as reading is what reports
        // the damage. The row with 6 and 5 is the healthy one: both values come back unchanged and
        // no error may be logged.
        using var log = Log.Capture();
        var record = Record(out var prefs);
        prefs.SetInt(DailyRewardRecord.ProgressKey, progress);
        prefs.SetInt(DailyRewardRecord.WeeksKey, weeks);
        Assert.Equal(progress is >= 0 and < 7 ? progress : 0, record.Progress);
        Assert.Equal(weeksRead, record.Weeks);
        Assert.Equal(progress is < 0 or > 6 || weeks < 0, log.Contains("Daily reward", LogLevel.Error));
    }

    /// <summary>
    /// Progress is the number of days already claimed, so with 2 and no claim today, day 1 is
    /// ticked and day 3 is due. With 3 claimed, the third of them today, day 3 keeps the highlight
    /// beside its tick and day 4 stays plain. The last row is the moment after day seven: progress
    /// is back at 0, but day 1 must not light up before tomorrow.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, true, true, false)]
    [InlineData(2, 1, false, false, false, true)]
    [InlineData(2, 3, false, true, true, false)]
    [InlineData(3, 3, true, false, true, true)]
    [InlineData(3, 4, true, false, false, false)]
    [InlineData(0, 1, true, false, false, false)]
    public void A_card_shows_claimed_today_and_coming_days(int progress, int day, bool claimedToday, bool claimable, bool highlighted, bool ticked) =>
        Assert.Equal(new DayCard(claimable, highlighted, ticked), DailyRewardRecord.Card(day, progress, claimedToday));

    [Fact]
    public void The_shipped_ladders_hold_four_weeks_that_cycle()
    {
        var ladder = DailyRewardObjects.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "daily_reward_data.json")));
        Assert.Equal(28, ladder.DailyRewards.Count);
        Assert.All(ladder.DailyRewards, d => Assert.True(d.Quantity > 0));
        // Weeks count from 0, so week 4 is the fifth and wraps to the first, while week 3 holds
        // days 22 to 28.
        Assert.Equal(ladder.Week(0), ladder.Week(4));
        Assert.Equal(ladder.DailyRewards.Skip(21).Take(7), ladder.Week(3));
    }

    /// <summary>
    /// Bad text must neither throw nor be filled up with made-up days. A ladder of two days gives a
    /// first week of two and an empty second week, so a short ladder is not cycled to fill the gap,
    /// and the log has to name the key.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{\"DailyReward\": 5}", 0)]
    [InlineData("{\"DailyReward\": [{\"ItemID\": 100400, \"Quantity\": 50}, {\"ItemID\": 100500, \"Quantity\": 3}]}", 2)]
    public void A_damaged_or_short_ladder_gives_the_days_it_holds_and_no_more(string text, int days)
    {
        using var log = Log.Capture();
        var ladder = DailyRewardObjects.Parse(text);
        Assert.Equal(days, ladder.DailyRewards.Count);
        Assert.Equal(days, ladder.Week(0).Count);
        Assert.Empty(ladder.Week(1));
        Assert.Contains(log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(DailyRewardObjects.Key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"ItemID\": 100400, \"Quantity\": -50}")]
    [InlineData("{\"ItemID\": 100500, \"Quantity\": 99999999}")]
    [InlineData("{\"ItemID\": 424242, \"Quantity\": 5}")]
    [InlineData("{\"ItemID\": 100400, \"Quantity\": \"100\"}")]
    [InlineData("{\"ItemID\": 100400}")]
    [InlineData("7")]
    public void A_day_with_an_unknown_reward_or_an_absurd_amount_pays_nothing(string day)
    {
        using var log = Log.Capture();
        var ladder = DailyRewardObjects.Parse("{\"DailyReward\": [" + day + ", {\"ItemID\": 100500, \"Quantity\": 3}]}");
        // The bad day keeps its place with an empty payout. Were it dropped, the list would hold
        // one entry and the 3 rubies of day 2 would slide to day 1. The log counts days from 1.
        Assert.Equal(2, ladder.DailyRewards.Count);
        var (gold, rubies, minutes, ids, _) = ladder.DailyRewards[0].Payout;
        Assert.Equal(0, gold + rubies + minutes + ids.Length);
        Assert.Equal(3, ladder.DailyRewards[1].Payout.Rubies);
        Assert.True(log.Contains("day 1", LogLevel.Error));
    }

    [Fact]
    public void Each_kind_of_day_pays_through_its_own_line_of_the_reward_panel()
    {
        // The pattern leaves out the item lists so that gold, rubies and minutes can be compared
        // as one tuple: 30 of unlimited energy become 30 minutes and nothing else.
        Assert.Equal((0, 0, 30), new DailyReward(RewardPanelController.UnlimitedEnergy, 30).Payout is var (g, r, m, _, _) ? (g, r, m) : default);
        var booster = new DailyReward((int)ItemType.Instant_Cook, 2).Payout;
        Assert.Equal([(int)ItemType.Instant_Cook], booster.ItemIds);
        Assert.Equal([2], booster.ItemAmounts);
    }
}
