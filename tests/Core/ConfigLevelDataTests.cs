/*
 * Checks how LevelDataController finds, caches and replaces level records, and how it keeps the
 * boosters chosen for a level. The Levels helper writes remote values if there are any, starts the
 * configuration and hands back the controller in charge. Records come from shipped texts, from
 * remote values that replace them, or from a default level when neither can be used. Tests compare
 * the resulting records, the cached lists and the log.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class ConfigLevelDataTests
{
    static LevelDataController Levels(HeadlessGame game, object? remote = null)
    {
        // Remote values have to be in place before start-up, since that is when the configuration
        // takes them in.
        if (remote != null) ConfigWorld.WriteRemote(game, remote);
        ConfigWorld.Started(game);
        return LevelDataController.Instance!;
    }

    [Fact]
    public void The_first_level_reads_its_shipped_record()
    {
        using var game = new HeadlessGame();
        var levels = Levels(game);
        levels.LoadLevel(1, 1);

        var level = levels.currentLevel!;
        Assert.Equal((1, 1, 2, 4), (level.chapter, level.id, level.LimitType(), level.Limit()));
        Assert.Equal("1_2_2_2", level.GetCurrentWave());
        Assert.Equal(6, level.waves!.Length);
    }

    [Fact]
    public void The_cache_keeps_a_record_for_the_run_while_loading_a_level_reads_it_afresh()
    {
        using var game = new HeadlessGame();
        var levels = Levels(game);
        var cached = levels.GetLevelData(1, 3);
        Assert.Same(cached, levels.GetLevelData(1, 3));
        Assert.Single(levels.levelsData);

        // LoadLevel builds a new record and leaves the cache at one entry, so changes to the level
        // in play do not reach the cached copy. Event levels are read anew on each request.
        levels.LoadLevel(1, 3);
        Assert.NotSame(cached, levels.currentLevel);
        Assert.Single(levels.levelsData);
        Assert.NotSame(levels.GetEventLevelData(51, 1), levels.GetEventLevelData(51, 1));
    }

    [Fact]
    public void A_level_without_text_plays_the_default_level_and_a_damaged_remote_one_the_shipped_level()
    {
        using var game = new HeadlessGame();
        // The text breaks off inside an array, so it cannot be parsed and the shipped level 1_4
        // must take its place.
        var levels = Levels(game, new Dictionary<string, object> { ["level_1_4"] = "{ \"chapter\": 1, \"objective\": [" });

        levels.LoadLevel(7, 99);
        // The default level still carries the chapter and id that were asked for, here 7 and 99,
        // with an objective of 10.
        Assert.Equal((7, 99, 10), (levels.currentLevel!.chapter, levels.currentLevel.id, levels.currentLevel.Objective()));
        Assert.True(game.Log.Contains("No configuration text for level_7_99", LogLevel.Error));

        var damaged = levels.GetLevelData(1, 4);
        var shipped = LevelDataController.ReadLevel(game.World.Assets.LoadText("LevelsData/level_1_4"), 1, 4);
        Assert.Equal((1, 4, shipped.GetCurrentWave()), (damaged.chapter, damaged.id, damaged.GetCurrentWave()));
        // Without this check the comparison above could pass with two default levels, whose wave
        // is empty.
        Assert.NotEqual("", damaged.GetCurrentWave());
        Assert.True(game.Log.Contains("Remote configuration level_1_4 is rejected", LogLevel.Error));
    }

    [Fact]
    public void The_bulk_load_takes_every_shipped_level_and_remote_levels_replace_theirs()
    {
        using var game = new HeadlessGame();
        var levels = Levels(game, new Dictionary<string, object>
        {
            ["level_1_2"] = new { chapter = 1, id = 2, objective = new[] { 77, 77, 77 } },
            ["level_one_2"] = "{}",
            ["level_1_2_3"] = "{}",
        });
        levels.FetchLevelData(true);

        var shipped = game.World.Assets.LoadAllTexts(LevelDataController.LevelsFolder).Count;
        // The two odd keys must add no record, so the count stays equal to the number of shipped
        // texts.
        Assert.Equal(shipped, levels.levelsData.Count);
        Assert.Equal(shipped, levels.LoadAllLevels().Length);
        Assert.Equal(25, levels.eventLevelsData.Count);
        Assert.Equal(77, levels.levelsData.Single(l => l.chapter == 1 && l.id == 2).Objective());
        // Level 2 of chapter 2 shares its id with the replaced one, which shows that chapter and
        // id are matched together.
        Assert.NotEqual(77, levels.levelsData.Single(l => l.chapter == 2 && l.id == 2).Objective());
        Assert.True(game.Log.Contains("'level_one_2' looks like a level", LogLevel.Warning));
    }

    [Fact]
    public void Boosters_chosen_for_a_level_are_tracked_apart_from_free_ones()
    {
        using var game = new HeadlessGame();
        var levels = Levels(game);
        levels.AddFreeItem(100000);
        Assert.False(levels.CheckItemActive(100000));

        levels.AddItem(100000);
        levels.AddItem(110000);
        levels.AddItem(100000);
        levels.RemoveItem(100000);
        // Duplicates are allowed and a removal takes the first match: 100000, 110000, 100000
        // becomes 110000, 100000.
        Assert.Equal(new[] { 110000, 100000 }, levels.items);

        levels.ConsumeItems();
        Assert.Empty(levels.items);
        Assert.Empty(levels.freeItems);
    }

    /// <summary>
    /// Double coin (110000) is preferred for objective type 1 when unlocked. Otherwise
    /// anti-overcook (100000) is offered if it is unlocked and the condition type is 1, and 0 means
    /// no recommendation.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true, 110000)]
    [InlineData(1, 1, false, true, 100000)]
    [InlineData(1, 0, false, true, 0)]
    [InlineData(3, 1, true, true, 100000)]
    [InlineData(3, 1, true, false, 0)]
    [InlineData(3, 2, true, true, 0)]
    public void The_recommended_booster_suits_the_level(int objectiveType, int conditionType, bool doubleCoin, bool antiOvercook, int expected)
    {
        using var game = new HeadlessGame();
        var progress = new ProgressFixture();
        if (doubleCoin) progress.UnlockedItems.Add((int)ItemType.Double_Coin);
        if (antiOvercook) progress.UnlockedItems.Add((int)ItemType.Anti_OverCook);
        // Here the underscore is a real variable and not a discard, so the fixture stays in force
        // until the method ends.
        using var _ = progress.Use();
        var levels = Levels(game);
        // Only the first entries vary, since a level that has not been won reads entry 0.
        levels.currentLevel = new LevelData { objectiveType = [objectiveType, 1, 1], conditionType = [conditionType, 0, 0] };

        Assert.Equal(expected, levels.GetRecommendItemId());
    }

    [Fact]
    public void A_second_level_service_leaves_the_first_in_charge()
    {
        using var game = new HeadlessGame();
        var levels = Levels(game);
        levels.LoadLevel(1, 2);
        game.World.Create("Another").AddComponent<LevelDataController>();

        Assert.Same(levels, LevelDataController.Instance);
        Assert.Equal(2, LevelDataController.Instance!.currentLevel!.id);
    }
}
