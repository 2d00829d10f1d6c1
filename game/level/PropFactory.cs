using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Hands out the props that fly from a customer to the objective icon (a coin, a heart, a dish),
/// one pool per kind; finished props are hidden and reused last-in, first-out.
/// </summary>
public sealed class PropFactory : Behaviour
{
    public static PropFactory? instance => WorldServices.Live<PropFactory>();

    public string coinSprite = "emoji/coin", heartSprite = "emoji/heart", dishSprite = "emoji/plate";
    public readonly ComponentPool<CoinPropController> coinsPool = new();
    public readonly ComponentPool<HeartPropController> heartsPool = new();
    public readonly ComponentPool<DishPropController> dishesPool = new();

    /// <summary>Props made so far, of every kind (the pools keep the count low).</summary>
    public int Created { get; private set; }

    protected override void Awake()
    {
        if (!World.Services.Claim(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
    }

    protected override void OnDestroy() => World.Services.Release(this);

    public void SpawnCoin(int value, Vector3 position, Transform? target, Action? action) =>
        Take(coinsPool, coinSprite).Init(value, position, target, action);

    public void SpawnHeart(int value, Vector3 position, Transform? target, Action? action) =>
        Take(heartsPool, heartSprite).Init(value, position, target, action);

    public void SpawnDish(int foodId, Vector3 position, Transform? target, Action? action) =>
        Take(dishesPool, dishSprite).Init(foodId, position, target, action);

    public void DisposeCoin(CoinPropController prop) => coinsPool.Return(prop);
    public void DisposeHeart(HeartPropController prop) => heartsPool.Return(prop);
    public void DisposeDish(DishPropController prop) => dishesPool.Return(prop);

    T Take<T>(ComponentPool<T> pool, string sprite) where T : FlyingProp, new()
    {
        if (pool.TakeLast() is { } reused) return reused;
        Created++;
        var go = World.Create(typeof(T).Name, Transform);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = World.Assets.LoadSprite(sprite);
        renderer.Size = new Vector2(0.6f, 0.6f);
        renderer.SortingOrder = 10;
        return go.AddComponent<T>(p => p.factory = this);
    }
}
