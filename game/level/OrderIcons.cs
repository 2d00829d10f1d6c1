using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>The icon of one ordered dish over a seat.</summary>
public interface IOrderIcon
{
    int FoodId { get; }
    Transform Transform { get; }

    /// <summary>Parents the icon, keeping where it is, and glides it onto the parent.</summary>
    void SetParent(Transform parent);

    /// <summary>Plays the icon's pop-in.</summary>
    void PlayAppear();

    /// <summary>Hides the icon and hands it back to its pool.</summary>
    void Dispose();
}

/// <summary>Makes order icons by food id at a world position, under a parent.</summary>
public interface IOrderIconSource
{
    IOrderIcon Spawn(int foodId, Vector3 position, Transform parent);
}

/// <summary>Where customers find the scene's order icons.</summary>
public static class OrderIcons
{
    static IOrderIconSource? source;

    public static IOrderIconSource Current
    {
        get => source ??= new PlainOrderIcons();
        set => source = value;
    }

    public static void Reset() => source = null;
}

/// <summary>Order icons drawn as a plate with the dish's food id, pooled; for scenes without dish art.</summary>
public sealed class PlainOrderIcons : IOrderIconSource
{
    readonly List<PlainOrderIcon> pool = new();

    public IOrderIcon Spawn(int foodId, Vector3 position, Transform parent)
    {
        PlainOrderIcon icon;
        if (pool.Count > 0)
        {
            icon = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            var go = World.Current.Create("OrderIcon");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = World.Current.Assets.LoadSprite("emoji/plate");
            sprite.Size = new Vector2(0.6f, 0.6f);
            icon = go.AddComponent<PlainOrderIcon>();
            icon.pool = pool;
        }
        icon.foodId = foodId;
        icon.Transform.SetParent(parent, true);
        icon.Transform.Position = position;
        icon.Transform.LocalScale = Vector3.One;
        icon.GameObject.SetActive(true);
        return icon;
    }
}

public sealed class PlainOrderIcon : Behaviour, IOrderIcon
{
    internal int foodId;
    internal List<PlainOrderIcon>? pool;

    public int FoodId => foodId;

    public void SetParent(Transform parent)
    {
        Transform.SetParent(parent, true);
        Transform.TweenMove(parent.Position, Vector3.Distance(Transform.Position, parent.Position) / 5f)
            .SetEase(Ease.InSine).SetId("Product" + parent.GameObject.Name + World.Time.Time);
    }

    public void PlayAppear() => Transform.LocalScale = Vector3.One;

    public void Dispose()
    {
        Transform.LocalScale = Vector3.One;
        Transform.SetParent(null, true);
        GameObject.SetActive(false);
        pool?.Add(this);
    }
}
