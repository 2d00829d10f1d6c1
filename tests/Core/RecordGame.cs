using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Xunit;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;

namespace Tarnwhistle.Tests.Core;

/// <summary>
/// A headless game with the services that keep the player's data, over a small configuration of
/// two restaurants, three boosters, two achievements and the two event restaurants. It opens on the
/// login screen; <see cref="Play"/> presses Play as the login screen does and waits until the loading
/// screen has given way to the first scene.
/// </summary>
public sealed class RecordGame : IDisposable
{
    public const string FirstLevelScene = GameScenes.FirstLevel;
    public const string MainMenuScene = GameScenes.MainMenu;

    public static readonly Dictionary<string, string> Configuration = new()
    {
        ["item_config"] = """{"items":[{"id":100100,"itemName":"Add_Customers","unlock":"1_1","cost":10},{"id":100200,"itemName":"Add_Seconds","unlock":"1_3","cost":12},{"id":100000,"itemName":"Anti_OverCook","unlock":"2_2","cost":15}]}""",
        ["RestaurantsData/res_config_1"] = """{"id":1,"restaurantName":"Breakfast Cafe","sceneName":"Restaurant1","keyRequired":0,"levelProgressLock":[3,5],"machines":[{"id":101,"level":1,"workTimes":[4,3,2],"upgradePrices":[0,100,200]},{"id":102,"level":2,"workTimes":[5,4,3],"upgradePrices":[0,300,600]}],"ingredients":[{"id":1001,"level":1,"golds":[7,9,12],"upgradePrices":[0,50,80]},{"id":1002,"level":1,"golds":[3,4,5],"upgradePrices":[0,500,900]}]}""",
        ["RestaurantsData/res_config_2"] = """{"id":2,"restaurantName":"Burger Joint","sceneName":"Restaurant2","keyRequired":4,"levelProgressLock":[5],"machines":[{"id":201,"level":1,"workTimes":[6,5,4]}],"ingredients":[{"id":2001,"level":1,"golds":[10,12,14]}]}""",
        ["Events/RestaurantsData/res_config_51"] = """{"id":51,"restaurantName":"BBQ Festival","sceneName":"Restaurant51","levelProgressLock":[5,10],"machines":[{"id":5101,"level":1,"workTimes":[5,4,3]}],"ingredients":[{"id":51001,"level":1,"golds":[20,25,30]}]}""",
        ["Events/RestaurantsData/res_config_52"] = """{"id":52,"restaurantName":"Italian Trattoria","sceneName":"Restaurant52","levelProgressLock":[5,10,15],"machines":[{"id":5201,"level":1,"workTimes":[5,4,3]}],"ingredients":[]}""",
        ["achivement"] = """{"Achivement":[{"id":"Achivement_1","AchivementName":"Toast","AchivementDes":"","Target":[10,50,100],"Reward":[5,10,20]},{"id":"Achivement_2","AchivementName":"Streak","AchivementDes":"","Target":[3,5,10],"Reward":[5,10,20]}]}""",
        ["player_classify_data"] = """{"moneyThreshold":5.99,"keyThresholds":[15,35]}""",
        ["deviceid_data"] = """{"deviceId":["tester-1"]}""",
        ["version_data"] = """{"androidVersion":"1.0.0","iosVersion":"1.0.0"}""",
        ["extrajob_data"] = """{"ExtraJobs":[]}""",
        ["free_boost_level_data"] = """{"FreeBoostLevels":[]}""",
    };

    readonly HeadlessGame game;
    readonly Dictionary<string, string?> overrides;
    readonly bool shippedConfiguration;

    public RecordGame(Dictionary<string, string?>? configurationChanges = null, bool waitForLogin = true, bool shippedConfiguration = false,
        Func<string, byte[]>? readFile = null)
    {
        this.shippedConfiguration = shippedConfiguration;
        overrides = new Dictionary<string, string?>(Configuration.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value)));
        // The shipped restaurants after the second are hidden: these tests play a two-restaurant game.
        overrides["RestaurantsData/res_config_3"] = null;
        foreach (var (k, v) in configurationChanges ?? new()) overrides[k] = v;
        if (shippedConfiguration) overrides.Clear();
        game = new HeadlessGame(Build, readFile);
        try
        {
            if (waitForLogin) WaitForServices();
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public HeadlessHost Host => game.Host;
    public LogCapture Log => game.Log;
    public World World => game.World;
    public string DataFolder => game.DataFolder;
    public string SavePath => Path.Combine(DataFolder, DataController.DataFileName);
    public string EventSavePath => Path.Combine(DataFolder, EventDataController.DataFileName);
    public DataController Data => DataController.Instance!;
    public GameData Record => Data.gameData;

    void Build(World world)
    {
        foreach (var (name, text) in overrides) world.Assets.OverrideText(name, text);
        for (var chapter = 1; chapter <= (shippedConfiguration ? 0 : 2); chapter++)
            for (var id = 1; id <= 5; id++)
                world.Assets.OverrideText($"LevelsData/level_{chapter}_{id}", $$"""{"chapter":{{chapter}},"id":{{id}},"key":1}""");
        GameComposition.Register(world);
        world.RunBuild(() =>
        {
            var services = world.Create("Services", scene: world.Scenes.Persistent);
            services.AddComponent<MessageManager>();
            services.AddComponent<SceneController>();
            services.AddComponent<FirebaseServiceController>();
            services.AddComponent<LevelDataController>();
            services.AddComponent<AchivementController>();
            services.AddComponent<EventDataController>();
            services.AddComponent<PlayerClassifyController>();
            services.AddComponent<DataController>();
        });
    }

    void WaitForServices()
    {
        Assert.True(Host.StepUntil(() => DataController.Instance is { isRestaurantDataLoaded: true }, 600), "restaurant list never loaded");
        // Play is pressed on the login screen, which the start-up opens after its fetch and loading bar.
        Assert.True(FramesUntil(() => World.Scenes.ActiveScene?.Name == GameScenes.Login && !SceneController.Instance.isLoaded), "the login screen never opened");
    }

    /// <summary>
    /// Plays frames until the condition holds, bounded by wall-clock time: the configuration fetch
    /// ends on another thread, and each frame gives that thread a moment.
    /// </summary>
    bool FramesUntil(Func<bool> condition) => Host.StepUntilWithin(condition);

    /// <summary>A game that has pressed Play; it is closed again when getting there fails, so no service outlives the test.</summary>
    public static RecordGame Playing(Dictionary<string, string?>? configurationChanges = null)
    {
        var game = new RecordGame(configurationChanges);
        try
        {
            game.Play();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Presses Play and waits until the first scene is open; returns its name.</summary>
    public string Play()
    {
        Data.LoadData();
        Assert.True(FramesUntil(() => World.Scenes.ActiveScene is { Name: FirstLevelScene or MainMenuScene } && !SceneController.Instance.isLoaded), "no first scene opened");
        return World.Scenes.ActiveScene!.Name;
    }

    /// <summary>Lets every save asked for so far reach the disk.</summary>
    /// <summary>Lets the due saves happen and reach the disk, and their reports come back to the game.</summary>
    public void Settle()
    {
        Host.Advance(DataController.SaveDelay + 0.05);
        Assert.True(DiskWriter.WaitForAll(TimeSpan.FromSeconds(20)), "the saves should reach the disk");
        Host.Step();
    }

    /// <summary>Closes the app and opens it again over the same files.</summary>
    public void Restart(bool waitForLogin = true)
    {
        game.Restart();
        if (waitForLogin) WaitForServices();
    }

    public void Dispose() => game.Dispose();
}
