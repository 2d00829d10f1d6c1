using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The jars and bins: a holder loads the stations it targets, a topping goes on the row it fills.</summary>
public static class SourceFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(IngredientHolder), StationRole.Source,
            (world, go, def) => KitchenBuilder.Source(world, go, def, new IngredientHolder { id = def.id }, KitchenBuilder.Wood),
            (wiring, def, go) => go.GetComponent<IngredientHolder>()!.machines = wiring.Machines(def)));
        kinds.Add(new StationKind(nameof(ToppingIngredient), StationRole.Source,
            (world, go, def) => KitchenBuilder.Source(world, go, def, new ToppingIngredient { foodId = def.foodId }, KitchenBuilder.Glass),
            WireTopping) { FillsRow = true });
    }

    static void WireTopping(KitchenWiring wiring, StationDefinition def, GameObject go)
    {
        var topping = go.GetComponent<ToppingIngredient>()!;
        topping.plates = wiring.Plates(def);
        topping.priorityIngredient = wiring.Find<ToppingIngredient>(def, def.priority);
        if (!string.IsNullOrEmpty(def.baseHolder)) topping.ingredientHolders = wiring.Find<IngredientHolder>(def, [def.baseHolder]).FirstOrDefault();
    }
}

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
        isIngredientUnlocked = StationLooks.ShowIngredient(this, IngredientId, isEvent, sprites, "Source", out spriteRenderer);
    }

    public abstract void OnSelect(int finger);

    public virtual void OnSelectUp(int finger) { }

    protected void TapPulse(float factor, string key) => StationLooks.Pulse(this, originScale, factor, key);
}

/// <summary>A bin of a raw ingredient: a tap loads it into the first cooking station that accepts it.</summary>
public class IngredientHolder : IngredientSource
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
        StationTargets.FirstShown(machines, this, static (machine, holder) => holder.Asks(machine) && machine.FillIngredent());
    }

    /// <summary>Whether a tap asks this station at all; a jar of stations that can be locked asks only the open ones.</summary>
    protected virtual bool Asks(Machine machine) => true;

    /// <summary>The station a tap would load now, or null.</summary>
    public Machine? WouldStart() =>
        isIngredientUnlocked ? StationTargets.FirstShown(machines, this, static (machine, holder) => holder.Asks(machine) && machine.TakesIngredient) : null;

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
        // With no plate showing there is nothing to point at either.
        canAddIngredient = StationTargets.FirstShown(plates, foodId, static (plate, topping) => plate.AddIngredient(topping)) != null
            || !StationTargets.AnyShown(plates);
        if (canAddIngredient) return;
        if (priorityIngredient.Count > 0)
        {
            foreach (var first in priorityIngredient) first?.CookingWarning();
            return;
        }
        // The first shown plate: an empty one jumps, one with a dish points at the base's holder instead.
        if (StationTargets.FirstShown(plates, ingredientHolders, static (plate, holder) => !plate.HasFood || holder != null) is not { } shown) return;
        if (!shown.HasFood) shown.Pulse();
        else ingredientHolders!.Pulse();
    }

    /// <summary>The plate a tap would add the topping to now, or null.</summary>
    public ServePlateController? WouldTop() =>
        isIngredientUnlocked ? StationTargets.FirstShown(plates, foodId, static (plate, topping) => plate.WouldBecome(topping) > 0) : null;

    public void ScaleIngredient() => TapPulse(1.1f, "Topping");

    public void CookingWarning() => Machine.HintJump(Transform, originPosition, "ToppingPos");
}
