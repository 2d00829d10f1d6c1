using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// How the pieces of the pizza line are drawn and put together from their layout entries: a brick
/// oven with a dark mouth the pizza lies in and a fire that burns while it bakes, round wooden pizza
/// plates, the dough box and the topping jars.
/// </summary>
public static class PizzaLineLooks
{
    static readonly Color Brick = Color.FromHex("#B5532E");
    static readonly Color BrickDark = Color.FromHex("#8E3E21");
    static readonly Color Mouth = Color.FromHex("#2A1A14");
    static readonly Color Board = Color.FromHex("#C98B4F");
    static readonly Color BoardRim = Color.FromHex("#A06A36");

    /// <summary>The folder of the baked looks of the pizza pictures (see docs/ART.md).</summary>
    public const string BakedFolder = "baked/";

    public static void Oven(World world, GameObject go, StationDefinition def)
    {
        var oven = new PizzaMachineController();
        // The pizza lies in the oven's mouth, its first child: shown while a pizza is inside.
        var place = world.Create("Pizza", go.Transform);
        place.Transform.LocalPosition = new Vector3(0, -0.12f, -0.08f);
        place.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1);
        place.SetActive(false);
        Shape(world, go, "Dome", new Vector3(0, 0, 0.06f), new Vector2(1.5f, 1.25f), Brick, 0.55f);
        Shape(world, go, "Base", new Vector3(0, -0.5f, 0.05f), new Vector2(1.6f, 0.3f), BrickDark, 0.1f);
        Shape(world, go, "Mouth", new Vector3(0, -0.12f, 0.04f), new Vector2(1.05f, 0.6f), Mouth, 0.28f);
        var fire = KitchenBuilder.Marker(world, go, "Fire", "fire", new Vector3(0, 0.12f, 0.02f), 0.45f);
        oven.machineBody = fire.GetComponent<SpriteRenderer>();
        // One flame picture for each machine level, so an upgraded oven finds its own.
        var flame = oven.machineBody!.Sprite;
        oven.machineBodiesSprites = [flame, flame, flame];
        KitchenBuilder.WireTimed(world, go, go, def, oven, new Vector3(0.62f, 0.72f, 0));
        oven.antiOverCookEffect = KitchenBuilder.Marker(world, go, "AntiOverCook", "ice", new Vector3(-0.55f, 0.5f, -0.1f));
        oven.locked = KitchenBuilder.Marker(world, go, "Lock", "lock", new Vector3(0, 0, -0.3f), 0.6f).GetComponent<SpriteRenderer>();
        oven.autoServeEffect = KitchenBuilder.AutoServeEffect;
        oven.foodServeSfx = KitchenBuilder.Clip(world, "serve");
        oven.boxCollider2D = go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.5f, 1.3f));
        StationBodies.LevelMark(world, go, oven, (0, 1.5f, 1.25f));
        go.AddComponent(oven);
        KitchenBuilder.StateLook(world, go, oven);
    }

    public static void Plate(World world, GameObject go, StationDefinition def)
    {
        Shape(world, go, "Rim", new Vector3(0, -0.05f, 0.06f), new Vector2(1.15f, 1.15f), BoardRim, 0.575f);
        Shape(world, go, "Board", new Vector3(0, -0.05f, 0.05f), new Vector2(1.02f, 1.02f), Board, 0.51f);
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.1f, 1.1f));
        go.AddComponent(new PizzaPlateController { id = def.id, addIngredientSfx = KitchenBuilder.Clip(world, "pop") });
    }

    public static void DoughDispenser(World world, GameObject go, StationDefinition def)
    {
        KitchenBuilder.Source(world, go, def, null, KitchenBuilder.Wood);
        var dispenser = new IngredientsPizzaHolder { id = def.id, foodId = def.foodId, clickAudio = KitchenBuilder.Clip(world, "click") };
        StationBodies.LevelMark(world, go, dispenser, KitchenBuilder.SourceFootprint);
        go.AddComponent(dispenser);
    }

    public static void Topping(World world, GameObject go, StationDefinition def)
    {
        KitchenBuilder.Source(world, go, def, null, KitchenBuilder.Glass);
        go.AddComponent(new ToppingIngredientPizza { foodId = def.foodId });
    }

    static void Shape(World world, GameObject go, string name, Vector3 at, Vector2 size, Color colour, float corner)
    {
        var part = world.Create(name, go.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent(new StationShape { size = size, colour = colour, cornerRadius = corner });
    }
}

/// <summary>
/// The pictures of a pizza that bake: each layer of the dish (the dough and every topping) gets its
/// raw and baked look the first time the pizza goes into an oven, and keeps them across the dish's lives.
/// </summary>
public static class PizzaToppingLooks
{
    /// <summary>Fills <paramref name="into"/> with the baking pictures of the pizza, giving them to it first if it has none.</summary>
    public static void Of(Food pizza, List<IngredientSpritePizzaController> into)
    {
        pizza.GameObject.GetComponentsInChildren(true, into);
        if (into.Count > 0) return;
        var asset = pizza.foodBase;
        var layers = pizza.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
        for (var i = 0; i < layers.Count && i < asset.ingredientIds.Length; i++)
        {
            var layer = layers[i];
            var baked = i < asset.sprites.Length ? StationArt.Sprite(pizza.World, PizzaLineLooks.BakedFolder + asset.sprites[i]) : null;
            var look = new IngredientSpritePizzaController
            {
                ingredientId = asset.ingredientIds[i], sprites = [layer.Sprite], spriCooked = [baked ?? layer.Sprite],
                foodSprite = layer, oriColor = layer.Color,
            };
            layer.GameObject.AddComponent(look);
            into.Add(look);
        }
    }
}
