using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// Builds the object of a dish or an order icon: its base picture with each topping laid a little
/// smaller over it, on a child that plays the appear bounce and the resting pose.
/// </summary>
public static class FoodLook
{
    public const float BaseSize = 0.9f;
    const float ToppingSize = 0.42f;
    const string SpriteFolder = "emoji/";

    /// <summary>A dish object of the given food class under the parent.</summary>
    public static Food Build(World world, FoodBaseAsset asset, Type foodClass, Transform? parent)
    {
        var go = world.Create("Food_" + asset.foodId, parent);
        AddLook(world, go, asset, BaseSize);
        var food = (Food)Activator.CreateInstance(foodClass)!;
        food.foodBase = asset;
        go.AddComponent(food);
        return food;
    }

    /// <summary>Adds the pictures and the animated look child to an object.</summary>
    public static GameObject AddLook(World world, GameObject owner, FoodBaseAsset asset, float size)
    {
        var look = world.Create("Look", owner.Transform);
        var sprites = asset.sprites.Length > 0 ? asset.sprites : ["fork_and_knife"];
        for (var i = 0; i < sprites.Length; i++)
        {
            var layer = i == 0 ? look : world.Create("Topping" + i, look.Transform);
            if (i > 0) layer.Transform.LocalPosition = ToppingPlace(i, size);
            layer.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = world.Assets.LoadSprite(sprites[i].Contains('/') ? sprites[i] : SpriteFolder + sprites[i]);
                var side = i == 0 ? size : ToppingSize * size / BaseSize;
                r.Size = new Vector2(side, side);
                r.SortingOrder = i;
            });
        }
        look.AddComponent<Animator>(a =>
        {
            a.AddState(PanelClips.MakeFoodAppear());
            a.AddState(PanelClips.MakeIdle());
        });
        look.AddComponent<FoodAnimatorController>();
        return look;
    }

    // Toppings sit around the top of the base, a little towards the viewer so they draw over it.
    static Vector3 ToppingPlace(int index, float size)
    {
        var k = size / BaseSize;
        return index switch
        {
            1 => new Vector3(0.22f * k, 0.18f * k, -0.01f),
            2 => new Vector3(-0.22f * k, 0.18f * k, -0.02f),
            _ => new Vector3(0, -0.22f * k, -0.03f),
        };
    }
}
