/*
 * Checks the player's main record through its whole life: built for a new player, written as text,
 * read back, migrated from older data, cleared and carried over restarts. Most tests open a
 * RecordGame, which waits at the login screen, and a save file written at that point is picked up
 * by Play, which loads the record and opens the first scene. Setters only ask for a save, so tests
 * call Settle before they look at the file, except where the write has to be immediate. Two tests
 * work on RecordJson's text, one of them without a game.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Xunit;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.RemoteConfig;

namespace Tarnwhistle.Tests.Core;

public class RecordTests
{
    /// <summary>
    /// The keys in the exact order in which they are written; the test below compares the sequence,
    /// so a field added to the saved record needs its key here at the same position. playerTier is
    /// left out because it is not saved.
    /// </summary>
    static readonly string[] SavedKeys =
    [
        "xp", "gold", "ruby", "energy", "energyTimeStamp", "unlimitedEnergyTimeStamp", "IceCreamTimeStamp",
        "videoRewardTimeStamp", "pbTimeStamp", "unlimitedEnergyTime", "IceCreamTimeDuration", "videoRewardDuration",
        "pbTimeDuration", "gameResultRecords", "restaurantRewardRecords", "itemStates", "machineStates",
        "ingredientStates", "levelStates", "achivementDatas", "completedTutorials", "IceCreamLevel", "userID",
        "SaveTime", "userIapValue", "payingType", "RemoveAds", "hasClaimLoginReward", "canShowRemoveAds",
        "Subscribed", "pbLevel", "pbRuby", "hasAllowATT", "relaxCornerData", "TotalKey",
        // Added after the first saves: older records lack it and read it as "".
        "creditedWin",
        "grantedOrderIds",
        // Older records lack it and read it as "".
        "pendingReward",
    ];

    [Fact]
    public void A_new_player_lands_in_the_first_level_with_a_fresh_record_that_is_written_only_by_the_first_save()
    {
        using var game = new RecordGame();
        // Taken before Play, since the new record is stamped with the time at which Play builds
        // it.
        var started = game.Host.WallClock.GetUtcNow().UtcDateTime;

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());

        var r = game.Record;
        Assert.Equal(1, game.Data.currentChapter);
        Assert.True(game.Data.isLoadDataCompleted);
        // These fresh values differ from what a record lacking the keys reads as, which is 0 for
        // energy, pbLevel and TotalKey.
        Assert.Equal((5, 1, "f1", -1f, -1, 1800), (r.energy, r.pbLevel, r.payingType, r.userIapValue, r.TotalKey, r.IceCreamTimeDuration));
        Assert.Equal([-1, -1, -1, -1, -1], r.gameResultRecords);
        var level = Assert.Single(r.levelStates);
        Assert.Equal((1, 1, 0), (level.chapterId, level.id, level.level));
        Assert.Equal([100100, 100200, 100000], r.itemStates.Select(s => s.id));
        Assert.All(r.itemStates, s => Assert.Equal((0, false), (s.quantity, s.hasClaimFree)));
        // The starting level of a station comes from its configuration, so 102 begins at 2 and not
        // at 1.
        Assert.Equal([(101, 1), (102, 2), (201, 1)], r.machineStates.Select(s => (s.id, s.level)));
        Assert.Equal([1001, 1002, 2001], r.ingredientStates.Select(s => s.id));
        Assert.Equal(["Achivement_1", "Achivement_2"], r.achivementDatas.ListAchivementData.Select(a => a.id));
        // The last argument is a number of decimal places, not a tolerance in seconds: both times
        // must agree when rounded to a tenth of a second.
        Assert.Equal(DataController.ConvertToUnixTime(started), r.energyTimeStamp, 1);
        Assert.Equal(r.energyTimeStamp, r.IceCreamTimeStamp);
        Assert.Equal(0, r.playerTier);

        game.Settle();
        // Building a record asks for no save, so even after the save delay there is no file until
        // SaveData is called.
        Assert.False(File.Exists(game.SavePath));
        game.Data.SaveData(false);
        game.Settle();
        Assert.True(File.Exists(game.SavePath));
    }

    [Fact]
    public void A_returning_player_keeps_progress_across_a_restart_and_lands_in_the_main_menu()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.Gold = 640;
        game.Data.AddItem(100200, 3);
        game.Data.SetLevelState(1, 1, 1);
        game.Record.SaveGameResult(true, false);
        // SaveData is not called here. The values have to survive on the saves that the changes
        // ask for themselves and on the closing of the app.
        game.Settle();

        game.Restart();

        Assert.Equal(RecordGame.MainMenuScene, game.Play());
        Assert.Equal(640, game.Data.Gold);
        Assert.Equal(3, game.Data.GetItemQuantity(100200));
        Assert.Equal(1, game.Data.GetLevelState(1, 1));
        // No restaurant is being visited in the main menu, and -1 stands for that.
        Assert.Equal(-1, game.Data.currentChapter);
    }

    [Fact]
    public void The_text_keeps_every_saved_key_in_order_without_white_space_and_never_writes_null()
    {
        using var game = new RecordGame();
        game.Play();
        // Null fields are put in on purpose: the writer must turn a null string into "" and a null
        // list into [].
        game.Record.userID = null!;
        game.Record.restaurantRewardRecords = null!;
        // A tier other than 0 would show up as an extra key in the comparison with SavedKeys if it
        // were written.
        game.Record.playerTier = 1;

        var json = RecordJson.Write(game.Record);

        using var doc = JsonDocument.Parse(json);
        Assert.Equal(SavedKeys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.DoesNotContain("null", json);
        // The restaurant name holds a space of its own, so it is taken out before the search for
        // white space between tokens.
        Assert.DoesNotContain(" ", json.Replace("Breakfast Cafe", ""));
        Assert.Contains("\"userID\":\"\"", json);
        Assert.Contains("\"restaurantRewardRecords\":[]", json);
        Assert.Contains("\"itemStates\":[{\"id\":100100,\"quantity\":0,\"hasClaimFree\":false}", json);
        Assert.Contains("\"levelStates\":[{\"chapterId\":1,\"id\":1,\"level\":0}]", json);
        Assert.Contains("\"achivementDatas\":{\"ListAchivementData\":[{\"id\":\"Achivement_1\",\"CurrentValue\":0,\"idDone\":0}", json);
        Assert.Contains("\"relaxCornerData\":{\"currentID\":0,\"lastEndTime\":0}", json);
    }

    [Fact]
    public void Numbers_survive_the_text_exactly_and_absent_keys_read_as_zero_not_as_fresh_values()
    {
        // SaveTime is chosen to expose a detour through double: at this size doubles are 128
        // apart, so the odd final digits 123 would be lost. The time stamp likewise needs full
        // double precision, as a float would drop its fraction.
        var record = new GameData { userIapValue = 5.99f, energyTimeStamp = 851234567.123456, SaveTime = 639000000000000123 };
        var back = RecordJson.Read(RecordJson.Write(record));
        Assert.Equal(5.99f, back.userIapValue);
        Assert.Equal(851234567.123456, back.energyTimeStamp);
        Assert.Equal(639000000000000123, back.SaveTime);

        // An unknown key is skipped, and a missing number reads as 0: energy is 0 here and not the
        // 5 of a new player. Missing lists come back empty and not null, so callers can walk them.
        var bare = RecordJson.Read("""{"gold":12,"unknownKey":true}""");
        Assert.Equal((12, 0, 0, 0, ""), (bare.gold, bare.energy, bare.pbLevel, bare.TotalKey, bare.userID));
        Assert.Empty(bare.levelStates);
        Assert.Empty(bare.restaurantRewardRecords);
        Assert.Empty(bare.achivementDatas.ListAchivementData);
    }

    /// <summary>
    /// With two dollar signs, only double braces insert a value and single braces are plain JSON.
    /// The text leaves out many saved keys, such as restaurantRewardRecords, as an older record
    /// would.
    /// </summary>
    static string StoredRecord(string levelStates, string itemStates, string ingredientStates, string achievements) =>
        $$"""{"gold":70,"energy":3,"itemStates":{{itemStates}},"machineStates":[{"id":101,"level":3},{"id":102,"level":2},{"id":201,"level":2}],"ingredientStates":{{ingredientStates}},"levelStates":{{levelStates}},"achivementDatas":{"ListAchivementData":{{achievements}}},"pbLevel":2,"TotalKey":4}""";

    [Fact]
    public void Loading_an_older_record_migrates_it_to_the_current_configuration()
    {
        using var game = new RecordGame();
        // Each list has its own flaw: level 2_3 appears twice, one level belongs to chapter 0,
        // booster 100300 is not configured, ingredient 2001 is missing, and Achivement_0 has no
        // definition.
        var json = StoredRecord(
            levelStates: """[{"chapterId":2,"id":3,"level":1},{"chapterId":0,"id":1,"level":3},{"chapterId":1,"id":1,"level":2},{"chapterId":2,"id":3,"level":2}]""",
            itemStates: """[{"id":100100,"quantity":4,"hasClaimFree":true},{"id":100300,"quantity":9,"hasClaimFree":false},{"id":100200,"quantity":1,"hasClaimFree":false}]""",
            ingredientStates: """[{"id":1001,"level":3},{"id":1002,"level":2}]""",
            achievements: """[{"id":"Achivement_2","CurrentValue":4,"idDone":1},{"id":"Achivement_0","CurrentValue":7,"idDone":0}]""");
        // Energy counted from just now, so the menu's counter regains nothing on arrival.
        var now = DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime);
        // The invariant culture keeps a point as the decimal sign; a comma would break the JSON.
        json = json.Replace("\"energy\":3", "\"energy\":3,\"energyTimeStamp\":" + now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The save is not bare text: the JSON is wrapped by NrbfString before it is written, and
        // the file must be in place before Play loads it.
        File.WriteAllBytes(game.SavePath, NrbfString.Encode(json));

        Assert.Equal(RecordGame.MainMenuScene, game.Play());

        var r = game.Record;
        // The first entry of a duplicate wins, even though the later one has the higher level: 2_3
        // stays at 1 and not 2. The entry of chapter 0 is dropped.
        Assert.Equal([(2, 3, 1), (1, 1, 2)], r.levelStates.Select(s => (s.chapterId, s.id, s.level)));
        // The item count matches the configuration, so the renamed booster is not rebuilt in.
        Assert.Equal([100100, 100300, 100200], r.itemStates.Select(s => s.id));
        Assert.Equal(0, game.Data.GetItemQuantity(100000));
        // One ingredient more in the configuration: the list is rebuilt, stored levels kept.
        Assert.Equal([(1001, 3), (1002, 2), (2001, 1)], r.ingredientStates.Select(s => (s.id, s.level)));
        // Achievements are matched by id and not by count: both lists have two entries, yet
        // Achivement_1 is added at zero, Achivement_2 keeps 4 and 1, and Achivement_0 goes.
        Assert.Equal([("Achivement_1", 0, 0), ("Achivement_2", 4, 1)], r.achivementDatas.ListAchivementData.Select(a => (a.id, a.CurrentValue, a.idDone)));
        Assert.Empty(r.restaurantRewardRecords);
        Assert.Equal((70, 3, 2), (r.gold, r.energy, r.pbLevel));
    }

    /// <summary>
    /// One known id and one unknown, in an order unlike that of the definitions, so the result
    /// shows whether the list was kept or rebuilt. Kept, it reads exactly as stored; rebuilt, it
    /// follows the definitions, drops Achivement_0 and starts Achivement_1 at zero.
    /// </summary>
    const string StoredAchievements = """[{"id":"Achivement_2","CurrentValue":4,"idDone":1},{"id":"Achivement_0","CurrentValue":7,"idDone":0}]""";

    /// <summary>
    /// The achievement definitions missing, damaged, or damaged only in the remote value: the stored
    /// progress must outlive the load and the next save (a list rebuilt from no definitions would wipe it).
    /// </summary>
    [Theory]
    [InlineData(true, null, null, "Achivement_2:4:1 Achivement_0:7:0")]
    [InlineData(true, """{"Achivement":[{"id":"Achivement_1",""", null, "Achivement_2:4:1 Achivement_0:7:0")]
    [InlineData(true, """{"Achivement":[]}""", null, "Achivement_2:4:1 Achivement_0:7:0")]
    [InlineData(false, null, """{"Achivement": nope""", "Achivement_1:0:0 Achivement_2:4:1")]
    public void Stored_achievement_progress_survives_definitions_that_are_missing_or_damaged(bool replaceShipped, string? shipped, string? remote, string expected)
    {
        // A null text hides the definitions altogether. When they are not replaced, the
        // configuration's own two achievements remain, and the damaged remote value has to fall
        // back to them.
        using var game = new RecordGame(replaceShipped ? new() { ["achivement"] = shipped } : null);
        File.WriteAllBytes(game.SavePath, NrbfString.Encode(StoredRecord("[]", "[]", "[]", StoredAchievements)));
        if (remote != null)
            File.WriteAllText(Path.Combine(game.DataFolder, LocalRemoteConfig.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { ["achivement_datas"] = remote }));
        // The remote values are fetched during start-up, before the login screen opens, so a file
        // written now is seen only by a new start.
        game.Restart();

        game.Play();
        // Saves explicitly, since progress that survived only in memory would still be lost from
        // the file, which is checked as well as the live record.
        game.Data.SaveData(false);
        game.Settle();

        static string Listed(GameData r) => string.Join(" ", r.achivementDatas.ListAchivementData.Select(a => $"{a.id}:{a.CurrentValue}:{a.idDone}"));
        Assert.Equal(expected, Listed(game.Record));
        Assert.Equal(expected, Listed(RecordFile.Read(game.SavePath)));
        Assert.True(game.Log.Contains(remote != null ? "achivement_datas is rejected" : "the stored achievement progress is kept"));
    }

    [Fact]
    public void The_player_tier_is_never_saved_and_starts_at_zero_after_a_restart()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.SetLevelState(1, 1, 1);
        game.Data.currentChapter = 2;
        // The record keeps five results, each -1 at first. Each of these results is stored as 5,
        // so five of them fill the list and lift the tier to 1.
        for (var i = 0; i < 5; i++) PlayerClassifyController.Instance!.SaveGameResult(true, false);
        Assert.Equal(1, game.Record.PlayerTier);
        game.Data.SaveData(false);
        game.Settle();

        game.Restart();
        game.Play();

        Assert.Equal([5, 5, 5, 5, 5], game.Record.gameResultRecords);
        Assert.Equal(0, game.Record.PlayerTier);
        // The chapter is set again because it does not outlive the restart: a returning player
        // lands in the main menu with -1.
        game.Data.currentChapter = 2;
        // One more result is enough to bring the tier back, because the five results were saved
        // even though the tier was not.
        PlayerClassifyController.Instance!.SaveGameResult(true, false);
        Assert.Equal(1, game.Record.PlayerTier);
    }

    [Fact]
    public void Clearing_all_data_as_a_guest_starts_over_in_place_and_saves_a_moment_later()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.SetLevelState(1, 1, 2);
        game.Data.Gold = 900;
        // Clears the pending saves of the setup, so that the single one counted after the reset
        // belongs to the reset.
        game.Settle();

        game.Data.ResetAllData();

        Assert.Equal(0, game.Data.Gold);
        Assert.Equal(5, game.Data.Energy);
        Assert.Equal(1, game.Data.PendingSaveCount);
        game.Settle();
        Assert.Equal(0, RecordFile.Read(game.SavePath).gold);
        // The scene is the one opened by Play; a guest's reset changes the record without leaving
        // it.
        Assert.Equal(RecordGame.FirstLevelScene, game.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Clearing_all_data_when_signed_in_keeps_the_user_id_writes_at_once_and_restarts_in_the_first_level()
    {
        using var game = new RecordGame();
        // Must be set before the reset, because the login type decides how ResetAllData behaves;
        // the guest test above leaves it unset.
        game.World.Preferences.SetInt(DataController.LoginTypeKey, 1);
        game.Play();
        game.Data.SaveUserID("account-7");
        game.Data.SetLevelState(1, 1, 1);
        game.Data.Gold = 300;
        game.Settle();
        // Moves away from the first level, where Play has landed, so that arriving there again can
        // only be the work of the reset. The ten frames let the load finish; otherwise the wait
        // below could be met by the old scene.
        game.World.Scenes.LoadSceneAsync(RecordGame.MainMenuScene, LoadSceneMode.Single);
        game.Host.Frames(10);

        game.Data.ResetAllData();

        // Read without a Settle: the cleared record must be in the file when ResetAllData returns,
        // ahead of the change of scene.
        var stored = RecordFile.Read(game.SavePath);
        Assert.Equal(("account-7", 0), (stored.userID, stored.gold));
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene?.Name == RecordGame.FirstLevelScene, 300));
        Assert.Equal("account-7", game.Record.userID);
    }

    [Fact]
    public void Play_pressed_before_the_restaurant_list_finished_loading_still_builds_the_whole_record()
    {
        // The constructor returns without waiting for the services, which leaves the restaurant
        // list still loading.
        using var game = new RecordGame(waitForLogin: false);
        Assert.True(game.Host.StepUntil(() => FirebaseServiceController.Instance != null, 60));
        // Guards the premise: if the list were already loaded here, the test would pass without
        // trying the early press. Play then has to wait for the list itself, or the record would
        // be built without its stations.
        Assert.False(game.Data.isRestaurantDataLoaded);

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());

        Assert.Equal([1, 2], game.Data.restaurantDatas.Select(r => r.id));
        Assert.Equal([101, 102, 201], game.Record.machineStates.Select(s => s.id));
    }

    [Fact]
    public void The_shipped_configuration_gives_a_new_player_every_booster_station_ingredient_and_achievement()
    {
        using var game = new RecordGame(shippedConfiguration: true);

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());

        var r = game.Record;
        Assert.Equal(Enumerable.Range(1, DataController.MAX_RES), game.Data.restaurantDatas.Select(x => x.id));
        // Both sides are sorted because only the set of ids matters here, not the order in which
        // the configuration lists them.
        Assert.Equal(Enum.GetValues<ItemType>().Select(t => (int)t).Order(), r.itemStates.Select(s => s.id).Order());
        // The record needs one state for each configured station. A restaurant may come without a
        // station or ingredient list, which counts as 0.
        Assert.Equal(game.Data.restaurantDatas.Sum(x => x.machines?.Length ?? 0), r.machineStates.Length);
        Assert.Equal(game.Data.restaurantDatas.Sum(x => x.ingredients?.Length ?? 0), r.ingredientStates.Length);
        Assert.Equal(Game.Features.AchivementController.Instance!.Definitions.Select(d => d.id), r.achivementDatas.ListAchivementData.Select(a => a.id));
        // The comparison above would also hold for two empty lists, so this makes sure that
        // definitions were really loaded.
        Assert.NotEmpty(r.achivementDatas.ListAchivementData);
        Assert.Equal([51, 52], EventDataController.Instance!.eventRestaurantDatas.Select(x => x.id));
        Assert.Equal(30, game.Data.GetTotalLevelsPerRestaurant(1));

        // One win, carried over a restart, is worth one key with the shipped level data too, and
        // it takes the player to the main menu instead of the first level.
        game.Data.SetLevelState(1, 1, 1);
        game.Settle();
        game.Restart();
        Assert.Equal(RecordGame.MainMenuScene, game.Play());
        Assert.Equal(1, game.Data.GetTotalKeyGranted());
    }
}
