/*
 * Runs the achievements inside a HubGame, feeding them through level reports, direct controller
 * calls and returns from a level, and then reading counters, rubies and panel rows. The
 * controller, the data and the StaticData.hasUpdateAchivement flag are shared static or game-wide
 * state. Tests therefore create the game first, and clear the flag just before the step whose
 * effect on it they check. Counters only make tiers claimable; rubies are paid when a row's claim
 * is clicked.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The achievements: what feeds each one, the restaurant completions, and the panel paying each tier once.</summary>
public class AchievementTests
{
    /// <summary>
    /// Looked up on each use and not stored, so a test gets the controller in place at that moment.
    /// It needs a running HubGame.
    /// </summary>
    static AchivementController Achievements => AchivementController.Instance!;

    static int Value(AchivementID id) => Achievements.GetCurrentAchivementValue(id);

    /// <summary>A report of level play (as <see cref="ILevelReports"/> hears it) and the achievements it raises by one, the rest unchanged.</summary>
    [Theory]
    [InlineData("food 1130", "Achivement_1 Achivement_26")]
    [InlineData("food 2113", "Achivement_4 Achivement_26")]
    [InlineData("food 3300", "Achivement_10 Achivement_26")]
    [InlineData("food 9999", "Achivement_26")]
    [InlineData("combo 3", "Achivement_17")]
    [InlineData("combo 5", "Achivement_19")]
    [InlineData("combo 6", "")]
    [InlineData("combo 2", "")]
    [InlineData("order", "Achivement_15")]
    [InlineData("heart", "Achivement_22")]
    [InlineData("win 100000 100200", "Achivement_12 Achivement_21 Achivement_2")]
    [InlineData("win 110000 120000 100100 100300", "Achivement_13 Achivement_14 Achivement_20 Achivement_2")]
    public void Level_play_reports_feed_their_achievements(string report, string raised)
    {
        using var game = new HubGame();
        // Every counter is noted, because the test also has to prove that the achievements not
        // named stay put.
        var before = Enum.GetValues<AchivementID>().ToDictionary(id => id, Value);
        // Cleared after the game has started, so a flag found set at the end was raised by the
        // report.
        StaticData.hasUpdateAchivement = false;
        var reports = LevelReports.Current;
        // The first word picks the report and the rest are its whole-number arguments; "order" and
        // "heart" have none.
        var words = report.Split(' ');
        var numbers = words.Skip(1).Select(int.Parse).ToList();
        switch (words[0])
        {
            case "food": reports.FoodServed(numbers[0]); break;
            case "combo": reports.Combo(numbers[0]); break;
            case "order": reports.OrderCompleted(); break;
            case "heart": reports.HeartGiven(); break;
            // A win makes two calls. The second feeds the streak, which is why both win cases also
            // list Achivement_2.
            case "win":
                reports.WinRecorded(7, numbers);
                reports.ConsecutiveWins(1);
                break;
        }
        // Dropping empty entries turns "" into an empty set, meaning nothing may rise; an empty
        // name would make Enum.Parse throw.
        var expected = raised.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<AchivementID>).ToHashSet();
        foreach (var id in Enum.GetValues<AchivementID>())
            Assert.True(Value(id) - before[id] == (expected.Contains(id) ? 1 : 0), $"{id} went from {before[id]} to {Value(id)} after \"{report}\"");
        // The streak alone does not raise the flag, so Achivement_2 is left out: "combo 6" expects
        // false, while "food 9999" expects true through Achivement_26.
        Assert.Equal(expected.Any(id => id != AchivementID.Achivement_2), StaticData.hasUpdateAchivement);
    }

    [Fact]
    public void A_loss_ends_the_win_streak_without_a_mark_and_coins_count_only_when_earned()
    {
        using var game = new HubGame();
        LevelReports.Current.ConsecutiveWins(1);
        LevelReports.Current.ConsecutiveWins(1);
        Assert.Equal(2, Value(AchivementID.Achivement_2));
        StaticData.hasUpdateAchivement = false;
        // Zero resets the streak from 2 to 0 where a 1 would add to it, and it must leave the flag
        // down.
        LevelReports.Current.ConsecutiveWins(0);
        Assert.Equal(0, Value(AchivementID.Achivement_2));
        Assert.False(StaticData.hasUpdateAchivement);

        // A negative amount is spending and leaves the counter at 0, so the 120 coins brought back
        // from the level are the whole total.
        Achievements.OnEarnCoin(-50);
        Assert.Equal(0, Value(AchivementID.Achivement_16));
        game.ReturnFromLevel(1, 2, 120);
        Assert.Equal(120, Value(AchivementID.Achivement_16));
    }

    [Fact]
    public void A_restaurant_counts_once_more_each_time_all_its_levels_are_won_once_more()
    {
        using var game = new HubGame();
        var levels = game.Data.GetTotalLevelsPerRestaurant(1);
        // Stops one short of the last level, so the restaurant is not yet complete and the check
        // must count nothing.
        for (var id = 1; id < levels; id++) game.Data.SetLevelState(1, id, 1);
        Achievements.CheckAchivementWinAllChapter(1);
        Assert.Equal(0, Value(AchivementID.Achivement_23));

        // The last level's win is counted by the menu as it credits the level, then looked at.
        game.ReturnFromLevel(1, levels, 50);
        Assert.Equal(1, Value(AchivementID.Achivement_23));
        // Checking again with no new wins must not count the same completion twice.
        Achievements.CheckAchivementWinAllChapter(1);
        Assert.Equal(1, Value(AchivementID.Achivement_23));
        // With each level at state 2, the whole restaurant has been won a second time and the
        // counter moves to 2.
        for (var id = 1; id <= levels; id++) game.Data.SetLevelState(1, id, 2);
        Achievements.CheckAchivementWinAllChapter(1);
        Assert.Equal(2, Value(AchivementID.Achivement_23));

        // A snapshot of all counters shows that checking restaurants 5 and 51 changes none of
        // them.
        var all = Enum.GetValues<AchivementID>().ToDictionary(id => id, Value);
        Achievements.CheckAchivementWinAllChapter(5);
        Achievements.CheckAchivementWinAllChapter(51);
        Assert.All(all, a => Assert.Equal(a.Value, Value(a.Key)));
    }

    [Fact]
    public void The_panel_puts_claimable_rows_first_and_pays_each_tier_once()
    {
        using var game = new HubGame();
        var customers = Achievements.GetAchivementData(AchivementID.Achivement_15)!;
        // 100 reaches the first tier's target, so the row has a reward waiting when the panel
        // opens.
        customers.CurrentValue = 100;
        var rubies = game.Data.Ruby;
        game.Tap("SideMenuButton");
        game.Tap("Achievements");
        var panel = game.World.FindObjectOfType<AchivementPanel>()!;
        Assert.Equal(UIType.AchivementPanel, game.Ui.GetCurrentUi());
        Assert.DoesNotContain(panel.rows, r => AchivementFeeds.Unfed.Contains(r.Id));
        var row = panel.rows.Single(r => r.Id == AchivementID.Achivement_15);
        // Anchored Y grows upwards, so the largest Y among the rows is the top of the list.
        Assert.Equal(panel.rows.Max(r => r.GameObject.Rect().AnchoredPosition.Y), row.GameObject.Rect().AnchoredPosition.Y);
        Assert.Equal("Completed", row.progressText!.Value);

        game.Tap("AchievementClaim14");
        // This second claim calls the handler directly, when the next tier is at 100 of 1000. It
        // must pay nothing, leaving the rubies up by 5 only.
        row.OnBtnClaimClick();
        Assert.Equal(rubies + 5, game.Data.Ruby);
        Assert.Equal(1, customers.idDone);
        Assert.Equal("100/1000", row.progressText.Value);
        Assert.True(row.claimDisabled!.ActiveSelf);

        customers.CurrentValue = 6000;
        // The value was changed behind the row's back, so the row has to be set up again before it
        // can offer the new tiers.
        row.SetUpData();
        // 6000 covers both remaining tiers, so the first two clicks pay 10 and 20. The third finds
        // no tier left, and the total stays at 5 + 10 + 20 = 35.
        row.OnBtnClaimClick();
        row.OnBtnClaimClick();
        row.OnBtnClaimClick();
        Assert.Equal(rubies + 5 + 10 + 20, game.Data.Ruby);
        Assert.Equal(3, customers.idDone);
        Assert.Equal("Completed", row.progressText.Value);
        Assert.Equal(1, row.progressBar!.FillAmount);
        Assert.False(row.claimBtn!.GameObject.ActiveSelf);
        Assert.False(row.rewardGroup!.ActiveSelf);
        // With every tier paid, the row drops from the top of the list to the bottom, the smallest
        // Y.
        Assert.Equal(panel.rows.Min(r => r.GameObject.Rect().AnchoredPosition.Y), row.GameObject.Rect().AnchoredPosition.Y);

        // Restarting and playing again shows that paid tiers and rubies were saved. Both are read
        // through Instance afterwards, not from the objects held before the restart.
        game.Login.Restart();
        game.Login.Tap("Play");
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        Assert.Equal(3, AchivementController.Instance!.GetAchivementData(AchivementID.Achivement_15)!.idDone);
        Assert.Equal(rubies + 35, DataController.Instance!.Ruby);
    }

    [Fact]
    public void After_a_won_level_with_a_tier_waiting_the_achievements_open_and_their_button_closes_them()
    {
        using var game = new HubGame();
        Achievements.GetAchivementData(AchivementID.Achivement_22)!.CurrentValue = 50;
        game.ReturnFromLevel(1, 2, 30);
        // Single fails both when no panel opened by itself and when more than one is active.
        var panel = game.World.FindObjectsOfType<AchivementPanel>().Single(p => p.IsActiveAndEnabled);

        // Waits just past the popup's tap interval, so that the tap on the close button is not
        // made inside it.
        game.Host.Advance(PopupPanel.TapInterval + 0.05);
        game.Host.Tap(panel.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
        Assert.True(panel.IsClosing, $"ui {game.Ui.GetCurrentUi()}");
    }

    [Fact]
    public void A_definition_without_three_targets_above_zero_is_logged_and_left_out()
    {
        // Only the first entry is valid: the second has three targets but one is 0, and the third
        // has just two.
        const string Definitions = """
            {"Achivement": [
              {"id": "Achivement_1", "Target": [5, 10, 20], "Reward": [1, 2, 3]},
              {"id": "Achivement_2", "Target": [5, 0, 20], "Reward": [1, 2, 3]},
              {"id": "Achivement_3", "Target": [5, 10], "Reward": [1, 2, 3]}
            ]}
            """;
        // The text is replaced in the setup callback, so it is in place when the game reads its
        // definitions.
        using var game = new HubGame(w => w.Assets.OverrideText("achivement", Definitions));
        Assert.True(game.Login.Log.Contains("Achievement Achivement_2 needs three targets", LogLevel.Error));
        Assert.True(game.Login.Log.Contains("Achievement Achivement_3 needs three targets", LogLevel.Error));
        // Each bad entry is dropped on its own, and the valid one beside it still loads.
        Assert.Equal(["Achivement_1"], Achievements.Definitions.Select(d => d.id));
    }
}
