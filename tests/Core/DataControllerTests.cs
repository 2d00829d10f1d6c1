/*
 * Checks the player's record as DataController exposes it: gold, boosters, energy, levels and
 * keys, stations, rewards and time stamps. A test starts a RecordGame, brings it into play,
 * changes values through game.Data or directly on game.Record, and compares what the controller
 * then reads, stores, sends or queues. Writing to game.Record sets up a state without going
 * through the controller's own setters, so those leave no trace in the result. PendingSaveCount
 * shows which operations ask for a save, and BusSpy shows which messages are sent and what the
 * gold was at that moment.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class DataControllerTests
{
    /// <summary>
    /// Records each message together with the gold at the time it is handled. The controller is
    /// passed as a function so that gold is read on arrival, which is how a test can tell whether a
    /// message goes out before or after the change.
    /// </summary>
    sealed class BusSpy : IMessageHandle
    {
        readonly Func<DataController> data;
        public BusSpy(Func<DataController> data) => this.data = data;
        public List<(CookingMessageType type, int value, int goldWhileHandled)> Seen { get; } = new();
        public void Handle(Message message) => Seen.Add((message.type, message.GetInt(0), data().gameData.gold));
    }

    /// <summary>
    /// Subscribes only after Settle, so messages sent earlier stay out of Seen. The caller takes
    /// over the game and has to dispose it.
    /// </summary>
    static (RecordGame game, BusSpy spy) Playing()
    {
        var game = RecordGame.Playing();
        game.Settle();
        var spy = new BusSpy(() => game.Data);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnCoinChange, spy);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnUseItem, spy);
        return (game, spy);
    }

    [Fact]
    public void Gold_sends_the_difference_on_the_bus_before_it_changes_and_saves_nothing()
    {
        var (game, spy) = Playing();
        using var _ = game;
        game.Data.Gold = 500;
        var changes = 0;
        // This handler is added after the first assignment, so it counts two changes while the bus
        // spy sees three messages.
        game.Data.onDataChange += () => changes++;

        game.Data.Gold = 350;
        // Assigning the same amount again still sends a message, with a difference of 0, and still
        // raises onDataChange.
        game.Data.Gold = 350;

        // Each entry is the type, the difference and the gold during handling. Going from 500 to
        // 350 sends -150 while the gold still reads 500.
        Assert.Equal([(CookingMessageType.OnCoinChange, 500, 0), (CookingMessageType.OnCoinChange, -150, 500), (CookingMessageType.OnCoinChange, 0, 350)], spy.Seen);
        Assert.Equal(2, changes);
        Assert.Equal(0, game.Data.PendingSaveCount);
    }

    [Fact]
    public void Using_a_booster_sends_its_id_even_when_the_player_owns_none()
    {
        var (game, spy) = Playing();
        using var _ = game;
        game.Data.AddItem(100100, 2);

        // Five are used of the two owned, and the quantity stops at 0 instead of going negative.
        // Booster 130000 was never added, yet its use is sent as well.
        game.Data.UseItem(100100, 5);
        game.Data.UseItem(130000, 1);

        Assert.Equal(0, game.Data.GetItemQuantity(100100));
        Assert.Equal([(CookingMessageType.OnUseItem, 100100, 0), (CookingMessageType.OnUseItem, 130000, 0)], spy.Seen);
        Assert.Equal(0, game.Data.PendingSaveCount);
    }

    /// <summary>
    /// Energy stays within 0 to 5, so 9 is stored as 5 and -1 as 0. Dropping from the full 5 to 4
    /// starts the regeneration stamp, and a rise such as 2 to 3 renews it. A further drop such as 3
    /// to 2 leaves it alone, so the time already waited is not lost.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 4, true)]
    [InlineData(3, 2, 2, false)]
    [InlineData(2, 3, 3, true)]
    [InlineData(4, 9, 5, true)]
    [InlineData(1, -1, 0, false)]
    public void Energy_restamps_regeneration_when_it_first_drops_or_rises_clamps_and_saves(int old, int set, int stored, bool restamped)
    {
        using var game = new RecordGame();
        game.Play();
        game.Record.energy = old;
        // 10 is only a marker: a stamp that still reads 10 afterwards was not renewed.
        game.Record.energyTimeStamp = 10;

        game.Data.Energy = set;

        Assert.Equal(stored, game.Data.Energy);
        Assert.Equal(restamped, game.Record.energyTimeStamp != 10);
        Assert.Equal(1, game.Data.PendingSaveCount);
    }

    [Fact]
    public void Unlimited_energy_starts_now_then_extends_without_restamping_and_runs_out_on_the_wall_clock()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.AddUnlimitedEnergy(30);
        var stamp = game.Data.UnlimitedEnergyTimeStamp;
        // The argument is in minutes and the duration in seconds, so 30 gives 1800.
        Assert.Equal(1800, game.Data.UnlimitedEnergyDuration);

        game.Host.WallClock.Advance(TimeSpan.FromSeconds(600));
        game.Data.AddUnlimitedEnergy(30);

        // The second 30 minutes are added to the duration and the stamp stays, so the 600 seconds
        // already used still count: 1800 + 1800 = 3600 from the first stamp.
        Assert.Equal((stamp, 3600), (game.Data.UnlimitedEnergyTimeStamp, game.Data.UnlimitedEnergyDuration));
        // 600 + 2999 is 3599 seconds after the stamp, the last second that still counts as
        // unlimited. One more reaches 3600 and ends it.
        game.Host.WallClock.Advance(TimeSpan.FromSeconds(2999));
        Assert.True(game.Data.IsUnlimitedEnergy());
        game.Host.WallClock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(game.Data.IsUnlimitedEnergy());
    }

    /// <summary>
    /// A stored level of 0 reads as 1 and is corrected in the record. A stored 12 reads as 8, but
    /// the record keeps 12, so reading does not lower a level that is too high.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 100)]
    [InlineData(12, 8, 12, 15000)]
    [InlineData(2, 2, 2, 220)]
    public void The_piggy_bank_level_reads_within_its_table(int stored, int reads, int storedAfter, int storage)
    {
        using var game = new RecordGame();
        game.Play();
        game.Record.pbLevel = stored;

        Assert.Equal(reads, game.Data.PbLevel);
        Assert.Equal(storedAfter, game.Record.pbLevel);
        Assert.Equal(storage, game.Data.CurrentPbStorage);
        // The amount is far above the storage of each row, so it is cut to the storage and the
        // bank counts as full.
        game.Data.PbRuby = 500000;
        Assert.Equal(storage, game.Data.PbRuby);
        Assert.True(game.Data.IsFullPB());
    }

    /// <summary>
    /// The expected values are the level, the experience gained within it and the cost of its whole
    /// step. Level 1 costs 350 and each step up to level 9 costs 10 more; 709 is therefore 350 +
    /// 359, one short of level 3. From level 10 the steps jump to 2051 and then grow by 115, as in
    /// 2166 and 2281.
    /// </summary>
    [Theory]
    [InlineData(349, 1, 349, 350)]
    [InlineData(350, 2, 0, 360)]
    [InlineData(709, 2, 359, 360)]
    [InlineData(3080, 9, 0, 430)]
    [InlineData(3510, 10, 0, 2051)]
    [InlineData(5561, 11, 0, 2166)]
    [InlineData(7727, 12, 0, 2281)]
    public void The_player_level_follows_the_experience_curve(int xp, int level, int remain, int nextStep)
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.Experience = xp;

        Assert.Equal((level, remain, nextStep), (game.Data.Level, game.Data.GetRemainExperience(), game.Data.GetLevelUpExperience()));
        Assert.Equal(1, game.Data.PendingSaveCount);
    }

    /// <summary>Every step edge of the curve up to the largest experience, against the steps summed one by one.</summary>
    [Fact]
    public void The_player_level_is_placed_on_the_curve_at_every_step_edge_up_to_the_largest_experience()
    {
        // The sum is a long because the loop ends only after it has passed int.MaxValue. StepCost
        // counts from 0, so level 1 costs StepCost(0).
        long spent = 0;
        for (var level = 1; spent <= int.MaxValue; spent += GameData.StepCost(level - 1), level++)
        {
            // PlaceOnCurve returns the level and the total experience at which that level starts.
            // At 710 that is level 3 and 710; one point earlier it is level 2 and 710 - 360 = 350.
            Assert.Equal((level, spent), GameData.PlaceOnCurve(spent));
            if (level > 1) Assert.Equal((level - 1, spent - GameData.StepCost(level - 2)), GameData.PlaceOnCurve(spent - 1));
        }
        var top = new GameData { xp = int.MaxValue };
        Assert.InRange(top.GetLevelRemainExperience(), 0, top.GetLevelUpExperience() - 1);
    }

    /// <summary>
    /// In these rows the answer is the first level with the fewest wins. With 2, 2, 1, 1, 1 that is
    /// level 3, and when all five are equal it starts again at level 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 1, 1, 1 }, 3, 3)]
    [InlineData(new[] { 1, 1, 1, 0, 0 }, 4, 4)]
    [InlineData(new[] { 3, 3, 3, 3, 3 }, 1, 1)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 1, 1)]
    [InlineData(new[] { 1, 0, 1, 0, 0 }, 2, 2)]
    public void The_next_level_replays_the_restaurant_in_passes_and_the_focus_is_the_first_key_to_win(int[] wins, int next, int focus)
    {
        using var game = new RecordGame();
        game.Play();
        for (var i = 0; i < wins.Length; i++) game.Record.SetLevelState(1, i + 1, wins[i]);

        Assert.Equal(next, game.Data.GetNextLevel(1));
        Assert.Equal(focus, game.Data.GetFocusKeyLevel(1));
        // A level grants one key from its first win on; further wins add none.
        Assert.Equal(wins.Count(w => w >= 1), game.Data.GetRestaurantKeyGranted(1));
    }

    [Fact]
    public void Reading_a_level_never_asked_about_adds_it_to_the_record()
    {
        using var game = new RecordGame();
        game.Play();
        var before = game.Record.levelStates.Length;

        Assert.Equal(0, game.Data.GetLevelState(2, 4));
        // The first read of an unknown level stores an entry for it with state 0. The second read
        // finds that entry, so the array grows by one and not by two.
        Assert.Equal(before + 1, game.Record.levelStates.Length);
        Assert.Equal(0, game.Data.GetLevelState(2, 4));
        Assert.Equal(before + 1, game.Record.levelStates.Length);
    }

    [Fact]
    public void Winning_levels_counts_keys_unlocks_restaurants_and_saves_with_the_cloud_copy()
    {
        using var game = new RecordGame();
        game.Play();
        Assert.False(game.Data.IsRestaurantUnlocked(2));

        for (var i = 1; i <= 4; i++) game.Data.SetLevelState(1, i, 1);
        // The fifth call on SetLevelState: 7 is stored as 3, and level 4 already has its key, so
        // the total stays 4. It still asks for a save.
        game.Data.SetLevelState(1, 4, 7);

        Assert.Equal(3, game.Data.GetLevelState(1, 4));
        Assert.Equal(4, game.Data.GetTotalKeyGranted());
        Assert.True(game.Data.IsRestaurantUnlocked(2));
        Assert.False(game.Data.IsRestaurantUnlocked(9));
        Assert.Equal(4, game.Data.GetHighestLevel(1));
        // The first unlock question counted the keys of the fresh record; each win recounted them.
        Assert.Equal(6, game.Data.PendingSaveCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Play_pressed_while_the_start_up_counts_keys_stores_the_count_of_the_loaded_record(int framesAfterTheList)
    {
        // Ten levels are won and settled first, so the restarted game has a record with ten keys
        // to load.
        using var game = RecordGame.Playing();
        for (var chapter = 1; chapter <= 2; chapter++)
            for (var id = 1; id <= 5; id++) game.Data.SetLevelState(chapter, id, 1);
        game.Settle();

        game.Restart(waitForLogin: false);
        // Waits only for the restaurant list. The rows then let 0, 1 or 3 more frames pass, so
        // LoadData falls at different points of the start-up's key count. A count taken from the
        // record before loading must not overwrite the ten keys.
        Assert.True(game.Host.StepUntil(() => DataController.Instance is { isRestaurantDataLoaded: true }, 600));
        game.Host.Frames(framesAfterTheList);
        game.Data.LoadData();
        game.Host.Frames(5);

        Assert.Equal(10, game.Record.TotalKey);
        Assert.Equal(10, game.Data.GetTotalKeyGranted());
    }

    [Fact]
    public void An_event_level_win_goes_to_the_event_record_its_file_and_the_main_record()
    {
        using var game = new RecordGame();
        game.Play();

        game.Data.SetLevelState(51, 4, 1);

        // Chapter 51 belongs to an event. Its win is held by the event controller, is already in
        // the event file when the call returns, and is copied into the main record, which has one
        // save waiting.
        Assert.Equal(1, EventDataController.Instance!.GetLevelState(51, 4));
        Assert.Equal(1, RecordFile.Read(game.EventSavePath).GetLevelState(51, 4));
        Assert.Contains(game.Record.levelStates, s => (s.chapterId, s.id, s.level) == (51, 4, 1));
        Assert.Equal(1, game.Data.GetLevelState(51, 4));
        Assert.Equal(1, game.Data.PendingSaveCount);
    }

    [Fact]
    public void A_station_without_a_state_is_added_at_its_level_and_reported()
    {
        using var game = new RecordGame();
        game.Play();

        // Station 999 has no state yet and is added at the level asked for, with an error in the
        // log. Station 101 has one and ends at 3, although 5 was asked. An ingredient without a
        // state reads as level 1.
        game.Data.SetMachineLevel(999, 5);
        game.Data.SetMachineLevel(101, 5);
        game.Data.SetIngredientLevel(1001, 2);

        Assert.Equal(5, game.Data.GetMachineLevel(999));
        Assert.Equal(3, game.Data.GetMachineLevel(101));
        Assert.Equal(2, game.Data.GetIngredientLevel(1001));
        Assert.Equal(1, game.Data.GetIngredientLevel(4242));
        Assert.True(game.Log.Contains("Cant find this machine, init a new one", LogLevel.Error));
    }

    [Fact]
    public void A_restaurant_reward_kept_by_an_older_version_is_moved_into_the_record()
    {
        using var game = new RecordGame();
        game.Play();
        game.World.Preferences.SetInt("res_reward2", 1);

        // Asking about restaurant 1 does not pick up the old preference of restaurant 2.
        // Restaurant n is kept at index n - 1, so after the second question the array reads 0, 1.
        Assert.False(game.Data.HasRestaurantRewarded(1));
        Assert.True(game.Data.HasRestaurantRewarded(2));
        Assert.Equal([0, 1], game.Record.restaurantRewardRecords);

        // Setting restaurant 4 extends the array to four places and fills the one for restaurant 3
        // with 0.
        game.Data.SetRestaurantRewarded(4);
        Assert.Equal([0, 1, 0, 1], game.Record.restaurantRewardRecords);
    }

    [Fact]
    public void The_current_restaurant_answers_for_its_stations_and_dishes_and_the_tier_changes_them()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.currentChapter = 2;
        game.Data.SetLevelState(1, 1, 1);

        Assert.Equal(6f, game.Data.GetMachineWorkTime(201, false));
        Assert.Equal(10, game.Data.GetFoodValue([2001]));
        // Station 101 is not one of restaurant 2's, so its name comes back empty while that
        // restaurant is current.
        Assert.Equal("", game.Data.GetMachineName(101));

        // Tier -1 shortens the work time to 0.7 of its value and tier 1 lengthens it to 1.15.
        // Passing true as the second argument leaves the 6 seconds as they are.
        game.Record.playerTier = -1;
        Assert.Equal(6f * 0.7f, game.Data.GetMachineWorkTime(201, false));
        Assert.Equal(6f, game.Data.GetMachineWorkTime(201, true));
        game.Data.currentChapter = 1;
        Assert.Equal(7, game.Data.GetFoodValue([1001]));
        game.Data.currentChapter = 2;
        game.Record.SetIngredientState(2001, 1);
        Assert.Equal(15, game.Data.GetFoodValue([2001]));
        game.Record.playerTier = 1;
        Assert.Equal(6f * 1.15f, game.Data.GetMachineWorkTime(201, false));

        game.Data.currentChapter = 1;
        game.Data.Gold = 100;
        Assert.Equal([101], game.Data.GetAllUpgradeableMachines());
        Assert.Equal([1001], game.Data.GetAllUpgradeableIngredients());

        // No restaurant 77 exists, so times, counts and names come back as zero or empty. The
        // upgrade cost is huge instead of 0, so a missing restaurant cannot look like a free
        // upgrade.
        game.Data.currentChapter = 77;
        Assert.Equal((0f, 0, ""), (game.Data.GetMachineWorkTime(201, false), game.Data.GetMachineCount(201), game.Data.GetIngredientName(2001)));
        Assert.True(game.Data.GetMachineUpgradeCost(201) > 1_000_000);
        Assert.Empty(game.Data.GetAllUpgradeableMachines());
    }

    [Fact]
    public void Boosters_unlock_with_the_levels_before_them()
    {
        using var game = new RecordGame();
        game.Play();

        Assert.True(game.Data.IsItemUnlocked(100100));
        Assert.False(game.Data.IsItemUnlocked(100200));
        // The random choice can be compared with a fixed id because 100100 is the only booster to
        // draw from at this point.
        Assert.Equal(100100, game.Data.GetRandomItemId());
        game.Data.SetLevelState(1, 2, 1);
        Assert.True(game.Data.IsItemUnlocked(100200));
        Assert.Equal([100100, 100200, 100000], game.Data.GetAllItemIds());
        // An unknown booster id costs -1, which keeps it apart from a cost of 0.
        Assert.Equal((15, -1), (game.Data.GetItemCost(100000), game.Data.GetItemCost(4)));
        Assert.True(game.Data.HasClaimFree(4));
    }

    [Fact]
    public void No_unlocked_booster_gives_a_logged_default_instead_of_a_crash()
    {
        // The only booster unlocks with level 2_2, which a new player has not reached, so there is
        // nothing to choose from. The result is id 0 and an error in the log.
        using var game = new RecordGame(new() { ["item_config"] = """{"items":[{"id":100000,"itemName":"Anti_OverCook","unlock":"2_2","cost":15}]}""" });
        game.Play();

        Assert.Equal(0, game.Data.GetRandomItemId());
        Assert.True(game.Log.Contains("No booster is unlocked", LogLevel.Error));
    }

    /// <summary>
    /// Stamps are in UTC seconds: one day after the start of 2000 is 86400, and one hour before it
    /// is -3600.
    /// </summary>
    [Theory]
    [InlineData(2000, 1, 2, 0, 0, 0, 86400)]
    [InlineData(2000, 1, 1, 0, 0, 0, 0)]
    [InlineData(1999, 12, 31, 23, 0, 0, -3600)]
    [InlineData(2026, 6, 1, 12, 0, 0, 833630400)]
    public void Stamps_count_seconds_from_the_year_2000(int y, int mo, int d, int h, int mi, int s, double stamp)
    {
        var time = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc);
        Assert.Equal(stamp, DataController.ConvertToUnixTime(time));
        Assert.Equal(time, DataController.ConvertFromUnixTime(stamp));
        // Fractions are rounded to whole milliseconds, so 0.0015 seconds comes back as 2 ms.
        Assert.Equal(time.AddMilliseconds(2), DataController.ConvertFromUnixTime(stamp + 0.0015));
    }

    /// <summary>
    /// 3725 is 3600 + 120 + 5. Fractions are cut, so 59.9 gives 59, and hours do not wrap at a day:
    /// 90000 seconds are 25 hours.
    /// </summary>
    [Theory]
    [InlineData(3725f, 1, 2, 5)]
    [InlineData(59.9f, 0, 0, 59)]
    [InlineData(90000f, 25, 0, 0)]
    public void Clock_parts_of_a_number_of_seconds(float seconds, int hours, int minutes, int secs) =>
        Assert.Equal((hours, minutes, secs), (DataController.GetHours(seconds), DataController.GetMinutes(seconds), DataController.GetSeconds(seconds)));

    [Fact]
    public void The_service_is_single_and_survives_scene_changes()
    {
        using var game = new RecordGame();
        var first = game.Data;
        game.World.RunBuild(() => game.World.Create("Second").AddComponent<DataController>());
        // The frames give the second component time to remove itself, after which the search must
        // find just the first one.
        game.Host.Frames(2);

        Assert.Same(first, DataController.Instance);
        Assert.Single(game.World.FindObjectsOfType<DataController>());
        game.Play();
        Assert.Same(first, DataController.Instance);
        Assert.Equal(Path.Combine(game.DataFolder, "data.dat"), first.dataPath);
    }
}
