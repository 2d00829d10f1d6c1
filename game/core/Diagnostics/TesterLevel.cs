using System.Globalization;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The tester's way straight into a kitchen: "--tester --level C-L" plays level L of restaurant C as
/// soon as the player record is loaded, with the stations raised to the level a player has bought by
/// then (never lowered). A level never won opens in its walkthrough scene, as the level map opens it.
/// A level or restaurant the game does not have is logged and the game starts as usual.
/// </summary>
public sealed class TesterLevel : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();

    public const string LevelSwitch = "--level";

    public int chapter, id;
    bool loading;

    /// <summary>Takes "--level C-L" from the arguments; returns the others and the level asked for, if any (logged when malformed).</summary>
    public static (string[] rest, (int chapter, int id)? level) TakeLevelSwitch(IReadOnlyList<string> args)
    {
        var rest = new List<string>();
        (int, int)? level = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != LevelSwitch)
            {
                rest.Add(args[i]);
                continue;
            }
            var value = i + 1 < args.Count ? args[++i] : "";
            if (Parse(value) is { } parsed) level = parsed;
            else Log.Error($"{LevelSwitch} '{value}': expected restaurant-level, such as 2-1; starting as usual");
        }
        return (rest.ToArray(), level);
    }

    public static (int chapter, int id)? Parse(string text)
    {
        var parts = text.Split('-');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var c)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && c > 0 && l > 0
            ? (c, l) : null;
    }

    /// <summary>Waits in the persistent scene for the start-up to reach the login screen; only in tester mode.</summary>
    public static void Install(World world, (int chapter, int id) level)
    {
        if (!APIController.IsTester)
        {
            Log.Warning($"{LevelSwitch} works only with {APIController.TesterSwitch}; starting as usual");
            return;
        }
        world.Create("TesterLevel", scene: world.Scenes.Persistent).AddComponent(new TesterLevel { chapter = level.chapter, id = level.id });
    }

    protected override void Update()
    {
        var scene = World.Scenes.ActiveScene?.Name;
        if (PlayerData is not { isRestaurantDataLoaded: true } data) return;
        if (scene == GameScenes.Login)
        {
            // Play, as the player would tap it: the record loads and the start-up leads on.
            if (!loading) data.LoadData();
            loading = true;
            return;
        }
        if (scene is not (GameScenes.MainMenu or GameScenes.FirstLevel) || SceneLoader is not { isLoaded: false } scenes) return;
        GameObject.Destroy(GameObject);
        if (Open(data) is { } target && Levels?.currentLevel is { } level)
            scenes.LoadLevel(LevelRequest.FromPlayer(World, target, level));
    }

    string? Open(DataController data)
    {
        var what = $"Tester level {chapter}-{id}";
        var isEvent = EventDataController.IsEventChapter(chapter);
        var events = EventData;
        // An event restaurant's stations are the event record's: nothing is raised for it.
        var restaurant = isEvent ? events?.GetRestaurantById(chapter) : data.GetRestaurantById(chapter);
        var levels = isEvent ? events?.GetTotalLevelsPerRestaurant(chapter) ?? 0 : data.GetTotalLevelsPerRestaurant(chapter);
        if (restaurant == null)
        {
            Log.Error($"{what}: no such restaurant; staying where the start-up led");
            return null;
        }
        if (id > levels)
        {
            Log.Error($"{what}: {restaurant.restaurantName} has {levels} levels; staying where the start-up led");
            return null;
        }
        var scene = restaurant.sceneName;
        if (string.IsNullOrEmpty(scene) || !World.Scenes.HasScene(scene))
        {
            Log.Error($"{what}: {restaurant.restaurantName} has no kitchen in the game yet; staying where the start-up led");
            return null;
        }
        var loader = Levels!;
        if (isEvent)
        {
            loader.currentLevel = loader.GetEventLevelData(chapter, id);
            Log.Info($"{what}: opening {scene} with the event's stations");
            return scene;
        }
        var level = ExpectedMachineLevel(levels, id);
        foreach (var machine in restaurant.machines ?? [])
            if (data.GetMachineLevel(machine.id) < level) data.SetMachineLevel(machine.id, level);
        loader.LoadLevel(chapter, id);
        if (World.Services.Get<IFirstPlayScenes>()?.SceneFor(chapter, id) is { } first) scene = first;
        Log.Info($"{what}: opening {scene} with stations at level {level} or above");
        return scene;
    }

    /// <summary>The first upgrades come after the first third of a restaurant's levels.</summary>
    public static int ExpectedMachineLevel(int levelCount, int id) => id <= levelCount / 3 ? 1 : 2;
}

/// <summary>The scene a level's play opens in, when it is not the restaurant's own (a first play's walkthrough).</summary>
public interface IFirstPlayScenes
{
    string? SceneFor(int chapter, int id);
}
