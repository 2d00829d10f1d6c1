using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Builds a restaurant scene from its layout: the room, every unit of every station, the plates,
/// sources and bin, the dishes the kitchen knows, and the level half (the level run with the level
/// that is current, its head-up display, the seats and doors of the customers). One builder serves every restaurant; the scenes differ only by their files.
/// </summary>
public sealed class RestaurantSceneBuilder
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();

    /// <summary>Depths: decor on the wall, then stations, then what lies on them nearer the viewer.</summary>
    public const float DecorZ = 5f;

    readonly Scene scene;
    readonly RestaurantLayout layout;
    World World => scene.World;

    public RestaurantSceneBuilder(Scene scene, RestaurantLayout layout)
    {
        this.scene = scene;
        this.layout = layout;
    }

    /// <summary>Reads the scene's layout file and builds it; a scene with no readable layout shows an empty room.</summary>
    public static void Build(Scene scene)
    {
        var layout = new RestaurantLayoutLoader(scene.World).Load(scene.Name) ?? EmptyRoom(scene.Name);
        // A walkthrough scene is its restaurant's room whose level waits for the walkthrough to start it.
        var walkthroughs = scene.World.Services.Get<IWalkthroughScenes>();
        var walkthrough = walkthroughs?.IsWalkthrough(scene) == true;
        if (walkthrough) layout.isTut = true;
        new RestaurantSceneBuilder(scene, layout).Build();
        if (walkthrough) walkthroughs!.Attach(scene);
    }

    static RestaurantLayout EmptyRoom(string name)
    {
        Log.Error($"Scene {name} has no layout; it opens as an empty room");
        return new RestaurantLayout { scene = name, backdrop = new BackdropLayout(), customers = new CustomersLayout() };
    }

    public RestaurantScene Build()
    {
        EnsureLevel();
        BuildRoom();
        var built = new RestaurantScene { layout = layout };
        built.level = LevelScene.Build(scene, DiningRoom(layout));
        BuildMenu(built);
        built.kitchen = KitchenBuilder.Build(World, RestaurantKitchen.From(layout));
        return built;
    }

    /// <summary>The seats, doors and customer looks of a layout, as the level half of the scene takes them.</summary>
    public static DiningRoomLayout DiningRoom(RestaurantLayout layout)
    {
        return new DiningRoomLayout
        {
            isTut = layout.isTut,
            isEvent = layout.isEvent,
            seats = layout.Seats.Select(p => RestaurantLayout.Point(p)).ToArray(),
            entrances = layout.Entrances.Select(p => RestaurantLayout.Point(p)).ToArray(),
            customers = (layout.customers?.looks ?? []).Select(l => new CustomerTemplate { customerId = l.id, sprite = "emoji/" + l.sprite }).ToArray(),
            counterEdge = RestaurantBackdrop.CounterEdge(layout.backdrop ?? new BackdropLayout()),
        };
    }

    // The dishes of the kitchen and the order icons of the customers, from the layout's menu.
    void BuildMenu(RestaurantScene built) =>
        (built.foods, built.products) = KitchenBuilder.AddFactories(World, RestaurantKitchen.Menu(layout), null, built.level!.Game.isEvent);

    // The scene plays the level its request asks for. One opened with no request and no level current
    // (a replay keeps the level it had; a test) plays the first level of its chapter rather than nothing.
    void EnsureLevel()
    {
        if (World.Services.Live<LevelDataController>() is not { } levels) return;
        if (World.Services.Get<LevelRequest>() is { } request && request.Scene == layout.scene && !IsCurrent(levels.currentLevel, request))
        {
            Log.Info($"Scene {layout.scene} plays the level asked for, {request.Chapter}-{request.LevelId}");
            if (request.IsEvent) levels.currentLevel = levels.GetEventLevelData(request.Chapter, request.LevelId);
            else levels.LoadLevel(request.Chapter, request.LevelId);
        }
        if (levels.currentLevel == null)
        {
            Log.Warning($"Scene {layout.scene} opened with no level current; playing level {layout.chapter}-1");
            if (EventDataController.IsEventChapter(layout.chapter)) levels.currentLevel = levels.GetEventLevelData(layout.chapter, 1);
            else levels.LoadLevel(layout.chapter, 1);
        }
        PlayRestaurantOf(levels.currentLevel!.chapter);
    }

    static bool IsCurrent(LevelData? level, LevelRequest request) => level != null && level.chapter == request.Chapter && level.id == request.LevelId;

    // The stations, dishes and customers of a level are read from the current restaurant, so whatever
    // way led here (the menu, a replay, a restart of the app), the level's restaurant is made current.
    void PlayRestaurantOf(int chapter)
    {
        if (chapter > 50)
        {
            if (EventData is { } events) events.currentChapter = chapter;
        }
        else if (PlayerData is { } data) data.currentChapter = chapter;
    }

    void BuildRoom()
    {
        var room = scene.Create("Room");
        room.AddComponent<RestaurantBackdrop>(b => b.look = layout.backdrop ?? new BackdropLayout());
        foreach (var decor in layout.backdrop?.decor ?? [])
        {
            if (decor == null || string.IsNullOrEmpty(decor.sprite) || decor.at is not { Length: 2 }) continue;
            var picture = World.Create("Decor_" + decor.sprite, room.Transform);
            picture.Transform.LocalPosition = RestaurantLayout.Point(decor.at, DecorZ);
            DecorFrame.Hang(picture, decor.sprite, decor.size);
        }
    }
}

/// <summary>What the builder made, for the level run and for tests that play the scene.</summary>
public sealed class RestaurantScene
{
    public RestaurantLayout layout = new();
    public Kitchen kitchen = new();
    public LevelSceneParts? level;
    public FoodFactory? foods;
    public ProductFactory? products;
}
