/*
 * Checks the configuration records themselves: levels, restaurants, boosters and the small lookup
 * tables. Most tests parse a short JSON text with ConfigJson, or build a record directly, and put
 * a ProgressFixture in force, because many getters choose their array entry from the player's
 * stored progress. Changing the fixture therefore changes what the same record answers. Damaged
 * texts, short arrays and unknown ids must give neutral values, in several cases with a line in
 * the log. The last class checks where progress comes from once the service behind it is
 * destroyed.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class ConfigRecordTests
{
    /// <summary>
    /// The entries of objective, limit and waves all differ, so a wrong index shows up in the
    /// result. Keys such as the reward experience are left out on purpose for the test of defaults.
    /// </summary>
    const string Level = """
        {"chapter": 2, "id": 7, "key": 2, "objective": [100, 150, 200], "limitType": [2, 2, 2], "limit": [5, 6, 7],
         "waves": ["1_1_1", "2_2_2", "3_3_3"], "foodSpawnPercents": ["2106_50", "", ""], "customerWaitTime": [30, 30, 30]}
        """;

    static LevelData ParseLevel(string text = Level) => ConfigJson.Parse<LevelData>(text, "test level")!;

    /// <summary>
    /// The win count is the array index, capped at 2: one win reads 150 and "2_2_2", while five
    /// wins still read the third entry.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5, "1_1_1", "2106_50")]
    [InlineData(1, 150, 6, "2_2_2", "")]
    [InlineData(2, 200, 7, "3_3_3", "")]
    [InlineData(5, 200, 7, "3_3_3", "")]
    public void A_level_reads_the_entry_of_its_win_count_up_to_the_third(int wins, int objective, int limit, string wave, string mix)
    {
        var progress = new ProgressFixture();
        progress.LevelStates[(2, 7)] = wins;
        using var _ = progress.Use();
        var level = ParseLevel();

        Assert.Equal(objective, level.Objective());
        Assert.Equal(limit, level.Limit());
        Assert.Equal(wave, level.GetCurrentWave());
        Assert.Equal(mix, level.GetFoodSpawnPercent());
        Assert.Equal(2, level.LimitType());
        Assert.Equal(wins >= 2, level.IsKeyGranted());
        // The key counts as granted from two wins onwards but as just granted at exactly two, so
        // five wins give true and then false.
        Assert.Equal(wins == 2, level.IsJustGrantKey());
    }

    [Fact]
    public void Keys_missing_from_a_level_text_keep_the_record_defaults()
    {
        var level = ParseLevel();

        Assert.Equal(1, level.ObjectiveType());
        Assert.Equal(1, level.ConditionType());
        Assert.Equal(50, level.GetRewardExperience());
        Assert.Equal(0f, level.GetCustomerSpeed());
        Assert.Equal(5, level.GetCustomerAppearInterval());
        Assert.Equal(new[] { 5, 5, 4 }, level.customerIntervals);
    }

    /// <summary>
    /// The text says 30 in each entry, and the tier shifts it by five against its sign: tier 1
    /// waits 25 and tier -1 waits 35.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 25)]
    [InlineData(-1, 35)]
    public void Patience_follows_the_player_tier(int tier, int expected)
    {
        var progress = new ProgressFixture { Tier = tier };
        using var _ = progress.Use();

        Assert.Equal(expected, ParseLevel().GetCustomerWaitTime());
    }

    [Fact]
    public void Arrays_shorter_than_the_win_count_give_the_default_entry_and_an_error()
    {
        using var log = Log.Capture();
        var progress = new ProgressFixture();
        progress.LevelStates[(1, 1)] = 2;
        using var _ = progress.Use();
        // Two wins ask for entry 2, which neither array has. The answer is the default 10 and not
        // the nearest entry, 40. A null array gives the same default, but its log line adds
        // "(absent)".
        var level = ParseLevel("""{"objective": [40], "limit": null, "waves": ["1_1_1"]}""");

        Assert.Equal(10, level.Objective());
        Assert.Equal(10, level.Limit());
        Assert.Equal("", level.GetCurrentWave());
        Assert.True(log.Contains("objective has no entry 2", LogLevel.Error));
        Assert.True(log.Contains("limit has no entry 2 (absent)", LogLevel.Error));
    }

    [Fact]
    public void Station_and_ingredient_values_follow_their_stored_level()
    {
        var progress = new ProgressFixture();
        using var _ = progress.Use();
        var restaurant = ConfigJson.Parse<RestaurantData>("""
            {"id": 1, "machines": [{"id": 110, "machineName": "Toaster", "machineCounts": [1, 2, 3], "workTimes": [3.5, 3.0, 2.5],
                                    "upgradePrices": [0, 100, 300], "rewardExps": [0, 30, 60]},
                                   {"id": 110, "machineName": "Second toaster"}],
             "ingredients": [{"id": 5, "ingredientName": "Jam", "golds": [3, 4, 5], "upgradePrices": [0, 100, 300], "rewardExps": [0, 20, 40]}]}
            """, "test restaurant")!;

        Assert.Equal("Toaster", restaurant.GetMachineName(110));
        // Stored levels count from 1 and arrays from 0. At level 1 the current value is entry 0
        // and the next value is entry 1, and the upgrade price is also entry 1, here 100. The
        // leading 0 in the price list belongs to the level the player already has. The second
        // machine with id 110 is ignored.
        Assert.Equal((1, 2, 3.5f, 3.0f, 100), (restaurant.GetMachineCount(110), restaurant.GetNextLevelMachineCount(110),
            restaurant.GetWorkTime(110), restaurant.GetNextLevelWorkTime(110), restaurant.GetMachineUpgradeCost(110)));
        Assert.Equal((3, 4, 100, 20), (restaurant.GetCurrentIngredientValue(5), restaurant.GetUpgradeIngredientValue(5),
            restaurant.GetIngredientUpgradeCost(5), restaurant.GetIngredientUpgradeExp(5)));

        progress.MachineLevels[110] = 3;
        progress.IngredientLevels[5] = 3;
        // Level 3 is the last one, so the next count repeats the current 3 and the price becomes
        // the marker for no further upgrade.
        Assert.Equal((3, 3, 2.5f, MachineData.NoUpgradePrice), (restaurant.GetMachineCount(110), restaurant.GetNextLevelMachineCount(110),
            restaurant.GetWorkTime(110), restaurant.GetMachineUpgradeCost(110)));
        Assert.Equal((5, IngredientData.NoUpgradePrice), (restaurant.GetCurrentIngredientValue(5), restaurant.GetIngredientUpgradeCost(5)));

        // A level beyond the arrays (a record written by hand, say) reads the last entry instead of failing.
        progress.MachineLevels[110] = 5;
        Assert.Equal(3, restaurant.GetMachineCount(110));
        Assert.Equal(60, restaurant.GetMachineUpgradeExp(110));
        Assert.Equal(0, restaurant.GetMachineCount(999));
        Assert.Equal("", restaurant.GetIngredientName(999));
    }

    /// <summary>
    /// The path is a list of id_target pairs split by dashes and read from the left. With the
    /// machine at its target of 2 and the ingredient at 1, the answer is 201. When both are at 2,
    /// the unreadable "oops" is passed over and -1 means nothing is left.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 201)]
    [InlineData(2, 2, -1)]
    [InlineData(1, 1, 101)]
    public void The_upgrade_path_recommends_the_first_entry_below_its_target(int machineLevel, int ingredientLevel, int expected)
    {
        var progress = new ProgressFixture();
        progress.MachineLevels[101] = machineLevel;
        progress.IngredientLevels[201] = ingredientLevel;
        using var _ = progress.Use();
        var restaurant = new RestaurantData
        {
            shopUpgradeProgress = "101_2-201_2-oops",
            machines = [new MachineData { id = 101 }],
            ingredients = [new IngredientData { id = 201 }],
        };

        Assert.Equal(expected, restaurant.GetRecommendUpgradeId());
        // The two narrower lookups ignore entries of the other kind, so the ingredient is still
        // found when the machine before it in the path is unfinished.
        Assert.Equal(ingredientLevel < 2 ? 201 : -1, restaurant.GetRecommendIngredientUpgradeId());
        Assert.Equal(machineLevel < 2 ? 101 : -1, restaurant.GetRecommendMachineUpgradeId());
    }

    /// <summary>
    /// For "3_2" the level that must be won is 3_1. The first level of a chapter has none before
    /// it, so "3_1" is open without a win, and a text that is not a pair of numbers stays locked.
    /// </summary>
    [Theory]
    [InlineData("1_1", false, true)]
    [InlineData("3_1", false, true)]
    [InlineData("3_2", false, false)]
    [InlineData("3_2", true, true)]
    [InlineData("three", true, false)]
    public void A_booster_unlocks_when_the_level_before_its_unlock_level_is_won(string unlock, bool won31, bool expected)
    {
        var progress = new ProgressFixture();
        if (won31) progress.LevelStates[(3, 1)] = 1;
        using var _ = progress.Use();

        Assert.Equal(expected, new ItemData { id = 100000, unlock = unlock }.IsUnlock());
    }

    [Fact]
    public void Booster_lookups_answer_neutrally_for_unknown_ids_and_random_picks_only_unlocked_ones()
    {
        using var log = Log.Capture();
        var progress = new ProgressFixture();
        using var _ = progress.Use();
        var items = ConfigJson.Parse<ItemsData>("""
            {"items": [{"id": 100000, "itemName": "Anti_OverCook", "unlock": "1_1", "cost": 15},
                       {"id": 110000, "itemName": "Double_Coin", "unlock": "1_8", "cost": 15},
                       {"id": 100000, "itemName": "Duplicate", "unlock": "1_1", "cost": 99}]}
            """, "test items")!;

        // The first of two entries with the same id wins, so the cost is 15 and not 99, and the id
        // list further down names it once.
        Assert.Equal(("Anti_OverCook", 15), (items.GetItemName(100000), items.GetItemCost(100000)));
        Assert.Equal(("", -1, false, null), (items.GetItemName(5), items.GetItemCost(5), items.IsItemUnlock(5), items.GetItemUnlockMessage(5)));
        Assert.Equal(new[] { 100000, 110000 }, items.GetAllItemIds());
        // Twenty seeds must all give the unlocked booster. Its neighbour needs level 1_7 to be
        // won, which a new fixture has not done.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(100000, items.GetRandomItemId(new Random(i))));

        // With nothing unlocked there is no valid pick, so the answer is 0 and an error is logged.
        Assert.Equal(0, new ItemsData { items = [new ItemData { id = 110000, unlock = "1_8" }] }.GetRandomItemId(new Random(1)));
        Assert.True(log.Contains("No booster is unlocked", LogLevel.Error));
    }

    [Fact]
    public void The_unlock_message_names_the_level_and_the_restaurant_in_english_where_the_table_has_no_text()
    {
        using var game = new HeadlessGame();
        // Knows a name for chapter 2 and returns null for others, which leads to the fallback
        // "Restaurant 7".
        static string? Names(int chapter) => chapter == 2 ? "Burger Joint" : null;
        Assert.Equal("Unlocks at level 25 of Burger Joint", new ItemData { unlock = "2_25" }.GetItemUnlockMessage(Names));
        Assert.Equal("Unlocks at level 4 of Restaurant 7", new ItemData { unlock = "7_4" }.GetItemUnlockMessage(Names));

        // The placeholders are filled with the level first and the restaurant second. A translated
        // restaurant name takes precedence over the one from the lookup above.
        game.World.Localization.Set("item_panel_message", "FR", "Débloqué au niveau {0} de {1}");
        game.World.Localization.Set("res_name_2", "FR", "Chez Burger");
        game.World.Localization.SetLanguage("FR");
        Assert.Equal("Débloqué au niveau 25 de Chez Burger", new ItemData { unlock = "2_25" }.GetItemUnlockMessage(Names));
    }

    [Fact]
    public void Small_tables_take_the_first_matching_entry_and_answer_none_otherwise()
    {
        using var log = Log.Capture();
        var jobs = ConfigJson.Parse<ExtraJobData>("""{"ExtraJobs": [{"chapter": 3, "id": 12, "reward": 5}, {"chapter": 3, "id": 20, "reward": 9}]}""", "jobs")!;
        Assert.True(jobs.IsExtraJob(3, 12));
        // A chapter without an extra job answers 100 as its id, while a level without one answers
        // a reward of 0. With two jobs in chapter 3, the first entry, 12, is taken.
        Assert.Equal((12, 100, 9, 0), (jobs.GetExtraJobId(3), jobs.GetExtraJobId(4), jobs.GetRewardExtraJob(3, 20), jobs.GetRewardExtraJob(3, 13)));

        var boosts = ConfigJson.Parse<FreeBoostLevelData>("""{"FreeBoostLevels": [{"chapter": 1, "id": 12, "time": 30}]}""", "boosts")!;
        Assert.Equal((true, 30, false, 0), (boosts.IsFreeBoostLevel(1, 12), boosts.GetFreeBoostTime(1, 12), boosts.IsFreeBoostLevel(1, 13), boosts.GetFreeBoostTime(1, 13)));

        var devices = ConfigJson.Parse<DeviceIdData>("""{"deviceId": ["abc"]}""", "devices")!;
        Assert.True(devices.CheckDeviceId("abc"));
        // The comparison is case-sensitive, and the id that did not match is written to the log.
        Assert.False(devices.CheckDeviceId("ABC"));
        Assert.True(log.Contains("device id: ABC"));
    }

    /// <summary>
    /// The last case is valid JSON that yields no object, so it must be reported like the damaged
    /// texts although parsing itself does not fail.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"chapter\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_missing_or_damaged_text_is_logged_and_answered_with_none(string? text)
    {
        using var log = Log.Capture();
        Assert.Null(ConfigJson.Parse<LevelData>(text, "level_9_9"));
        Assert.True(log.Contains("level_9_9", LogLevel.Error));
    }
}

public class ConfigProgressTests
{
    /// <summary>
    /// Answers the same for any argument, with three wins on each level, so a record that reads it
    /// is easy to tell from one that reads a new player's progress.
    /// </summary>
    sealed class ProgressService : Behaviour, IConfigProgress
    {
        public int GetLevelState(int chapter, int id) => 3;
        public int GetMachineLevel(int machineId) => 3;
        public int GetIngredientLevel(int ingredientId) => 3;
        public int GetPlayerTier() => 1;
        public bool IsItemUnlocked(int itemId) => true;
    }

    [Fact]
    public void Records_read_the_running_service_and_a_new_player_once_it_is_gone()
    {
        using var game = new HeadlessGame();
        var service = game.World.Create("Data").AddComponent<ProgressService>();
        ConfigProgress.Current = service;
        Assert.True(new LevelData().IsKeyGranted());
        GameObject.Destroy(service.GameObject);
        // A frame is stepped after the destruction before progress is read again.
        game.Host.Step();
        // Nobody resets Current by hand. Once its service is destroyed, reading it gives the new
        // player's progress, where the level has no wins and so no key.
        Assert.False(new LevelData().IsKeyGranted());
        Assert.Same(FreshPlayerProgress.Instance, ConfigProgress.Current);
    }
}
