using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>What the ingredient sources share: the unlock test, the picture by level, the pulse and the hint jump.</summary>
public abstract class IngredientSource : Behaviour, ITouchSelectable
{
    public List<Sprite?> sprites = new();
    public AudioClip? clickAudio;
    public bool isEvent;
    public Vector3 originScale = Vector3.One;
    public Vector3 originPosition;
    public bool isIngredientUnlocked;
    public SpriteRenderer? spriteRenderer;

    /// <summary>The ingredient whose unlock and level the source shows.</summary>
    protected abstract int IngredientId { get; }

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        originPosition = Transform.LocalPosition;
        isIngredientUnlocked = KitchenRecord.Current.IsIngredientUnlocked(IngredientId, isEvent);
        spriteRenderer = GameObject.GetComponentInChildren<SpriteRenderer>();
        if (isIngredientUnlocked)
        {
            if (spriteRenderer != null && sprites.Count > 0)
            {
                var level = KitchenRecord.Current.GetIngredientLevel(IngredientId, isEvent);
                spriteRenderer.Sprite = sprites[KitchenRecord.LevelIndex(level, sprites.Count, $"Source {IngredientId} pictures")];
            }
        }
        else if (Transform.ChildCount > 0)
        {
            // The empty bin stays; only the ingredient picture goes.
            Transform.GetChild(0).GameObject.SetActive(false);
        }
    }

    public abstract void OnSelect(int finger);

    public virtual void OnSelectUp(int finger) { }

    protected void TapPulse(float factor, string key)
    {
        var up = new Vector3(originScale.X * factor, originScale.Y * factor, originScale.Z);
        Tween.Sequence()
            .Append(Transform.TweenScale(up, 0.1f).SetEase(Ease.OutQuint))
            .Append(Transform.TweenScale(originScale, 0.1f).SetEase(Ease.InQuint))
            .SetTarget(this)
            .SetId(Machine.UniqueKey(key));
    }
}

/// <summary>A bin of a raw ingredient: a tap loads it into the first cooking station that accepts it.</summary>
public sealed class IngredientHolder : IngredientSource
{
    public int id;
    public List<Machine> machines = new();

    protected override int IngredientId => id;

    public override void OnSelect(int finger) => AddIngredient();

    public void AddIngredient()
    {
        if (!isIngredientUnlocked) return;
        TapPulse(1.05f, "Holder");
        AudioController.Instance?.PlaySfx(clickAudio);
        foreach (var machine in machines)
        {
            if (machine == null || !machine.GameObject.ActiveInHierarchy) continue;
            if (machine.FillIngredent()) return;
        }
    }

    /// <summary>The hint jump: this is the base the dish is missing.</summary>
    public void Pulse() => Machine.HintJump(Transform, originPosition, "Ingredient");
}

/// <summary>
/// A topping jar: a tap adds the topping to the food waiting on a plate, or, when it fits nowhere,
/// points the player at what is missing (the toppings that come first, an empty plate, or the base).
/// </summary>
public sealed class ToppingIngredient : IngredientSource
{
    public int foodId = 10;
    public List<ServePlateController> plates = new();
    public List<ToppingIngredient> priorityIngredient = new();
    public IngredientHolder? ingredientHolders;
    public bool canAddIngredient;

    protected override int IngredientId => foodId;

    public override void OnSelect(int finger) => AddIngredient();

    public void AddIngredient()
    {
        try
        {
            Place();
        }
        catch (Exception e)
        {
            Log.Warning($"Topping {foodId}: tap failed: {e.Message}");
        }
    }

    void Place()
    {
        if (!isIngredientUnlocked) return;
        ScaleIngredient();
        canAddIngredient = true;
        foreach (var plate in ActivePlates())
        {
            if (plate.AddIngredient(foodId))
            {
                canAddIngredient = true;
                break;
            }
            canAddIngredient = false;
        }
        if (canAddIngredient) return;
        if (priorityIngredient.Count > 0)
        {
            foreach (var first in priorityIngredient) first?.CookingWarning();
            return;
        }
        foreach (var plate in ActivePlates())
        {
            if (!plate.HasFood)
            {
                plate.Pulse();
                return;
            }
            if (ingredientHolders != null)
            {
                ingredientHolders.Pulse();
                return;
            }
        }
    }

    IEnumerable<ServePlateController> ActivePlates() => plates.Where(p => p != null && p.GameObject.ActiveInHierarchy);

    public void ScaleIngredient() => TapPulse(1.1f, "Topping");

    public void CookingWarning() => Machine.HintJump(Transform, originPosition, "ToppingPos");
}
