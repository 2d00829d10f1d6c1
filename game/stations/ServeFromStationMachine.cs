using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The drink stations: they serve the customer from the station and fill no plate row.</summary>
public static class ServeFromStationFamily
{
    public static void Register(StationKinds kinds)
    {
        Member<WaterMachine>(kinds, static (water, parts) => water.coffeeSpawnPos = parts.Piece.Transform);
        Member<WineMachine>(kinds, Glasses, slotsByLevel: true);
    }

    static void Member<T>(StationKinds kinds, FitStation<T> fit, bool slotsByLevel = false) where T : ServeFromStationMachine, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => KitchenBuilder.DrinkStation(world, go, def, new T(), fit))
        {
            SlotsByLevel = slotsByLevel, CookingSound = CookingSounds.Pouring,
        });

    // The rack's three glasses stand in a row under it, opened by machine level; the whole rack is its tap area.
    static void Glasses(WineMachine wine, BuiltStation parts)
    {
        for (var i = 0; i < 3; i++) wine.foodSpawnPos.Add(KitchenBuilder.Anchor(parts.World, parts.Piece, "Glass" + i, new Vector3(-0.5f + 0.5f * i, -0.75f, -0.1f)));
        wine.foods.AddRange([null, null, null]);
        parts.Piece.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.6f, 1.6f));
    }
}

/// <summary>
/// A drink station that keeps what it makes and hands it straight to a customer: it starts by itself
/// at the start of the level, restarts after every serve and never burns.
/// </summary>
public abstract class ServeFromStationMachine : TimedMachine
{
    public const string CookingAnimation = "lv1", DoneAnimation = "lv4";

    public string? autoServeEffect;
    public AudioClip? foodServeSfx;

    IFoodCustomers? customers;

    protected IFoodCustomers? Customers => customers is Component { IsAlive: true } ? customers : customers = LevelLinks.Customers(World);

    protected bool SomeoneWants => Customers?.CheckFood(foodId) ?? false;

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        SetUpWork(isEvent, "making drinks in");
        OnSetUp();
        originScale = Transform.LocalScale;
        animationController = GetComponent<MachineAnimationController>();
        state = MachineStates.Standby;
        animationController?.SetMachineSkin(Skin(Record.GetIngredientLevel(foodId, isEvent)));
        yield return null;
        FillIngredent();
    }

    protected virtual void OnSetUp() { }

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        timeRemain = workDuration;
        ApplyInstantCook(instantCookEffect, Transform.Position - Vector3.UnitZ);
        state = MachineStates.Working;
        animationController?.PlayAnimation(CookingAnimation, true);
        return true;
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            animationController?.Pause();
            return;
        }
        if (state == MachineStates.Working)
        {
            if (CountDownWork())
            {
                activeClock?.HideClock();
                state = MachineStates.Completed;
                animationController?.PlayAnimation(DoneAnimation, false);
                PlaySfx(completeSfx);
                OnDone();
            }
        }
        else if (state == MachineStates.Completed)
        {
            WhileReady();
        }
    }

    protected virtual void OnDone() { }

    protected abstract void WhileReady();

    /// <summary>The station's own pulse when a drink goes out.</summary>
    protected void ServePulse() => Pulse(Transform.LocalScale);

    protected void ShowAutoServeEffect() => ShowEffect(autoServeEffect, Transform.Position - Vector3.UnitZ);

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }
}

/// <summary>A coffee or water station: one drink per cycle, served at once to a customer who wants it.</summary>
public sealed class WaterMachine : ServeFromStationMachine
{
    public Transform? coffeeSpawnPos;

    protected override void WhileReady()
    {
        if (IsBoosterActive(ItemType.AutoServe) && ServeFood()) ShowAutoServeEffect();
    }

    public override bool ServeFood()
    {
        if (!isPlaying || state != MachineStates.Completed || !SomeoneWants) return false;
        ServePulse();
        var drink = World.Services.Live<FoodFactory>()?.SpawnFoodById(foodId, coffeeSpawnPos ?? Transform);
        state = MachineStates.Standby;
        if (drink != null)
        {
            Customers!.ServeFood(drink);
            drink.DisposeFood();
        }
        PlaySfx(foodServeSfx);
        FillIngredent();
        return true;
    }
}

/// <summary>A wine station: one glass slot per machine level, one glass served per tap.</summary>
public sealed class WineMachine : ServeFromStationMachine
{
    public List<Food?> foods = new();
    public List<Transform> foodSpawnPos = new();
    public int machineLevel = 1;
    public bool isReady;

    protected override void OnSetUp()
    {
        isReady = true;
        machineLevel = Record.GetMachineLevel(id, isEvent);
    }

    protected override void OnDone() => isReady = true;

    public override int ReadyFood
    {
        get
        {
            for (var i = 0; i < Slots; i++)
                if (foods[i] is { IsAlive: true, GameObject.ActiveSelf: true }) return foodId;
            return NoFood;
        }
    }

    int Slots => Math.Min(machineLevel, Math.Min(foods.Count, foodSpawnPos.Count));

    // One pass over the slots: each is filled if empty, and under auto-serve each pass tries one
    // glass, so a frame hands out at most one glass per slot in use.
    protected override void WhileReady()
    {
        if (!isReady) return;
        // The look rests on the first pose of "idle" while the glasses wait; starting it again every frame would look the same.
        if (animationController?.CurrentAnimation != "idle") animationController?.PlayAnimation("idle", false);
        for (var i = 0; i < Slots; i++)
        {
            if (foods[i] is not { IsAlive: true, GameObject.ActiveSelf: true })
                foods[i] = World.Services.Live<FoodFactory>()?.SpawnFoodById(foodId, foodSpawnPos[i]);
            if (IsBoosterActive(ItemType.AutoServe) && ServeFood())
            {
                isReady = false;
                ShowAutoServeEffect();
            }
        }
    }

    public override void OnSelect(int finger) => ServeFood();

    public override bool ServeFood()
    {
        if (!isPlaying || !SomeoneWants) return false;
        var slot = -1;
        for (var i = 0; i < Slots; i++)
            if (foods[i] is { IsAlive: true, GameObject.ActiveSelf: true }) { slot = i; break; }
        if (slot < 0) return false;
        var served = foods[slot]!.OnClick();
        if (served)
        {
            PlaySfx(foodServeSfx);
            foods[slot] = null;
        }
        // A tried glass restarts the work either way; only a glass that went out counts as served.
        state = MachineStates.Standby;
        FillIngredent();
        return served;
    }
}
