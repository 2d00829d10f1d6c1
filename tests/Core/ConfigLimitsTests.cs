/*
 * Checks that oversized or broken configuration is refused before it can slow the game down, and
 * that start-up waits for fetched remote values to become active. The first class feeds bad
 * records through remote values, shipped texts and direct reads, then looks for the fallback
 * record and the error line. It also puts time limits on opening play and on building a huge wave.
 * The second class holds back or fails the activation step and follows the game up to the login
 * screen.
 */
using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Core;

/// <summary>Configuration beyond the game's sane maximums, from remote configuration or a text: rejected, never a hang.</summary>
public class ConfigLimitsTests
{
    /// <summary>
    /// Builds a wave of single-digit customers joined by underscores, so Wave(3) is "1_1_1".
    /// </summary>
    static string Wave(int customers) => string.Join("_", Enumerable.Repeat("1", customers));

    /// <summary>
    /// Each row gives a label, the remote key, its text and the getter that should refuse it. The
    /// bad value often sits behind good ones, such as the third level count or the middle wave, so
    /// checking the first entry alone would not be enough. The short restaurant text is valid JSON
    /// but has 17 characters, one fewer than the text accepted in a later test.
    /// </summary>
    public static TheoryData<string, string, string, Func<FirebaseServiceController, string?>> RemoteRecords => new()
    {
        { "a level count of 2e9", "res_config_1", """{"id":1,"restaurantName":"Remote Cafe","levelProgressLock":[10,20,2000000000]}""", c => c.GetRestaurantData("res_config_1") },
        { "a negative level count", "res_config_2", """{"id":2,"restaurantName":"Remote Grill","levelProgressLock":[-5]}""", c => c.GetRestaurantData("res_config_2") },
        { "17 characters", "res_config_2", """{"id":2,"a":1234}""", c => c.GetRestaurantData("res_config_2") },
        { "a 200,000-customer wave", "level_1_2", $$"""{"chapter":1,"id":2,"waves":["1_1","{{Wave(200_000)}}","1"]}""", c => c.GetLevelData("level_1_2") },
        { "1001 boosters", "item_config", "{\"items\":[" + string.Join(",", Enumerable.Repeat("{\"id\":100000}", 1001)) + "]}", c => c.GetItemsData("item_config") },
        { "an event restaurant of 2e9 levels", "res_config_51", """{"id":51,"restaurantName":"Remote BBQ","levelProgressLock":[2000000000]}""", c => c.GetEventRestaurantData("res_config_51") },
        { "a level that does not parse", "level_1_3", "{ \"chapter\": 1, \"waves\": [", c => c.GetLevelData("level_1_3") },
    };

    [Theory]
    [MemberData(nameof(RemoteRecords))]
    public void A_remote_record_out_of_range_is_rejected_with_one_line_and_the_shipped_text_is_used(string what, string key, string remote, Func<FirebaseServiceController, string?> get)
    {
        // The capture starts before the game, so lines written during start-up are counted too.
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { [key] = remote });
        var config = ConfigWorld.Started(game);
        // The event prefix must be tested first, because "res_config_51" also matches the general
        // "res_config_" prefix and would lead to the wrong folder.
        var shipped = key.StartsWith("res_config_5", StringComparison.Ordinal) ? "Events/RestaurantsData/" + key
            : key.StartsWith("res_config_", StringComparison.Ordinal) ? "RestaurantsData/" + key
            : key.StartsWith("level_", StringComparison.Ordinal) ? "LevelsData/" + key
            : key;

        // A plain comparison is used because Assert.True accepts the row's label as its failure
        // message.
        Assert.True(game.World.Assets.LoadText(shipped) == get(config), what);
        Assert.Equal(1, log.Count($"Remote configuration {key} is rejected", LogLevel.Error));
    }

    [Fact]
    public void A_remote_restaurant_of_eighteen_characters_is_taken()
    {
        using var game = new HeadlessGame();
        const string remote = """{"id":2,"a":12345}""";
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["res_config_2"] = remote });

        Assert.Equal(remote, ConfigWorld.Started(game).GetRestaurantData("res_config_2"));
    }

    [Fact]
    public void A_shipped_restaurant_of_2e9_levels_is_left_out_and_play_opens_at_once()
    {
        using var log = Log.Capture();
        using var game = new RecordGame(new Dictionary<string, string?>
        {
            ["RestaurantsData/res_config_2"] = """{"id":2,"restaurantName":"Burger Joint","sceneName":"Restaurant2","levelProgressLock":[5,2000000000]}""",
        });
        // The clock starts after the game is built, so it covers Play alone. Stepping through
        // 2,000,000,000 levels one by one would not fit into ten seconds.
        var clock = Stopwatch.StartNew();

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());

        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
        Assert.Equal([1], game.Data.restaurantDatas.Select(r => r.id));
        Assert.Equal(1, log.Count("Configuration res_config_2 does not parse: out of range", LogLevel.Error));
    }

    [Fact]
    public void A_shipped_level_with_a_wave_too_long_plays_the_default_level()
    {
        var level = LevelDataController.ReadLevel($$"""{"chapter":1,"id":4,"waves":["{{Wave(ConfigLimits.MaxCustomersPerWave + 1)}}"]}""", 1, 4);
        // One customer above the maximum rejects the whole record, and the default level that
        // replaces it has no waves. Exactly the maximum, below, is accepted.
        Assert.Null(level.waves);

        var longest = LevelDataController.ReadLevel($$"""{"chapter":1,"id":4,"waves":["{{Wave(ConfigLimits.MaxCustomersPerWave)}}"]}""", 1, 4);
        Assert.Single(longest.waves!);
    }

    [Fact]
    public void A_wave_of_200000_customers_is_built_without_rescanning_the_bag_for_each_order()
    {
        var clock = Stopwatch.StartNew();
        // The parts hold 100,000, 50,000 and 50,000 customers. A token such as "12" still counts
        // as one order, which gives the 200,000 expected below. The fixed seed repeats the same
        // choices on each run.
        var wave = new OrderFactory(Wave(100_000) + "_" + string.Join("_", Enumerable.Repeat("12", 50_000)) + "_" + Wave(50_000), "1100_50", false,
            t => t == 1 ? [1100, 1105] : t == 2 ? [2001] : [], (1, 2), new Random(3));

        Assert.Null(wave.Problem);
        Assert.Equal(200_000, wave.orders.Length);
        Assert.All(wave.dishsState, Assert.True);
        // Work that grows with the square of the wave would mean about 40,000,000,000 steps, so
        // this bound guards the cost as well as the result.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 20);
    }
}

public class ConfigActivationTests
{
    [Fact]
    public void Start_up_goes_on_only_once_the_fetched_values_are_active()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["item_config"] = "{\"items\":[]}" });
        var activation = new TaskCompletionSource();
        // The unfinished task keeps activation pending after the fetch, which opens a gap between
        // fetched and active in which start-up can be observed.
        var remote = ConfigWorld.OpenStartScene(game, r => r.ActivationHeldBy = activation.Task);
        game.Host.Advance(0.15);
        Assert.True(ConfigWorld.PumpUntil(game, () => remote.FetchCount == 1));
        // A further second passes with the fetch already made, so the flag below is false because
        // of the activation and not because too little time has gone by.
        game.Host.Advance(1);

        Assert.False(FirebaseServiceController.Instance!.hasCompleteInitFirebase);
        Assert.False(log.Contains("Fetch completed"));

        activation.SetResult();
        Assert.True(ConfigWorld.PumpUntil(game, () => FirebaseServiceController.Instance!.hasCompleteInitFirebase));
        Assert.Equal("{\"items\":[]}", FirebaseServiceController.Instance!.GetItemsData("item_config"));
        // Waits out the delay before login and its loading time, with 1.2 seconds to spare for the
        // scene change.
        game.Host.Advance(FirebaseServiceController.LoginStartDelay + FirebaseServiceController.LoginLoadTime + 1.2);
        Assert.Equal(GameScenes.Login, game.World.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void A_failed_activation_still_opens_the_login_screen_on_the_values_held_before()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["item_config"] = "{\"items\":[]}" });
        ConfigWorld.OpenStartScene(game, r => r.FailActivation = true);
        game.Host.Advance(0.15);
        // The pattern also copes with an instance that does not exist yet, which would make a
        // plain member access throw while frames are being pumped.
        Assert.True(ConfigWorld.PumpUntil(game, () => FirebaseServiceController.Instance is { hasCompleteInitFirebase: true }));

        game.Host.Advance(FirebaseServiceController.LoginStartDelay + FirebaseServiceController.LoginLoadTime + 1.2);

        Assert.Equal(GameScenes.Login, game.World.Scenes.ActiveScene?.Name);
        Assert.True(log.Contains("activation failed", LogLevel.Warning));
        // The fetched empty list never became active, so the shipped text is answered although the
        // fetch itself brought a value.
        Assert.Equal(game.World.Assets.LoadText("item_config"), FirebaseServiceController.Instance!.GetItemsData("item_config"));
    }
}
