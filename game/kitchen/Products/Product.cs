using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>The small icon of an ordered dish shown above a customer's seat.</summary>
public sealed class Product : Behaviour
{
    public const float IconSize = 0.7f;

    public FoodBaseAsset foodBase = new();
    public Vector3 originScale = Vector3.One;

    public int FoodId => foodBase.foodId;
    public int Type => foodBase.ingredientIds.Length;

    /// <summary>A new icon copied from this template at the world position, under the parent.</summary>
    public Product Spawn(Vector3 initPos, Transform? parent)
    {
        var copy = Build(World, foodBase, parent);
        copy.originScale = Transform.LocalScale;
        copy.Transform.Position = initPos;
        copy.Transform.LocalScale = copy.originScale;
        copy.MakeFlights();
        return copy;
    }

    // A copy's flights are made with it (the pool's copies while the level loads) and held stopped:
    // each serve replays them.
    void MakeFlights()
    {
        shrink = Transform.TweenScale(Transform.LocalScale, 0);
        shrink.SetEase(Ease.InQuint).OnComplete(ShrinkDone);
        glide = Transform.TweenMove(Transform.Position, 0);
        glide.SetEase(Ease.InQuad).OnComplete(Dispose);
        settle = Transform.TweenMove(Transform.Position, 0);
        settle.SetEase(Ease.InSine);
        shrink.Kill();
        glide.Kill();
        settle.Kill();
    }

    /// <summary>An icon object for a food definition.</summary>
    public static Product Build(World world, FoodBaseAsset asset, Transform? parent)
    {
        var go = world.Create("Product_" + asset.foodId, parent);
        FoodLook.AddLook(world, go, asset, IconSize);
        return go.AddComponent<Product>(p => p.foodBase = asset);
    }

    /// <summary>Reuse from the pool: parent first (keeping the world position), then the position, the template's scale, shown.</summary>
    public void Init(Vector3 initPos, Transform? parent)
    {
        Transform.SetParent(parent, true);
        Transform.Position = initPos;
        Transform.LocalScale = originScale;
        GameObject.SetActive(true);
    }

    // The icon's own flight, replayed in each of its lives from the pool: serving makes no new tweens.
    Tween<Vector3>? shrink, glide, settle;
    bool disposeAfterShrink;

    /// <summary>Shrinks to a quarter of its size (easing in); with thenDispose it goes back to the pool at the end.</summary>
    public void ShrinkAway(float duration, bool thenDispose)
    {
        disposeAfterShrink = thenDispose;
        var to = Transform.LocalScale * 0.25f;
        if (shrink != null)
        {
            shrink.Restart(to, duration);
            return;
        }
        shrink = Transform.TweenScale(to, duration);
        shrink.SetEase(Ease.InQuint).OnComplete(ShrinkDone);
    }

    void ShrinkDone()
    {
        if (disposeAfterShrink) Dispose();
    }

    /// <summary>Moves to the world position (easing in), then goes back to the pool.</summary>
    public void GlideAway(Vector3 to, float duration)
    {
        if (glide != null)
        {
            glide.Restart(to, duration);
            return;
        }
        glide = Transform.TweenMove(to, duration);
        glide.SetEase(Ease.InQuad).OnComplete(Dispose);
    }

    public void Dispose()
    {
        Transform.LocalScale = originScale;
        Transform.SetParent(null, true);
        GameObject.SetActive(false);
        World.Services.Live<ProductFactory>()?.DisposeProduct(this);
    }

    /// <summary>Parents the icon (keeping its world position) and glides it to the parent's position.</summary>
    public void SetParent(Transform parent)
    {
        Transform.SetParent(parent, true);
        var from = Transform.Position;
        var to = parent.Position;
        var duration = Vector3.Distance(from, to) / 5f;
        if (settle != null)
        {
            settle.Restart(to, duration);
            return;
        }
        settle = Transform.TweenMove(to, duration);
        settle.SetEase(Ease.InSine);
    }

    /// <summary>True when every ingredient of the dish is unlocked at the level being played.</summary>
    public bool IsProductUnlock(bool isEvent)
    {
        foreach (var id in foodBase.ingredientIds)
            if (!KitchenRecord.Of(World).IsIngredientUnlocked(id, isEvent)) return false;
        return true;
    }
}
