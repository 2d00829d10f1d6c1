using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// A coin, heart or dish flying on a curve from where it was made to a target, calling an action on
/// arrival. Without a target it only shows where it was made for a second.
/// </summary>
public abstract class FlyingProp : Behaviour
{
    public const float Speed = 1.25f;
    public const float ArriveDistance = 0.18f;

    internal PropFactory? factory;

    // The flight: target point, speed, action, curve parameter, control point and start point.
    public Vector2 pos;
    public float speed;
    public Action? action;
    public float time;
    public Vector2 midlePos;
    public Vector2 tempPos;

    public bool IsFlying { get; private set; }

    protected void Launch(Vector3 position, Transform? target, Action? onArrive)
    {
        GameObject.SetActive(true);
        Transform.Position = position;
        if (target == null)
        {
            Replay(ref shownThenGone, 1f, false);
            return;
        }
        pos = new Vector2(target.Position.X, target.Position.Y);
        speed = Speed;
        action = onArrive;
        StartCoroutine(Fly());
    }

    IEnumerator Fly()
    {
        IsFlying = true;
        time = 0;
        tempPos = new Vector2(Transform.Position.X, Transform.Position.Y);
        var r = (float)(World.Random.NextDouble() * -6);
        midlePos = new Vector2(r + (tempPos.X + pos.X) * 0.5f, (tempPos.Y + pos.Y) / 3f);
        yield return Wait.Seconds(0.1f);
        while (true)
        {
            var here = new Vector2(Transform.Position.X, Transform.Position.Y);
            // The end of the curve counts as arrival too: a step that carries the prop past the
            // target without landing within reach must still land and count.
            if (Vector2.Distance(here, pos) <= ArriveDistance || time >= 1)
            {
                if (time >= 1) Transform.Position = new Vector3(pos, 0);
                IsFlying = false;
                action?.Invoke();
                Replay(ref landedThenGone, 0.03f, true);
                yield break;
            }
            var u = 1 - time;
            var b = u * u * tempPos + 2 * u * time * midlePos + time * time * pos;
            Transform.Position = new Vector3(b, 0);
            time = MathF.Min(time + 2 * speed * Time.DeltaTime, 1);
            yield return null;
        }
    }

    // The delayed returns to the pool, made once for the prop's every flight and replayed after.
    Tween? shownThenGone, landedThenGone;

    void Replay(ref Tween? kept, float delay, bool realTime)
    {
        if (kept != null) kept.Restart();
        else kept = Tween.DelayedCall(delay, Dispose, realTime);
    }

    public void Dispose()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        ReturnToPool();
    }

    protected abstract void ReturnToPool();
}

public sealed class CoinPropController : FlyingProp
{
    public Sprite?[] sprites = [];
    public int value;

    public void Init(int coins, Vector3 position, Transform? target, Action? onArrive)
    {
        var doubled = LevelDataController.Instance?.CheckItemActive((int)ItemType.Double_Coin) == true;
        if (GameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            if (sprites.Length == 0) sprites = [World.Assets.LoadSprite("emoji/money"), renderer.Sprite];
            renderer.Sprite = sprites[doubled ? 0 : 1];
        }
        value = coins;
        Launch(position, target, onArrive);
    }

    protected override void ReturnToPool() => factory?.DisposeCoin(this);
}

public sealed class HeartPropController : FlyingProp
{
    public int value;

    public void Init(int hearts, Vector3 position, Transform? target, Action? onArrive)
    {
        value = hearts;
        Launch(position, target, onArrive);
    }

    protected override void ReturnToPool() => factory?.DisposeHeart(this);
}

public sealed class DishPropController : FlyingProp
{
    public int foodId;

    public void Init(int dish, Vector3 position, Transform? target, Action? onArrive)
    {
        foodId = dish;
        Launch(position, target, onArrive);
    }

    protected override void ReturnToPool() => factory?.DisposeDish(this);
}
