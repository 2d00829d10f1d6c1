using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Builds a restaurant scene from its layout: the room, every unit of every station, the plates,
/// sources and bin, the dishes the kitchen knows, and the level half (the level run with the level
/// that is current, its head-up display, the seats and doors of the customers). One builder serves every restaurant; the scenes differ only by their files.
/// </summary>
public sealed class RestaurantSceneBuilder
{
    /// <summary>Depths: decor on the wall, then stations, then what lies on them nearer the viewer.</summary>
    public const float DecorZ = 5f, StationZ = 0f, SourceZ = 0f;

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
        new RestaurantSceneBuilder(scene, layout).Build();
    }

    static RestaurantLayout EmptyRoom(string name)
    {
        Log.Error($"Scene {name} has no layout; it opens as an empty room");
        return new RestaurantLayout { scene = name, backdrop = new BackdropLayout(), hud = new HudLayout(), customers = new CustomersLayout() };
    }

    public RestaurantScene Build()
    {
        EnsureLevel();
        BuildRoom();
        var built = new RestaurantScene { layout = layout };
        built.level = LevelScene.Build(scene, DiningRoom());
        PlaceObjectiveTarget(built.level.Game);
        BuildMenu(built);
        var kitchen = scene.Create("Kitchen").Transform;
        foreach (var station in layout.Stations) built.stations.Add(BuildStation(kitchen, station));
        foreach (var source in layout.Sources) built.sources.Add(Place(kitchen, $"{source.kind}_{source.ingredient}", source.at, SourceZ));
        foreach (var bin in layout.TrashBins) built.bins.Add(Place(kitchen, bin.kind, bin.at, SourceZ));
        scene.Create("RestaurantLinks").AddComponent<RestaurantLinks>(l =>
        {
            l.game = built.level.Game;
            l.customers = built.level.Customers;
        });
        return built;
    }

    DiningRoomLayout DiningRoom()
    {
        var room = new DiningRoomLayout
        {
            seats = layout.Seats.Select(p => RestaurantLayout.Point(p)).ToArray(),
            entrances = layout.Entrances.Select(p => RestaurantLayout.Point(p)).ToArray(),
        };
        var looks = layout.customers?.looks ?? [];
        if (looks.Count > 0)
            room.customers = looks.Select(l => new CustomerTemplate { customerId = l.id, sprite = "emoji/" + l.sprite }).ToArray();
        return room;
    }

    // Flying coins, hearts and dishes land where the layout puts the objective.
    void PlaceObjectiveTarget(GameController game)
    {
        if (game.objectiveTarget != null) game.objectiveTarget.Position = RestaurantLayout.Point((layout.hud ?? new HudLayout()).objective);
    }

    // The dishes of the kitchen and the order icons of the customers, from the layout's menu; the
    // waves draw their orders from the icons that are open.
    void BuildMenu(RestaurantScene built)
    {
        var foods = scene.Create("FoodFactory").AddComponent<FoodFactory>();
        var products = scene.Create("ProductFactory").AddComponent<ProductFactory>();
        foreach (var dish in layout.Dishes)
        {
            var asset = new FoodBaseAsset
            {
                foodId = dish.foodId, foodName = dish.name, ingredientIds = dish.ingredients, sprites = dish.sprites, isDrink = dish.isDrink,
            };
            foods.AddTemplate(asset);
            if (dish.ordered) products.AddTemplate(asset);
        }
        built.foods = foods;
        built.products = products;
    }

    // A restaurant scene opened with no level current (a first start straight into the first level,
    // or a test) plays the first level of its chapter rather than nothing.
    void EnsureLevel()
    {
        if (LevelDataController.Instance is not { } levels || levels.currentLevel != null) return;
        Log.Warning($"Scene {layout.scene} opened with no level current; playing level {layout.chapter}-1");
        levels.LoadLevel(layout.chapter, 1);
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
            picture.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = World.Assets.LoadSprite("emoji/" + decor.sprite);
                r.Size = new Vector2(decor.size, decor.size);
            });
        }
    }

    StationGroup BuildStation(Transform kitchen, StationLayout station)
    {
        var group = new StationGroup { layout = station, root = World.Create($"{station.kind}_{station.id}", kitchen) };
        for (var i = 0; i < station.units.Length; i++)
            group.units.Add(Place(group.root.Transform, $"{station.kind}_{station.id}_{i}", station.units[i], StationZ));
        return group;
    }

    Transform Place(Transform parent, string name, float[] at, float z)
    {
        var go = World.Create(name, parent);
        go.Transform.LocalPosition = RestaurantLayout.Point(at, z);
        return go.Transform;
    }
}

/// <summary>What the builder made, for the level run and for tests that play the scene.</summary>
public sealed class RestaurantScene
{
    public RestaurantLayout layout = new();
    public readonly List<StationGroup> stations = new();
    public readonly List<Transform> sources = new();
    public readonly List<Transform> bins = new();
    public LevelSceneParts? level;
    public FoodFactory? foods;
    public ProductFactory? products;
}

/// <summary>The units of one station type as placed in the scene.</summary>
public sealed class StationGroup
{
    public StationLayout layout = new();
    public GameObject? root;
    public readonly List<Transform> units = new();
}
