/*
 * Checks the piggy bank from its introduction to its purchase: when it shows, when it can be
 * bought, how its cycle ends and restarts, and how its panel shares the menu with others.
 * PlayerWithPig writes the pig's rubies, level, time left and time stamp into the player's data,
 * saves, and reopens the game so that it starts from that record. Restart does the reopening and
 * can move the clock in between, which is how the tests make time pass while the player is away.
 * Purchases go through the store's dialog, and the preferences hold whether the pig is full and
 * whether it was already celebrated.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Tests.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The piggy bank on the main menu: its cycle on a clock the test moves, and breaking it with a purchase.</summary>
public class PiggyBankTests
{
    /// <summary>
    /// Local time, not UTC, because the pig's cycle is counted on the local clock; a stamp from
    /// another clock would shift the time left by the zone's offset.
    /// </summary>
    static double LocalNow(StoreGame game) => DataController.ConvertToUnixTime(game.World.Clock.GetLocalNow().DateTime);

    static PiggyBankBtnController Button(StoreGame game) => game.World.Services.Get<PiggyBankBtnController>()!;

    static bool Shown(StoreGame game) => game.Hub.FindButton(PiggyBankBtnController.ButtonName) != null;

    /// <summary>A player past level 1-7 whose pig holds rubies, with the time left of its cycle counted from now.</summary>
    static StoreGame PlayerWithPig(int rubies, int secondsLeft, int level = 1, bool introduced = true)
    {
        var game = new StoreGame();
        for (var id = 1; id <= 7; id++) game.Data.SetLevelState(1, id, 1);
        if (introduced) game.Data.GetTutorialData().Add(PiggyBankBtnController.IntroTutorial);
        game.Data.PbLevel = level;
        game.Data.PbRuby = rubies;
        game.Data.PbTimeDuration = secondsLeft;
        game.Data.PbTimeStamp = LocalNow(game);
        // Kept in step with the rubies, so the record does not contradict itself: at level 1 the
        // cap is 100, so 100 rubies set the flag to 1 and 99 set it to 0.
        game.World.Preferences.SetInt(PiggyBankCycle.HasFullKey, rubies >= game.Data.CurrentPbStorage ? 1 : 0);
        // Saved before the restart, since the reopened game starts from the record and not from
        // these values in memory.
        game.Data.SaveDataNow(false);
        Restart(game);
        return game;
    }

    /// <summary>Closes the game, moves the clock while it is closed, and opens it again on the main menu.</summary>
    internal static void Restart(StoreGame game, double hoursLater = 0)
    {
        game.Hub.Login.Settle();
        // Moved before the game opens again, so the whole jump arrives as time away. Negative
        // hours set the clock back.
        if (hoursLater != 0) game.MoveClock(TimeSpan.FromHours(hoursLater));
        game.Hub.Login.Restart();
        game.Hub.Login.Tap("Play");
        Assert.True(game.Hub.Login.WaitForScene(GameScenes.MainMenu));
        game.Hub.Arrive();
        // A fresh open past level 1-6 brings the day's daily reward first.
        Tarnwhistle.Tests.Meta.HubTaps.CloseDailyReward(game.Host);
    }

    [Fact]
    public void The_pig_is_introduced_once_in_three_pages_that_end_in_its_panel()
    {
        using var game = PlayerWithPig(rubies: 20, secondsLeft: 3600, introduced: false);
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<PiggyBankTutorialController>() is { IsActiveAndEnabled: true }, 10, 0.05),
            "the introduction never showed");
        var intro = game.World.FindObjectOfType<PiggyBankTutorialController>()!;
        for (var page = 0; page < PiggyBankTutorialController.Pages.Length; page++)
        {
            Assert.Equal(page, intro.Page);
            Assert.True(intro.tutorialPanels[page].ActiveSelf);
            // Each tap on Next turns one page, and the tap on the last page leads to the pig's
            // panel.
            game.Tap("Next");
            game.Host.Advance(0.3);
        }
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<PiggyBankPanelController>() is { IsActiveAndEnabled: true }, 10, 0.05),
            "the introduction did not end in the pig's panel");
        Assert.Contains(PiggyBankBtnController.IntroTutorial, game.Data.GetTutorialData());

        // The introduction is now recorded in the tutorial data, and a reopened game must not show
        // it again.
        Restart(game);
        game.Host.Advance(1);
        Assert.Null(game.World.FindObjectOfType<PiggyBankTutorialController>());
    }

    /// <summary>
    /// Hours do not roll over into days, so 86400 seconds read 24:00:00, and a negative time reads
    /// as zero. 11109 is 3 hours (10800), 5 minutes (300) and 9 seconds.
    /// </summary>
    [Theory]
    [InlineData(11109, "03:05:09")]
    [InlineData(86400, "24:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(-30, "00:00:00")]
    public void The_time_left_reads_hours_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, PiggyBankCycle.TimeText(seconds));

    [Fact]
    public void A_pig_bought_pays_its_rubies_at_once_goes_up_a_level_and_starts_the_next_cycle()
    {
        using var game = PlayerWithPig(rubies: 80, secondsLeft: 3600);
        Assert.True(Shown(game));
        Assert.True(Button(game).notify!.ActiveSelf);
        var rubies = game.Data.Ruby;

        game.Tap(PiggyBankBtnController.ButtonName);
        var panel = game.World.FindObjectOfType<PiggyBankPanelController>()!;
        Assert.True(panel.buyBtn!.Interactable);
        Assert.Equal("80", panel.rubyStorageText!.Value);
        // Time runs on while the menu opens, so up to a minute less than the full hour is
        // accepted.
        Assert.Matches("^(01:00:00|00:59:[0-9]{2})$", panel.timeLeftText!.Value);
        game.TapIn("Content", "Buy");
        // The tap on Buy only brings up the store's dialog; the rubies arrive once its own buy
        // button is answered.
        game.Answer(game.Dialog.BuyButton!);

        // Paid and saved the moment the store delivers, before the pig has finished breaking.
        Assert.Equal(rubies + 80, game.Data.Ruby);
        // Read from the file itself, which shows that the payment is already on disk and would
        // survive a game closed during the breaking animation.
        Assert.Equal(rubies + 80, RecordFile.Read(game.Data.dataPath).ruby);
        Assert.Equal(2, game.Data.PbLevel);
        Assert.True(game.Host.StepUntilWithin(() => !panel.IsAlive, 20, 0.05), "the panel never closed");
        // The pig's own rubies and its new cycle are checked only after the panel has closed,
        // unlike the payment and the level, which must be there at once.
        Assert.Equal(0, game.Data.PbRuby);
        Assert.Equal(PiggyBankCycle.CycleSeconds, game.Data.PbTimeDuration);
        Assert.False(Shown(game));

        Restart(game);
        Assert.Equal(rubies + 80, game.Data.Ruby);
        Assert.Equal(2, game.Data.PbLevel);
        // The cap grows with the level, from 100 at level 1 to 220 at level 2.
        Assert.Equal(220, game.Data.CurrentPbStorage);
    }

    [Fact]
    public void After_a_level_a_full_pig_is_celebrated_once_and_then_offered_by_its_panel()
    {
        using var game = PlayerWithPig(rubies: 100, secondsLeft: PiggyBankCycle.FullSeconds);
        // A buyer of the starter pack: the offers' turn goes to the pig.
        game.World.Preferences.SetInt(Tarnwhistle.Game.Monetization.PackGrant.StarterBoughtKey, 1);
        // Zero means the full pig has not been celebrated yet. The celebration sets it to 1, and
        // later wins then go straight to the pig's panel.
        game.World.Preferences.SetInt(PiggyBankCycle.OpenFullKey, 0);

        game.Hub.ReturnFromLevel(1, 8, 40);
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<FullPiggyBankPanelController>() is { IsActiveAndEnabled: true }, 10, 0.05),
            "the full pig was not celebrated");
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<PiggyBankPanelController>() is { IsActiveAndEnabled: true }, 20, 0.05),
            "the celebration did not end in the pig's panel");
        Assert.Equal(1, game.World.Preferences.GetInt(PiggyBankCycle.OpenFullKey));
        game.Hub.Escape();
        game.Host.Advance(1);

        // Within the popup pacing's cooldown the pig waits; past it the pig's panel is offered.
        game.Hub.ReturnFromLevel(1, 8, 40);
        Assert.False(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<PiggyBankPanelController>() is { IsActiveAndEnabled: true }, 3, 0.05),
            "the pig came again within its cooldown");
        // The cooldown is read from the popup's own setting, and one second more puts the clock
        // past it, so the test still holds if the setting changes.
        game.MoveClock(TimeSpan.FromSeconds(Tarnwhistle.Game.Monetization.ConfigPopupController.Instance!.GetPopupSettingByName("piggy_bank").cooldown + 1));
        game.Hub.ReturnFromLevel(1, 8, 40);
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<PiggyBankPanelController>() is { IsActiveAndEnabled: true }, 10, 0.05),
            "the full pig was not offered again");
        // The second offer is the panel alone; the celebration must not play again.
        Assert.Null(game.World.FindObjectOfType<FullPiggyBankPanelController>());
    }

    /// <summary>The pig's panel, after its celebration or offered by itself, holds the restaurant's panel back until the player closes it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pig_s_panel_after_a_win_stays_on_top_and_tappable_until_closed_then_the_restaurant_returns(bool celebrated)
    {
        using var game = PlayerWithPig(rubies: 100, secondsLeft: PiggyBankCycle.FullSeconds);
        game.World.Preferences.SetInt(Tarnwhistle.Game.Monetization.PackGrant.StarterBoughtKey, 1);
        // Chooses the way the panel comes: with 0 the celebration plays first and ends in it, with
        // 1 the panel is offered directly.
        game.World.Preferences.SetInt(PiggyBankCycle.OpenFullKey, celebrated ? 0 : 1);
        // Leaves out a panel that is closing, so the wait after the tap ends as soon as the tap
        // has taken effect.
        PiggyBankPanelController? Pig() => game.World.FindObjectOfType<PiggyBankPanelController>() is { IsActiveAndEnabled: true, IsClosing: false } p ? p : null;
        bool RestaurantShown() => game.Hub.Hub.detailPanel!.GameObject.ActiveInHierarchy;

        game.Hub.ReturnFromLevel(1, 8, 40);
        Assert.True(game.Host.StepUntilWithin(() => Pig() != null, 20, 0.05), "the win did not bring the pig's panel");
        // Whatever else the win brought (the achievements) the player closes, as they come.
        for (var closed = 0; closed < 3 && game.World.FindObjectOfType<AchivementPanel>() is { IsActiveAndEnabled: true, IsClosing: false } achievements; closed++)
        {
            // Waits just past the interval the popup keeps between taps, so this tap is not
            // dropped as too early. The loop closes at most three such panels, so one that kept
            // returning could not hang the test.
            game.Host.Advance(PopupPanel.TapInterval + 0.05);
            game.Host.Tap(achievements.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
            game.Host.Advance(0.5);
        }
        // Long enough for the panel queue to have brought the restaurant's panel over the pig.
        game.Host.Advance(2);
        Assert.NotNull(Pig());
        Assert.False(RestaurantShown(), "the restaurant's panel came while the pig's was open");

        game.Host.Advance(PopupPanel.TapInterval + 0.05);
        // Taps the place on the screen instead of calling the button, so a panel lying over the
        // pig's would receive the tap and fail the test.
        game.Host.Tap(Pig()!.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
        Assert.True(game.Host.StepUntilWithin(() => Pig() == null, 5, 0.05), "the tap on the pig's close button did not reach it");
        Assert.True(game.Host.StepUntilWithin(RestaurantShown, 5, 0.05), "the restaurant's panel did not return after the pig's");
    }

    [Fact]
    public void A_damaged_piggy_record_pays_no_more_than_the_pig_holds_and_runs_no_longer_than_a_day()
    {
        using var game = PlayerWithPig(rubies: 50, secondsLeft: 3600);
        // Puts 5000 rubies in a pig that holds 100, and far more time than one cycle has, then
        // saves so that the next start has to read the damaged record.
        game.Data.gameData.pbRuby = 5000;
        game.Data.PbTimeDuration = 900_000_000;
        game.Data.SaveDataNow(false);
        Restart(game);
        // Loading cuts the rubies to the cap and the time to one cycle. The purchase below
        // therefore pays 100, not 5000.
        Assert.Equal(100, game.Data.PbRuby);
        Assert.InRange(game.Data.PbTimeDuration, PiggyBankCycle.CycleSeconds - 10, PiggyBankCycle.CycleSeconds);

        var rubies = game.Data.Ruby;
        game.Tap(PiggyBankBtnController.ButtonName);
        game.TapIn("Content", "Buy");
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(rubies + 100, game.Data.Ruby);
    }

    /// <summary>
    /// The offer needs both a full pig and time left: 99 of 100 rubies is not enough, and neither
    /// is a full pig whose time ended 10 seconds ago.
    /// </summary>
    [Theory]
    [InlineData(100, 600, true)]
    [InlineData(99, 600, false)]
    [InlineData(100, -10, false)]
    public void A_level_short_of_rubies_may_offer_the_full_pig_which_pays_into_the_record(int rubies, int secondsLeft, bool offered)
    {
        using var game = PlayerWithPig(rubies, secondsLeft);
        // The offer is taken from the service that levels use, so no level has to be played and
        // lost to reach it.
        var pig = game.World.Services.Get<Tarnwhistle.Game.Level.ILevelOffers>()!.PiggyBank;
        Assert.Equal(offered, pig.CanShow());
        if (!offered) return;

        var before = game.Data.Ruby;
        pig.Show(1);
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<PiggyBankPanelController>() is { IsActiveAndEnabled: true }, 10, 0.05));
        game.TapIn("Content", "Buy");
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(before + 100, game.Data.Ruby);
        Assert.Equal(2, game.Data.PbLevel);
    }

    /// <summary>
    /// At level 1 the cap is 100, so the limit lies at exactly 60 rubies. Below it the panel still
    /// opens, but its buy button is disabled, and the badge on the menu follows the same limit.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void The_pig_can_be_bought_from_60_percent_of_its_cap(int rubies, bool buyable)
    {
        using var game = PlayerWithPig(rubies, 3600);
        Assert.Equal(buyable, Button(game).notify!.ActiveSelf);
        game.Tap(PiggyBankBtnController.ButtonName);
        Assert.Equal(buyable, game.World.FindObjectOfType<PiggyBankPanelController>()!.buyBtn!.Interactable);
    }

    [Theory]
    // A clock set back gives no time: the cycle keeps what it had left.
    [InlineData(50, 3600, -5.0, true, 50, 3600)]
    // A clock set forward spends the time it skipped.
    [InlineData(50, 3600, 0.5, true, 50, 1800)]
    // Past the end the pig goes from the menu; the cycle restarts only at the next start.
    [InlineData(50, 3600, 2.0, false, 50, -3600)]
    // A full pig past its two hours is emptied at once, without a save.
    [InlineData(100, 7200, 3.0, false, 0, -3600)]
    public void The_cycle_counts_on_the_local_clock_and_a_moved_clock_never_adds_time(int rubies, int secondsLeft, double hours, bool shown, int rubiesAfter, int leftAfter)
    {
        using var game = PlayerWithPig(rubies, secondsLeft);
        Restart(game, hours);

        Assert.Equal(shown, Shown(game));
        Assert.Equal(rubiesAfter, game.Data.PbRuby);
        // What is left is the saved time less the hours moved forward: 3600 - 7200 gives -3600,
        // and so does 7200 - 10800. Going back 5 hours adds nothing. The leeway of 10 seconds
        // below covers the time the restart itself takes.
        Assert.InRange(game.Data.PbTimeDuration, leftAfter - 10, leftAfter + 2);
    }

    [Fact]
    public void An_ended_cycle_starts_one_new_cycle_at_the_next_start_and_a_clock_moved_back_starts_no_other()
    {
        using var game = PlayerWithPig(rubies: 50, secondsLeft: 60);
        // An hour away outlasts the 60 seconds left. This start only finds the cycle ended and
        // hides the pig; the next one empties it and begins a new cycle.
        Restart(game, 1);
        Assert.False(Shown(game));

        Restart(game);
        Assert.Equal(0, game.Data.PbRuby);
        Assert.InRange(game.Data.PbTimeDuration, PiggyBankCycle.CycleSeconds - 5, PiggyBankCycle.CycleSeconds);

        // The clock goes back 30 hours, before the new cycle began. Two starts in a row follow,
        // because an ended cycle would need the second one to be replaced.
        Restart(game, -30);
        Restart(game);
        Assert.InRange(game.Data.PbTimeDuration, PiggyBankCycle.CycleSeconds - 10, PiggyBankCycle.CycleSeconds);
        Assert.Equal(0, game.World.Preferences.GetInt(PiggyBankCycle.HasFullKey));
    }
}
