using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The pieces of a built kitchen, by their layout names.</summary>
public sealed class Kitchen
{
    public Dictionary<string, GameObject> pieces = new();

    public T? Get<T>(string name) where T : class => pieces.TryGetValue(name, out var go) ? go.GetComponent<T>() : null;

    public GameObject? this[string name] => pieces.GetValueOrDefault(name);
}

/// <summary>What the shared builders made of a station, for the kinds that add parts of their own.</summary>
/// <param name="Look">The object its looks hang on: the piece itself, or a part of it drawn above its place.</param>
public readonly record struct BuiltStation(World World, GameObject Piece, GameObject Look, StationDefinition Def, SpriteRenderer Body, SkeletonAnimation Food);

/// <summary>A kind's own step in building its station: after the shared parts are made, before the station is added.</summary>
public delegate void FitStation<in T>(T station, BuiltStation parts) where T : Machine;

/// <summary>
/// Makes a restaurant's kitchen from its layout data: every station, plate, source, bin and group at
/// its world position, wired to the pieces it names, drawn from the emoji pictures. A piece of an
/// unknown kind, or a name that is not in the layout, is logged and left out.
/// </summary>
public static class KitchenBuilder
{
    public const string InstantCookEffect = "InstantCookEffect";
    public const string AutoServeEffect = "AutoServeEffect";

    internal static readonly Color Steel = Color.FromHex("#5E6470");
    public static readonly Color Wood = Color.FromHex("#B07A4A");
    public static readonly Color Glass = Color.FromHex("#E8EEF2");
    static readonly Color Slot = Color.FromHex("#2E3138");

    /// <summary>Where a source's box stands: the body a dispenser shows its level on.</summary>
    internal static readonly (float y, float w, float h) SourceFootprint = (0, 1f, 0.9f);

    /// <summary>Builds a whole kitchen in one build, so every piece is wired before any of them wakes.</summary>
    public static Kitchen Build(World world, KitchenLayout layout, Transform? parent = null, StationKinds? kinds = null)
    {
        kinds ??= StationKinds.Shipped;
        RegisterTemplates(world);
        var kitchen = new Kitchen();
        var made = new List<(StationDefinition def, GameObject go)>();
        world.RunBuild(() =>
        {
            if (world.Find(MachineClockController.WorldCanvasName) == null) Ui.CreateCanvas(world, MachineClockController.WorldCanvasName, 5);
            foreach (var def in layout.stations)
            {
                if (kitchen.pieces.ContainsKey(def.name))
                {
                    Log.Error($"Kitchen layout {layout.chapter}: two pieces named '{def.name}'; the second is left out");
                    continue;
                }
                if (Create(world, def, parent, kinds) is not { } go) continue;
                kitchen.pieces[def.name] = go;
                made.Add((def, go));
            }
            var wiring = new KitchenWiring(kitchen);
            foreach (var (def, go) in made) kinds.Find(def.kind)!.Wire?.Invoke(wiring, def, go);
        });
        return kitchen;
    }

    /// <summary>One piece from its data at its world position; null (logged) for a kind nobody registered.</summary>
    public static GameObject? Create(World world, StationDefinition def, Transform? parent = null, StationKinds? kinds = null)
    {
        if ((kinds ?? StationKinds.Shipped).Find(def.kind) is not { } kind)
        {
            Log.Error($"Kitchen piece {def}: no such kind; left out");
            return null;
        }
        def.sprite = StationBodies.LookOf(def.kind, def.sprite);
        var go = world.Create(def.name, parent);
        go.Transform.Position = new Vector3(def.x, def.y, def.z);
        kind.Build(world, go, def);
        if (kind.CookingSound is { } sound && go.GetComponent<Machine>() is { } station) station.foodMaking = Clip(world, sound);
        return go;
    }

    public static void CookAndBurn<T>(World world, GameObject go, StationDefinition def, T station, Collider2D? tapArea = null, bool stewLook = false, FitStation<T>? fit = null)
        where T : CookAndBurnMachine
    {
        // The food on the station comes first: some members show and hide it as their first child.
        var food = FoodOnStation(world, go, FoodPicture(world, def), def.sprite, stewLook);
        var body = Body(world, go, def.sprite, new Vector2(1.3f, 0.9f), Steel, station);
        station.machineSprite = body;
        WireTimed(world, go, go, def, station, new Vector3(0.55f, 0.65f, 0));
        station.antiOverCookEffect = Marker(world, go, "AntiOverCook", "ice", new Vector3(-0.5f, 0.5f, -0.1f));
        fit?.Invoke(station, new BuiltStation(world, go, go, def, body, food));
        go.AddComponent(new MachineAnimationController { skeletonAnimation = food });
        go.AddComponent(tapArea ?? new BoxCollider2D { Size = new Vector2(1.3f, 1.1f) });
        go.AddComponent(station);
        StateLook(world, go, station);
    }

    public static void DrinkStation<T>(World world, GameObject go, StationDefinition def, T station, FitStation<T>? fit = null) where T : ServeFromStationMachine
    {
        var drink = FoodOnStation(world, go, FoodPicture(world, def), def.sprite);
        var body = Body(world, go, def.sprite, new Vector2(1f, 1.2f), Steel, station);
        WireTimed(world, go, go, def, station, new Vector3(0.45f, 0.7f, 0));
        station.autoServeEffect = AutoServeEffect;
        station.foodServeSfx = Clip(world, "serve");
        fit?.Invoke(station, new BuiltStation(world, go, go, def, body, drink));
        go.AddComponent(new MachineAnimationController { skeletonAnimation = drink });
        go.AddComponent(station);
        StateLook(world, go, station);
    }

    /// <summary>A station that makes batches for its plate row, tapped on its body.</summary>
    public static void BatchStation<T>(World world, GameObject go, StationDefinition def, T station, FitStation<T>? fit = null) where T : PlateFillingMachine
    {
        var made = world.Create("Food", go.Transform);
        made.Transform.LocalPosition = new Vector3(0, 0.1f, -0.05f);
        var food = made.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = StationArt.BatchFood(world, FoodPicture(world, def));
            s.Size = new Vector2(0.75f, 0.75f);
        });
        food.SetAnimation(0, CookAndBurnMachine.Idle, true);
        // A locked station hides what it makes, its first child, and shows the padlock.
        StationArt.LockWhenHidden(world, go, made);
        var body = Body(world, go, def.sprite, new Vector2(1.2f, 1.1f), Steel, station);
        WireTimed(world, go, go, def, station, new Vector3(0.5f, 0.7f, 0));
        station.upgradeEffect = InstantCookEffect;
        fit?.Invoke(station, new BuiltStation(world, go, go, def, body, food));
        go.AddComponent(new MachineAnimationController { skeletonAnimation = food });
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.3f, 1.2f));
        go.AddComponent(station);
        StateLook(world, go, station);
    }

    public static void Plate(World world, GameObject go, StationDefinition def, ServePlateController plate)
    {
        var dish = world.Create("Dish", go.Transform);
        dish.Transform.LocalPosition = new Vector3(0, -0.1f, 0.05f);
        var look = string.IsNullOrEmpty(def.sprite) ? StationBodies.Plate : def.sprite;
        if (StationBodies.IsDrawn(look)) StationBodies.Build(world, dish, look, null);
        var picture = dish.AddComponent<SpriteRenderer>(r =>
        {
            if (!StationBodies.IsDrawn(look)) r.Sprite = StationArt.Sprite(world, look);
            r.Size = new Vector2(1.2f, 1.2f);
        });
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.1f, 1f));
        plate.id = def.id;
        plate.dish = picture;
        plate.addIngredientSfx = Clip(world, "pop");
        plate.foodServeSfx = Clip(world, "serve");
        plate.autoServeEffect = AutoServeEffect;
        go.AddComponent(plate);
    }

    // Three places for the ingredients a station stores, side by side on the plate. The entry's id is
    // the machine whose level opens the places; its food is the ingredient the plate hands on.
    public static void IngredientPlate(World world, GameObject go, StationDefinition def)
    {
        var plate = new AsparagusIngredientPlate { idMachine = def.id };
        for (var i = 0; i < 3; i++) plate.spawnPosition.Add(Anchor(world, go, "Place" + i, new Vector3(-0.35f + 0.35f * i, 0, -0.05f)));
        Plate(world, go, def, plate);
        plate.id = def.foodId;
    }

    public static void Dispenser(World world, GameObject go, StationDefinition def, BunDispenser dispenser)
    {
        dispenser.id = def.id;
        dispenser.foodId = def.foodId;
        dispenser.isEvent = def.isEvent;
        dispenser.clickAudio = Clip(world, "click");
        Source(world, go, def, null, Wood);
        StationBodies.LevelMark(world, go, dispenser, SourceFootprint);
        go.AddComponent(dispenser);
    }

    public static void Source(World world, GameObject go, StationDefinition def, IngredientSource? source, Color box)
    {
        // The ingredient picture is the first child: a locked source hides it and keeps its empty box.
        var picture = world.Create("Ingredient", go.Transform);
        picture.Transform.LocalPosition = new Vector3(0, 0.05f, -0.05f);
        picture.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = StationArt.Sprite(world, string.IsNullOrEmpty(def.sprite) ? IngredientPicture(world, source is IngredientHolder ? def.id : def.foodId) : def.sprite);
            r.Size = new Vector2(0.75f, 0.75f);
        });
        var shape = world.Create("Box", go.Transform);
        shape.Transform.LocalPosition = new Vector3(0, 0, 0.05f);
        shape.AddComponent(new StationShape { size = new Vector2(SourceFootprint.w, SourceFootprint.h), colour = box, cornerRadius = 0.18f });
        StationArt.LockWhenHidden(world, go, picture);
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1f, 1f));
        if (source == null) return;
        source.isEvent = def.isEvent;
        source.clickAudio = Clip(world, "click");
        go.AddComponent(source);
    }

    public static void Bin(World world, GameObject go, TrashBinController bin)
    {
        bin.skeletonAnimation = go.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = StationArt.Bin(world);
            s.Size = new Vector2(1f, 1f);
        });
        bin.binOpenSound = Clip(world, "trash");
        go.AddComponent(bin);
    }

    // A piece drawn without a picture of its own shows the menu's picture of what it makes.
    internal static string FoodPicture(World world, StationDefinition def) =>
        string.IsNullOrEmpty(def.foodSprite) ? IngredientPicture(world, def.foodId) : def.foodSprite;

    /// <summary>The picture of an ingredient as the menu draws it: a dish of its own, or its layer in the first dish that has it.</summary>
    internal static string IngredientPicture(World world, int ingredientId)
    {
        if (world.Services.Live<FoodFactory>() is not { } factory) return "";
        if (factory.FindDefinition(ingredientId) is { sprites.Length: > 0 } own) return own.sprites[0];
        foreach (var template in factory.foodTemplates)
        {
            var at = Array.IndexOf(template.IngredientIds, ingredientId);
            if (at >= 0 && at < template.foodBase.sprites.Length) return template.foodBase.sprites[at];
        }
        return "";
    }

    // The closed bin, and the same bin lifted and tilted as its lid swings open.
    public static void TwoPictureBin(World world, GameObject go)
    {
        var close = Marker(world, go, "Close", "trash", Vector3.Zero, 1f);
        var open = Marker(world, go, "Open", "trash", new Vector3(0, 0.12f, 0), 1f);
        open.Transform.LocalRotation = 12;
        go.AddComponent(new TrashBinApplePie { Open = open, Close = close, binOpenSound = Clip(world, "trash") });
    }

    // The body pictures by machine level: the picture set has one of each pot, so every level shows it; a drawn body has none.
    internal static IEnumerable<Sprite?> LevelPictures(World world, string sprite) =>
        StationBodies.IsDrawn(sprite) ? [] : Enumerable.Repeat(StationArt.Sprite(world, sprite), 3);

    internal static SkeletonAnimation FoodOnStation(World world, GameObject station, string foodSprite, string look, bool stew = false)
    {
        var food = world.Create("Food", station.Transform);
        food.Transform.LocalPosition = new Vector3(0, 0.1f, -0.05f);
        var skeleton = food.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = StationArt.StationFood(world, foodSprite, StationBodies.FoodLift(look), stew);
            s.Size = new Vector2(0.75f, 0.75f);
        });
        skeleton.SetAnimation(0, CookAndBurnMachine.Idle, true);
        return skeleton;
    }

    internal static SpriteRenderer Body(World world, GameObject station, string sprite, Vector2 size, Color colour, Machine machine)
    {
        var body = world.Create("Body", station.Transform);
        body.Transform.LocalPosition = new Vector3(0, -0.05f, 0.05f);
        if (StationBodies.IsDrawn(sprite))
        {
            StationBodies.Build(world, station, sprite, machine);
            return body.AddComponent<SpriteRenderer>();
        }
        body.AddComponent(new StationShape { size = size, colour = colour, cornerRadius = 0.2f });
        StationBodies.LevelMark(world, station, machine, (-0.05f, size.X, size.Y));
        // The hot plate or slot the food sits in.
        var slot = world.Create("Slot", body.Transform);
        slot.Transform.LocalPosition = new Vector3(0, 0.08f, -0.01f);
        slot.AddComponent(new StationShape { size = size * new Vector2(0.78f, 0.55f), colour = Slot, cornerRadius = 0.12f });
        var picture = world.Create("Picture", body.Transform);
        picture.Transform.LocalPosition = new Vector3(0, -0.05f, -0.02f);
        return picture.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = StationArt.Sprite(world, sprite);
            r.Size = new Vector2(size.Y, size.Y);
        });
    }

    /// <summary>What every timed station takes from its layout entry: its ids, its dial's place and its sounds.</summary>
    internal static void WireTimed(World world, GameObject go, GameObject dialOn, StationDefinition def, TimedMachine station, Vector3 dialAt)
    {
        station.id = def.id;
        station.foodId = def.foodId;
        station.isEvent = def.isEvent;
        station.clockPos = Anchor(world, dialOn, "ClockPos", dialAt);
        station.instantCookEffect = InstantCookEffect;
        Sounds(world, go, station);
    }

    internal static Transform Anchor(World world, GameObject station, string name, Vector3 at)
    {
        var anchor = world.Create(name, station.Transform);
        anchor.Transform.LocalPosition = at;
        return anchor.Transform;
    }

    internal static GameObject Marker(World world, GameObject station, string name, string sprite, Vector3 at, float size = 0.4f)
    {
        var marker = world.Create(name, station.Transform);
        marker.Transform.LocalPosition = at;
        marker.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = StationArt.Sprite(world, sprite);
            r.Size = new Vector2(size, size);
        });
        marker.SetActive(false);
        return marker;
    }

    // A flame over burned food, and puffs of steam rising while the station works.
    internal static void StateLook(World world, GameObject station, Machine machine)
    {
        var flame = Marker(world, station, "Flame", "fire", new Vector3(0.3f, 0.45f, -0.15f));
        var steam = StationArt.RisingPuffs(world, station, "Steam", new Vector3(0, 0.35f, -0.12f), b =>
        {
            b.Count = 5;
            b.EmitDuration = 1f;
            b.Lifetime = new FloatRange(0.7f, 1.1f);
            b.Speed = new FloatRange(0.4f, 0.8f);
            b.Spread = 35f;
            b.Size = new FloatRange(0.1f, 0.18f);
            b.Colors = [new Color(1, 1, 1, 0.7f)];
            b.EmitArea = new Vector2(0.25f, 0.05f);
        });
        var smoke = StationArt.Smoke(world, station);
        var glow = world.Create("Glow", station.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.3f, 0.03f);
        glow.AddComponent(new StationGlow { machine = machine });
        station.AddComponent(new StationStateLook { machine = machine, flame = flame, steam = steam, smoke = smoke, sounds = new StationSounds(machine) });
    }

    internal static void Sounds(World world, GameObject go, Machine station)
    {
        station.processSfx = Clip(world, "click");
        station.completeSfx = Clip(world, "pop");
        station.burnSfx = Clip(world, "burn");
        station.sfxSource = go.AddComponent<AudioSource>();
        station.cookingSource = go.AddComponent<AudioSource>();
    }

    internal static AudioClip? Clip(World world, string name) => world.Assets.SoundPath(name) is { } path ? new AudioClip(name, path) : null;

    // One tap area per machine level, each covering the units owned at that level.
    public static List<GameObject> TapAreas(GameObject group, List<Machine> machines)
    {
        var areas = new List<GameObject>();
        for (var level = 1; level <= machines.Count; level++)
        {
            var covered = machines.Take(level).Select(m => m.Transform.Position).ToList();
            var min = covered.Aggregate(Vector3.Min);
            var max = covered.Aggregate(Vector3.Max);
            var area = group.World.Create("TapArea" + level, group.Transform);
            area.Transform.Position = (min + max) / 2 - new Vector3(0, 0, 0.3f);
            area.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(max.X - min.X + 1.1f, max.Y - min.Y + 1.3f));
            area.AddComponent<StationTapArea>();
            area.SetActive(false);
            areas.Add(area);
        }
        return areas;
    }

    /// <summary>The effects the stations place for a moment: sparkles for instant cook and for auto-serve.</summary>
    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Has(MachineClockController.DefaultTemplate)) world.Templates.Register(MachineClockController.DefaultTemplate, MachineClockController.Build);
        if (!world.Templates.Has(InstantCookEffect)) world.Templates.Register(InstantCookEffect, p => Sparkles(world, p, InstantCookEffect, Color.FromHex("#FFD23F")));
        if (!world.Templates.Has(AutoServeEffect)) world.Templates.Register(AutoServeEffect, p => Sparkles(world, p, AutoServeEffect, Color.FromHex("#7FE3FF")));
    }

    static GameObject Sparkles(World world, Transform? parent, string name, Color colour)
    {
        var go = world.Create(name, parent);
        go.AddComponent<ParticleBurst>(b =>
        {
            b.Count = 14;
            b.Colors = [colour, Color.White];
            b.Speed = new FloatRange(1f, 2.2f);
            b.Lifetime = new FloatRange(0.5f, 0.9f);
            b.Size = new FloatRange(0.08f, 0.16f);
            b.Shape = ParticleShape.Circle;
        });
        return go;
    }

    /// <summary>The scene's dish and order-icon factories, filled from a restaurant's menu.</summary>
    public static (FoodFactory foods, ProductFactory products) AddFactories(World world, FoodMenu menu, Transform? parent = null, bool isEvent = false)
    {
        FoodFactory? foods = null;
        ProductFactory? products = null;
        world.RunBuild(() =>
        {
            var go = world.Create("Factories", parent);
            foods = go.AddComponent<FoodFactory>();
            products = go.AddComponent(new ProductFactory { isEvent = isEvent }) as ProductFactory;
            foreach (var food in menu.foods) foods.AddTemplate(food);
            foreach (var food in menu.Orderable) products!.AddTemplate(food);
        });
        return (foods!, products!);
    }
}
