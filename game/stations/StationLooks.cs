using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>What stations, sources and plates show alike: the ingredient picture by unlock and level, the tap pulse, a passing effect.</summary>
public static class StationLooks
{
    /// <summary>
    /// An unlocked ingredient shows its picture for its level; a locked one hides the piece's first
    /// child (the picture) and keeps its empty box. True when the ingredient is unlocked.
    /// </summary>
    public static bool ShowIngredient(Behaviour piece, int ingredientId, bool isEvent, List<Sprite?> sprites, string what, out SpriteRenderer? picture)
    {
        var record = KitchenRecord.Of(piece.World);
        picture = piece.GameObject.GetComponentInChildren<SpriteRenderer>();
        if (!record.IsIngredientUnlocked(ingredientId, isEvent))
        {
            if (piece.Transform.ChildCount > 0) piece.Transform.GetChild(0).GameObject.SetActive(false);
            return false;
        }
        if (picture != null && sprites.Count > 0)
            picture.Sprite = sprites[KitchenRecord.LevelIndex(record.GetIngredientLevel(ingredientId, isEvent), sprites.Count, $"{what} {ingredientId} pictures")];
        return true;
    }

    static readonly ReplayedTweens Pulses = new();

    /// <summary>
    /// The tap pulse: x and y to <paramref name="factor"/> of the rest scale and back, 0.1 s each way.
    /// A tap during a pulse starts it again from the scale it has reached. The key names the pulse
    /// for the reader of the call; each piece has its own.
    /// </summary>
    public static void Pulse(Behaviour piece, Vector3 restScale, float factor, string key)
    {
        var madeFor = new Vector4(restScale, factor);
        if (Pulses.Replay(piece, madeFor)) return;
        var t = piece.Transform;
        var up = new Vector3(restScale.X * factor, restScale.Y * factor, restScale.Z);
        var pulse = Tween.Sequence()
            .Append(t.TweenScale(up, 0.1f).SetEase(Ease.OutQuint))
            .Append(t.TweenScale(restScale, 0.1f).SetEase(Ease.InQuint))
            .SetTarget(piece);
        Pulses.Keep(piece, madeFor, pulse);
    }

    /// <summary>Places a copy of an effect template at a world position for a while; no template, no effect.</summary>
    public static GameObject? ShowEffect(World world, string? template, Vector3 position, float lifetime = Machine.EffectLifetime)
    {
        if (string.IsNullOrEmpty(template)) return null;
        var effect = world.Templates.Instantiate(template);
        if (effect == null) return null;
        effect.Transform.Position = position;
        GameObject.Destroy(effect, lifetime);
        return effect;
    }

    /// <summary>
    /// A copy of a food flying from a piece to a place at the depth flights keep (-0.4), growing or
    /// shrinking to <paramref name="scale"/> when one is given; handed back to the factory when it lands.
    /// </summary>
    public static void FlyFood(Behaviour from, int foodId, Vector3 to, float seconds, float? scale = null)
    {
        if (from.World.Services.Live<FoodFactory>()?.SpawnFoodById(foodId, from.Transform) is not { } food) return;
        var start = food.Transform.Position;
        food.Transform.Position = new Vector3(start.X, start.Y, FlightDepth);
        if (scale is { } s) food.Transform.TweenScale(new Vector3(s, s, s), seconds).SetEase(Ease.OutQuint).SetTarget(food);
        food.Transform.TweenMove(new Vector3(to.X, to.Y, FlightDepth), seconds).SetEase(Ease.OutQuint).SetTarget(food)
            .OnComplete(() => food.DisposeFood());
    }

    const float FlightDepth = -0.4f;
}
