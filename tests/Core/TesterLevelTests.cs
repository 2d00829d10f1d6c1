/*
 * Checks the tester's way into a level: TakeLevelSwitch takes the switch out of the arguments, and
 * Install opens the chosen level in a running game. The tests of Install start a scripted game on
 * the real assets and step it until the level is open, or for a second when it must be refused.
 * They set the static APIController.IsTester, which outlives the game, so each resets it in a
 * finally block.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Core;

/// <summary>"--tester --level C-L": straight into a level of any restaurant that has a kitchen.</summary>
public class TesterLevelTests
{
    /// <summary>
    /// A chapter of 0 stands for no level expected. An unusable value is still removed together
    /// with its switch, so "--level 2" leaves no arguments behind. A missing dash, a negative or
    /// zero restaurant and a missing value are all refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "2-12", "--frames", "9" }, 2, 12, new[] { "--frames", "9" })]
    [InlineData(new[] { "--frames", "9" }, 0, 0, new[] { "--frames", "9" })]
    [InlineData(new[] { "--level", "2" }, 0, 0, new string[0])]
    [InlineData(new[] { "--level", "-2-1" }, 0, 0, new string[0])]
    [InlineData(new[] { "--level", "0-1" }, 0, 0, new string[0])]
    [InlineData(new[] { "--level" }, 0, 0, new string[0])]
    public void The_level_switch_is_taken_from_the_arguments(string[] args, int chapter, int id, string[] rest)
    {
        using var log = Log.Capture();
        var (others, level) = TesterLevel.TakeLevelSwitch(args);
        Assert.Equal(rest, others);
        Assert.Equal(chapter == 0 ? null : (chapter, id), level);
        // The complaint is due only when the switch was given but could not be used; the row
        // without it must stay silent.
        Assert.Equal(chapter == 0 && args.Contains(TesterLevel.LevelSwitch), log.Lines.Any(l => l.Text.Contains("expected restaurant-level")));
    }

    /// <summary>
    /// The last value is the level that each machine of the restaurant must have. It is 1 at level
    /// 2-3 but 2 at level 2-20, so it follows the player's progress and not just the restaurant.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "Restaurant2", 1)]
    [InlineData(2, 20, "Restaurant2", 2)]
    [InlineData(1, 8, "Restaurant1", 1)]
    public void A_tester_level_opens_in_its_restaurant_with_the_stations_a_player_has_by_then(int chapter, int id, string scene, int machines)
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        APIController.IsTester = true;
        try
        {
            TesterLevel.Install(shipped.World, (chapter, id));
            // Game is checked before Level is read, since no level is running while scenes change.
            // The limit of 1200 turns a level that never opens into a failure with a message.
            Assert.True(shipped.Host.StepUntil(() => shipped.ActiveScene == scene && shipped.Game != null && shipped.Level.id == id, 1200), $"level {chapter}-{id} never opened");
        }
        finally
        {
            APIController.IsTester = false;
        }
        Assert.Equal(chapter, shipped.Level.chapter);
        Assert.All(shipped.Data.GetRestaurantById(chapter)!.machines!, m => Assert.Equal(machines, shipped.Data.GetMachineLevel(m.id)));
    }

    [Fact]
    public void A_tester_event_level_opens_in_its_event_kitchen_with_the_event_s_own_level_record()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        APIController.IsTester = true;
        try
        {
            TesterLevel.Install(shipped.World, (52, 4));
            Assert.True(shipped.Host.StepUntil(() => shipped.ActiveScene == "Restaurant52" && shipped.Game != null && shipped.Level.id == 4, 1200), "level 52-4 never opened");
        }
        finally
        {
            APIController.IsTester = false;
        }
        Assert.Equal(52, shipped.Level.chapter);
        Assert.Equal(LevelDataController.Instance!.GetEventLevelData(52, 4).objective, shipped.Level.objective);
        Assert.True(shipped.Game!.isEvent);
    }

    /// <summary>
    /// 52-16 and 2-99 lie past the last level of their restaurants, 9 is known but has no kitchen,
    /// and 40 is not known. Each reason has its own message.
    /// </summary>
    [Theory]
    [InlineData(52, 16, "has 15 levels")]
    [InlineData(9, 1, "has no kitchen in the game yet")]
    [InlineData(2, 99, "has 35 levels")]
    [InlineData(40, 1, "no such restaurant")]
    public void A_level_the_game_cannot_open_is_logged_and_the_game_stays_where_it_was(int chapter, int id, string said)
    {
        using var log = Log.Capture();
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        APIController.IsTester = true;
        try
        {
            TesterLevel.Install(shipped.World, (chapter, id));
            shipped.Host.Advance(1);
        }
        finally
        {
            APIController.IsTester = false;
        }
        Assert.Equal(GameScenes.FirstLevel, shipped.ActiveScene);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(said));
    }
}
