using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The bun dispensers: each puts its bun on the plate row it fills.</summary>
public static class BunDispenserFamily
{
    public static void Register(StationKinds kinds)
    {
        Member<BunMachine>(kinds);
        Member<BunMachine16>(kinds);
        Member<BurgerBunHolder>(kinds);
    }

    static void Member<T>(StationKinds kinds) where T : BunDispenser, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => KitchenBuilder.Dispenser(world, go, def, new T()),
            (wiring, def, go) => go.GetComponent<T>()!.plates = wiring.Plates(def)) { FillsRow = true });
}

/// <summary>
/// What the bun dispensers share: they never cook, burn or hold food; they put buns on empty plates.
/// Their picture follows the bun's ingredient level and a locked bun hides it.
/// </summary>
public abstract class BunDispenser : Machine
{
    public List<ServePlateController> plates = new();
    public List<Sprite?> sprites = new();
    public AudioClip? clickAudio;
    public bool isEvent;
    public SpriteRenderer? ingredientSprite;
    public bool isIngredientUnlocked;
    public Vector3 originScale = Vector3.One;

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        isIngredientUnlocked = StationLooks.ShowIngredient(this, foodId, isEvent, sprites, "Bun", out ingredientSprite);
    }

    public override bool FillIngredent() => false;

    /// <summary>A bun on the first shown empty plate of the row; true when one took it.</summary>
    protected bool PutOnFirstFreePlate()
    {
        var served = StationTargets.FirstShown(plates, foodId, static (plate, bun) => plate.StoreCookedFood(bun)) != null;
        if (served) state = MachineStates.Standby;
        clickTimeStamp = Now;
        return served;
    }

    /// <summary>The plate a bun would land on now, or null.</summary>
    public ServePlateController? WouldFill() =>
        isIngredientUnlocked ? StationTargets.FirstShown(plates, 0, static (plate, _) => !plate.HasFood) : null;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    /// <summary>A bun flying from the dispenser to a plate, growing or shrinking to the plate's place; gone when it lands.</summary>
    protected void FlyBun(Vector3 to, float scale, float seconds) => StationLooks.FlyFood(this, foodId, to, seconds, scale);
}

/// <summary>A bun basket: a tap puts one bun on the first empty plate.</summary>
public sealed class BunMachine : BunDispenser
{
    public override void OnSelect(int finger)
    {
        if (!isPlaying || !isIngredientUnlocked) return;
        Pulse(originScale);
        PlaySfx(clickAudio);
        ServeFood();
    }

    public override void OnSelectUp(int finger)
    {
        if (ingredientSprite != null) ingredientSprite.Color = Color.White;
    }

    public override bool ServeFood() => PutOnFirstFreePlate();
}

/// <summary>A dispenser that flies a bun to each empty plate by itself, one every 0.55 s.</summary>
public sealed class BunMachine16 : BunDispenser
{
    static readonly float[] FlightScales = [1.1f, 0.9f, 0.75f];

    public bool isAutoGiveBun;

    public override void OnSelect(int finger)
    {
        Pulse(originScale);
        PlaySfx(clickAudio);
    }

    // When every shown plate holds food the dispenser looks again 0.15 s later; the look needs no
    // routine of its own, so a full row costs nothing.
    double nextLook;

    protected override void Update()
    {
        if (isAutoGiveBun || Time.Time < nextLook) return;
        var index = FirstEmptyShownPlate();
        if (index < 0)
        {
            nextLook = Time.Time + 0.15f;
            return;
        }
        StartCoroutine(Deliver(plates[index], index));
    }

    int FirstEmptyShownPlate()
    {
        for (var i = 0; i < plates.Count; i++)
            if (plates[i] is { } p && p.GameObject.ActiveInHierarchy && !p.HasFood) return i;
        return -1;
    }

    IEnumerator Deliver(ServePlateController plate, int index)
    {
        isAutoGiveBun = true;
        if (isPlaying && isIngredientUnlocked) Pulse(originScale);
        FlyBun(plate.Transform.Position, index < FlightScales.Length ? FlightScales[index] : 1f, 0.4f);
        state = MachineStates.Standby;
        yield return Wait.Seconds(0.4f);
        plate.StoreCookedFood(foodId);
        yield return Wait.Seconds(0.15f);
        isAutoGiveBun = false;
    }

    public override bool ServeFood() => PutOnFirstFreePlate();
}

/// <summary>A holder that fills the plates its upgrade level opens with buns, by itself.</summary>
public sealed class BurgerBunHolder : BunDispenser
{
    public bool canServeFood;

    // The upgrade level as the level began, for the look before each cycle: reading the record every
    // frame costs an allocation a frame, and upgrades happen between levels.
    int openedPlates;

    public override bool ServeFood() => false;

    protected override void Start()
    {
        base.Start();
        openedPlates = Record.GetMachineLevel(id, false);
    }

    protected override void Update()
    {
        // A cycle with every opened plate full delivers nothing: skip it rather than start one each frame.
        if (canServeFood || !AnyOpenedPlateEmpty()) return;
        canServeFood = true;
        StartCoroutine(Deliver());
    }

    bool AnyOpenedPlateEmpty()
    {
        var n = Math.Min(openedPlates, plates.Count);
        for (var i = 0; i < n; i++)
            if (plates[i] != null && !plates[i].HasFood) return true;
        return false;
    }

    IEnumerator Deliver()
    {
        var n = Record.GetMachineLevel(id, false);
        if (plates.Count < n) Log.Warning($"{GameObject.Name}: {plates.Count} plates for level {n}; the rest are left out");
        for (var i = 0; i < n && i < plates.Count; i++)
        {
            var plate = plates[i];
            if (plate == null || plate.HasFood) continue;
            FlyBun(plate.Transform.Position, 1f, 0.3f);
            PlaySfx(clickAudio);
            yield return Wait.Seconds(0.3f);
            plate.StoreCookedFood(foodId);
            canServeFood = false;
        }
        canServeFood = false;
    }
}
