/*
 * Checks which text the configuration service answers with, a remote value or the text asset
 * shipped with the game, and how its start-up reaches the login scene even when the remote side
 * fails. A test creates a HeadlessGame, writes the remote values to the data folder and only then
 * opens the start scene, because the service fetches them during its start-up. ConfigWorld.Started
 * plays frames until that fetch has ended; the failure tests open the scene themselves and pump on
 * the log and on SceneController.isLoaded instead. Advancing game time past the two login delays
 * then brings up the login scene.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.RemoteConfig;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class ConfigServiceTests
{
    [Fact]
    public void Remote_texts_win_and_empty_or_missing_ones_fall_back_to_the_shipped_texts()
    {
        using var game = new HeadlessGame();
        // item_config is stored as a string that holds JSON, res_config_1 as a nested JSON object.
        // The getters must hand back usable text for both forms.
        ConfigWorld.WriteRemote(game, new Dictionary<string, object>
        {
            ["item_config"] = "{\"items\":[{\"id\":100000,\"itemName\":\"Remote\",\"unlock\":\"1_1\",\"cost\":3}]}",
            ["level_1_2"] = "",
            ["res_config_1"] = new { id = 1, restaurantName = "Remote Cafe" },
        });
        var config = ConfigWorld.Started(game);

        Assert.Contains("Remote", config.GetItemsData("item_config"));
        Assert.Equal("Remote Cafe", ConfigJson.Parse<RestaurantData>(config.GetRestaurantData("res_config_1"), "res_config_1")!.restaurantName);
        // level_1_2 is present but empty and level_1_3 is absent, and both give the shipped asset.
        // level_1_99 has neither a remote value nor an asset, so the answer is null and not an
        // empty string.
        Assert.Equal(game.World.Assets.LoadText("LevelsData/level_1_2"), config.GetLevelData("level_1_2"));
        Assert.Equal(game.World.Assets.LoadText("LevelsData/level_1_3"), config.GetLevelData("level_1_3"));
        Assert.Null(config.GetLevelData("level_1_99"));
    }

    public static TheoryData<string, Func<FirebaseServiceController, string?>> Fallbacks => new()
    {
        { "player_classify_data", c => c.GetPlayerClassifyData() },
        { "RestaurantsData/res_config_18", c => c.GetRestaurantData("res_config_18") },
        { "Events/RestaurantsData/res_config_52", c => c.GetEventRestaurantData("res_config_52") },
        { "LevelsData/level_1_30", c => c.GetLevelData("level_1_30") },
        { "item_config", c => c.GetItemsData("item_config") },
        { "version_data", c => c.GetVersionApp() },
        { "extrajob_data", c => c.GetExtraJobData() },
        { "deviceid_data", c => c.GetDeviceId() },
        { "free_boost_level_data", c => c.GetFreeBoostLevelConfig() },
        { "achivement", c => c.GetAchivement() },
        { "popup_Setting", c => c.GetPopupSettingData() },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Each_key_falls_back_to_its_own_text_asset(string asset, Func<FirebaseServiceController, string?> getter)
    {
        // The override text names its own asset path, so a getter that fell back to another asset
        // would return the wrong name and fail. No remote values are written here, which leaves
        // the fallback as the source.
        using var game = new HeadlessGame(w => w.Assets.OverrideText(asset, "{\"from\":\"" + asset + "\"}"));
        var config = ConfigWorld.Started(game);

        Assert.Equal("{\"from\":\"" + asset + "\"}", getter(config));
    }

    [Fact]
    public void Switches_are_trimmed_and_missing_ones_read_as_off()
    {
        using var game = new HeadlessGame();
        // One switch is a string with blanks and a line break around it, the other a JSON boolean,
        // so both ways of writing a switch are read.
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["showshopfull"] = "  1 \n", ["isdelayplaytime"] = true });
        var config = ConfigWorld.Started(game);

        Assert.Equal("1", config.GetABTestShop());
        Assert.True(config.IsDelayPlayTime());
        // rate_config is not among the remote values, yet the getter answers "1". Once the
        // preference is set to "0" the next call returns that, without a restart.
        Assert.Equal("1", config.GetRateConfig());

        game.World.Preferences.SetString("rate_config", "0");
        Assert.Equal("0", config.GetRateConfig());
    }

    /// <summary>
    /// The fraction is cut towards zero, so 3.9 gives 3 and -2.5 gives -2. Beyond 32 bits only the
    /// low bits stay: 4294967297 is 2^32 + 1 and gives 1, while 2147483648 is 2^31 and wraps to
    /// int.MinValue. Text that is no number gives 0, as does a missing key.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("3.9", 3)]
    [InlineData("-2.5", -2)]
    [InlineData("4294967297", 1)]
    [InlineData("2147483648", int.MinValue)]
    [InlineData("not a number", 0)]
    public void Number_values_are_truncated_to_32_bits(string value, int expected)
    {
        using var game = new HeadlessGame();
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["code"] = value });
        var config = ConfigWorld.Started(game);

        Assert.Equal(expected, config.GetGiftCode("code"));
        Assert.Equal(expected, config.GetSubscribe("code"));
        Assert.Equal(0, config.GetGiftCode("missing"));
    }

    /// <summary>
    /// Each row holds a label for the assertion message, a change to the remote configuration that
    /// makes it fail, and a piece of the log line that failure must leave.
    /// </summary>
    public static TheoryData<string, Action<LocalRemoteConfig>, string> Failures => new()
    {
        { "fetch fails", r => r.FailFetch = true, "Remote configuration fetch failed" },
        { "no network", r => r.Unreachable = true, "unreachable" },
        { "dependencies missing", r => r.Dependencies = DependencyStatus.UnavailableMissing, "Could not resolve all Firebase dependencies: UnavailableMissing" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_broken_service_still_opens_the_login_screen_on_the_shipped_texts(string why, Action<LocalRemoteConfig> breakIt, string logged)
    {
        using var game = new HeadlessGame();
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["item_config"] = "{\"items\":[]}" });
        // breakIt runs before the start scene is built over the remote configuration, so the
        // service meets the failure in its first start-up.
        ConfigWorld.OpenStartScene(game, breakIt);
        game.Host.Advance(0.15);
        Assert.True(ConfigWorld.PumpUntil(game, () => game.Log.Contains(logged)), why);
        // The line may come from the client's own thread before the start-up hears of the failure.
        Assert.True(ConfigWorld.PumpUntil(game, () => SceneController.Instance.isLoaded), why);

        game.Host.Advance(FirebaseServiceController.LoginStartDelay + FirebaseServiceController.LoginLoadTime + 1.2);

        Assert.Equal(FirebaseServiceController.LoginScene, game.World.Scenes.ActiveScene?.Name);
        var config = FirebaseServiceController.Instance!;
        // The remote file holds an item_config with an empty list, so getting the shipped text
        // shows that the remote value was not used.
        Assert.Equal(game.World.Assets.LoadText("item_config"), config.GetItemsData("item_config"));
    }

    [Fact]
    public void A_first_start_without_network_opens_the_login_screen_after_the_loading_bar()
    {
        // This game is composed by GameComposition.Register alone, with the device forced offline,
        // so the failure comes through the game's own set-up and not through a LocalRemoteConfig
        // made by the test.
        using var game = new HeadlessGame(GameComposition.Register);
        ((DesktopDevice)game.World.Device).ForceOffline = true;
        ConfigWorld.WriteRemote(game, new Dictionary<string, object> { ["item_config"] = "{\"items\":[]}" });
        var start = game.World.Scenes.LoadScene(GameScenes.Start)!;
        game.World.Scenes.SetActiveScene(start);
        game.Host.Advance(0.15);
        Assert.True(ConfigWorld.PumpUntil(game, () => SceneController.Instance.isLoaded));
        Assert.True(game.Log.Contains("unreachable", LogLevel.Warning));

        // Stops 0.2 seconds before the two delays add up, when the start scene must still be
        // active. The next 1.2 seconds go one second past that point.
        game.Host.Advance(FirebaseServiceController.LoginStartDelay + FirebaseServiceController.LoginLoadTime - 0.2);
        Assert.Equal(GameScenes.Start, game.World.Scenes.ActiveScene?.Name);
        game.Host.Advance(1.2);
        Assert.Equal(GameScenes.Login, game.World.Scenes.ActiveScene?.Name);
        Assert.Equal(game.World.Assets.LoadText("item_config"), FirebaseServiceController.Instance!.GetItemsData("item_config"));
    }

    [Fact]
    public void Start_up_opens_the_login_screen_and_the_service_outlives_the_start_scene()
    {
        using var game = new HeadlessGame();
        var config = ConfigWorld.Started(game);
        Assert.True(game.Log.Contains("Fetch completed"));

        game.Host.Advance(FirebaseServiceController.LoginStartDelay + FirebaseServiceController.LoginLoadTime + 1.2);

        Assert.Equal(FirebaseServiceController.LoginScene, game.World.Scenes.ActiveScene?.Name);
        Assert.Same(config, FirebaseServiceController.Instance);
        Assert.True(config.hasCompleteInitFirebase);
    }

    [Fact]
    public void Defaults_are_reset_once_per_app_version()
    {
        using var game = new HeadlessGame();
        // Started makes a new LocalRemoteConfig on each call, so its counters begin at zero again
        // after the restart. The version saved under CacheVersionKey is what carries over: the
        // second start finds it unchanged, fetches once and resets nothing.
        var remote = (LocalRemoteConfig)ConfigWorld.Started(game).RemoteConfig;
        Assert.Equal(1, remote.DefaultResets);
        Assert.Equal(game.World.Device.AppVersion, game.World.Preferences.GetString(FirebaseServiceController.CacheVersionKey));

        game.Restart();
        remote = (LocalRemoteConfig)ConfigWorld.Started(game).RemoteConfig;
        Assert.Equal(0, remote.DefaultResets);
        Assert.Equal(1, remote.FetchCount);
    }

    [Fact]
    public void A_damaged_remote_file_is_a_failed_fetch()
    {
        using var game = new HeadlessGame();
        // The JSON breaks off after the colon and cannot be parsed. Started still returns, which
        // shows that a failed fetch also sets hasCompleteInitFirebase; otherwise it would throw.
        File.WriteAllText(Path.Combine(game.DataFolder, LocalRemoteConfig.FileName), "{ \"item_config\": ");
        var config = ConfigWorld.Started(game);

        Assert.True(game.Log.Contains("couldn't be read", LogLevel.Error));
        Assert.Equal(game.World.Assets.LoadText("item_config"), config.GetItemsData("item_config"));
    }

    [Fact]
    public void A_second_service_does_nothing()
    {
        using var game = new HeadlessGame();
        var first = ConfigWorld.Started(game);
        // The second component sits on an object of its own and gets half a second of frames, so
        // its start-up has a chance to replace Instance before the check.
        game.World.Create("AnotherService").AddComponent<FirebaseServiceController>();
        game.Host.Advance(0.5);

        Assert.Same(first, FirebaseServiceController.Instance);
    }
}
