using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The juice, soda, pizza-cocktail and cheese stations with their plate groups, cup plates and the
/// cheese holder's box: each station fills the plate row it names.
/// </summary>
public static class TapToServeFamily
{
    public static void Register(StationKinds kinds)
    {
        Member<JuiceMachineController>(kinds);
        Member<SodaMachineController>(kinds, SodaMachineController.Fit);
        Member<PizzaCocktailMachineController>(kinds);
        Member<CheeseMachineController>(kinds, sound: CookingSounds.Sizzle);
        PlateGroup<SodePlateLevel>(kinds);
        PlateGroup<PizzaCocktailController>(kinds);
        PlateGroup<CheesePlateController>(kinds);
        kinds.Add(new StationKind(nameof(JuicePlateController), StationRole.Plate, (world, go, def) => KitchenBuilder.Plate(world, go, def, new JuicePlateController())));
        kinds.Add(new StationKind(nameof(SodaPlateController), StationRole.Plate, (world, go, def) => KitchenBuilder.Plate(world, go, def, new SodaPlateController())));
        kinds.Add(new StationKind(nameof(CheeseIngredientHolder), StationRole.Source, (world, go, def) =>
        {
            KitchenBuilder.Source(world, go, def, null, KitchenBuilder.Wood);
            go.AddComponent<CheeseIngredientHolder>();
        }));
    }

    // Every member hands its food to the customer with the serve sound; some add parts of their own.
    static void Member<T>(StationKinds kinds, FitStation<T>? fit = null, string sound = CookingSounds.Pouring) where T : TapToServeMachine, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => KitchenBuilder.BatchStation(world, go, def, new T(), (station, parts) =>
            {
                station.foodServeSfx = KitchenBuilder.Clip(parts.World, "serve");
                fit?.Invoke(station, parts);
            }),
            (wiring, def, go) => go.GetComponent<T>()!.plates = wiring.Plates(def)) { FillsRow = true, CookingSound = sound });

    static void PlateGroup<T>(StationKinds kinds) where T : PlateLevelController, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Group,
            (_, go, def) => go.AddComponent(new T { machineId = def.id, isEvent = def.isEvent }),
            (wiring, def, go) => go.GetComponent<T>()!.plates = wiring.Plates(def)));
}

/// <summary>Where the members of the tap-to-serve family differ from the juice station.</summary>
public sealed record TapServeTraits
{
    public bool StartsByItself { get; init; } = true;
    public bool SkinByIngredientLevel { get; init; }
    public string WorkAnimation { get; init; } = "on";
    public bool WorkLoops { get; init; } = true;
    public string? EndAnimation { get; init; } = "off";
    public bool IdleBeforeStoring { get; init; }
    public bool IdleAfterStoring { get; init; }
    public bool ServeSoundOnStation { get; init; } = true;
    public float InstantCookTowardsViewer { get; init; } = 1f;
    public bool FillRestartsCountdown { get; init; }
    public bool UpgradeChangesSkin { get; init; }

    /// <summary>The juice station, which the others are described against.</summary>
    public static readonly TapServeTraits Juice = new() { UpgradeChangesSkin = true };
}

/// <summary>
/// A station that makes batches by itself (or, for cheese, when started) and puts one portion on
/// every empty plate of its row; a tap on the station hands the first portion on its plates to a
/// customer who wants it and starts a fresh batch at once. It plays on its own source, which holds
/// while the game is paused.
/// </summary>
public abstract class TapToServeMachine : PlateFillingMachine
{
    public AudioClip? foodServeSfx;
    public int machineLevel = 1;

    IFoodCustomers? customers;

    IFoodCustomers? Customers => customers is Component { IsAlive: true } ? customers : customers = LevelLinks.Customers(World);

    public abstract TapServeTraits Traits { get; }

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        SetUpBatches(withDial: Traits.StartsByItself || Record.IsMachineUnlocked(id, isEvent));
        machineLevel = Record.GetMachineLevel(id, isEvent);
        animationController = GetComponent<MachineAnimationController>();
        animationController?.SetMachineSkin(Skin(Traits.SkinByIngredientLevel ? Record.GetIngredientLevel(foodId, isEvent) : machineLevel));
        OnSetUp();
        yield return null;
        if (Traits.StartsByItself) FillIngredent();
    }

    protected virtual void OnSetUp() { }

    /// <summary>A holder can start it: the level runs and it stands unlocked and idle.</summary>
    public override bool TakesIngredient => isPlaying && isMachineUnlock && state == MachineStates.Standby;

    // A locked station never works: started from outside it would sit in its work with nothing advancing.
    public override bool FillIngredent()
    {
        if (Traits.FillRestartsCountdown) timeRemain = workDuration;
        if (!StartBatch(Transform.Position - Vector3.UnitZ * Traits.InstantCookTowardsViewer)) return false;
        PlayAudio(processSfx, false);
        OnWorkStarts();
        return true;
    }

    protected virtual void OnWorkStarts() => animationController?.PlayAnimation(Traits.WorkAnimation, Traits.WorkLoops);

    protected virtual void OnWorkEnds()
    {
        if (Traits.EndAnimation != null) animationController?.PlayAnimation(Traits.EndAnimation, false);
    }

    /// <summary>Whether the station stops its animation when the level is over.</summary>
    protected virtual bool PausesAtLevelEnd => true;

    protected virtual void WhileWorking() { }

    protected override void Update()
    {
        if (!isPlaying || (!Traits.StartsByItself && !isMachineUnlock))
        {
            if (PausesAtLevelEnd || isPlaying) animationController?.Pause();
            return;
        }
        switch (state)
        {
            case MachineStates.Standby:
                if (Traits.StartsByItself && AnyShownPlateEmpty()) FillIngredent();
                break;
            case MachineStates.Working:
                WhileWorking();
                if (CountDownWork())
                {
                    OnWorkEnds();
                    Hold();
                }
                break;
            case MachineStates.Completed:
                if (HoldEnds()) Store();
                break;
        }
    }

    void Store()
    {
        PlayAudio(completeSfx, false);
        if (Traits.IdleBeforeStoring) animationController?.PlayAnimation(CookAndBurnMachine.Idle, false);
        StorePortions();
        if (Traits.IdleAfterStoring) animationController?.PlayAnimation(CookAndBurnMachine.Idle, false);
        state = MachineStates.Standby;
    }

    /// <summary>
    /// The tap: with a customer waiting for this food and a portion on a plate, the first portion goes
    /// to the customer and a fresh batch starts (a batch still in its hold is dropped). Otherwise nothing changes.
    /// </summary>
    public override void OnSelect(int finger)
    {
        if (Customers?.CheckFood(foodId) != true || FirstServing() is not { } plate) return;
        if (plate.HandOver())
        {
            if (Traits.ServeSoundOnStation) PlayAudio(foodServeSfx, false);
            else PlaySfx(foodServeSfx);
        }
        state = MachineStates.Standby;
        FillIngredent();
    }

    /// <summary>The plate a tap on the station would serve from now, or null: the first that holds food.</summary>
    public ServePlateController? FirstServing()
    {
        foreach (var plate in plates)
            if (plate != null && plate.HasFood) return plate;
        return null;
    }

    protected override void ShowUpgrade(int level)
    {
        if (Traits.UpgradeChangesSkin)
        {
            animationController?.SetMachineSkin(Skin(level));
            Pulse(Transform.LocalScale);
            ShowEffect(upgradeEffect, Transform.Position, 1f);
        }
        else base.ShowUpgrade(level);
    }
}

public sealed class JuiceMachineController : TapToServeMachine
{
    public override TapServeTraits Traits => TapServeTraits.Juice;
}

/// <summary>A soda fountain: a cup shows on its body while it pours and the first plate has no cup to show.</summary>
public sealed class SodaMachineController : TapToServeMachine
{
    static readonly TapServeTraits traits = TapServeTraits.Juice with { SkinByIngredientLevel = true, WorkAnimation = "doing", EndAnimation = null };

    public SpriteRenderer? machineBodyCoc;

    public override TapServeTraits Traits => traits;

    // The cup the soda fills stands in front of the machine.
    internal static void Fit(SodaMachineController soda, BuiltStation parts) =>
        soda.machineBodyCoc = KitchenBuilder.Marker(parts.World, parts.Piece, "Cup", KitchenBuilder.FoodPicture(parts.World, parts.Def), new Vector3(0, -0.3f, -0.12f), 0.45f)
            .GetComponent<SpriteRenderer>();

    protected override bool PausesAtLevelEnd => false;

    protected override void OnWorkStarts()
    {
        animationController?.Resume();
        base.OnWorkStarts();
    }

    protected override void WhileWorking()
    {
        if (machineBodyCoc == null || plates.Count == 0 || plates[0] == null) return;
        if ((!plates[0].GameObject.ActiveInHierarchy || !plates[0].HasFood) && !machineBodyCoc.GameObject.ActiveSelf) machineBodyCoc.GameObject.SetActive(true);
    }

    protected override void OnWorkEnds()
    {
        machineBodyCoc?.GameObject.SetActive(false);
        animationController?.Pause();
    }
}

public sealed class PizzaCocktailMachineController : TapToServeMachine
{
    static readonly TapServeTraits traits = new()
    {
        SkinByIngredientLevel = true, WorkAnimation = "doing", WorkLoops = false, EndAnimation = null,
        IdleBeforeStoring = true, InstantCookTowardsViewer = 0.5f, FillRestartsCountdown = true,
    };

    public override TapServeTraits Traits => traits;
}

/// <summary>A cheese station: it waits until its holder, a walkthrough or a tap starts it.</summary>
public sealed class CheeseMachineController : TapToServeMachine
{
    static readonly TapServeTraits traits = new()
    {
        StartsByItself = false, WorkAnimation = "doing", WorkLoops = false, EndAnimation = null,
        IdleAfterStoring = true, ServeSoundOnStation = false, InstantCookTowardsViewer = 0.5f,
    };

    public override TapServeTraits Traits => traits;

    // Its dial's anchor shows only when it is unlocked (its picture, as every batch station's).
    protected override void OnSetUp() => clockPos?.GameObject.SetActive(isMachineUnlock);
}

/// <summary>The soda plates: as many shown as the soda station's own count.</summary>
public sealed class SodePlateLevel : PlateLevelController
{
    protected override int CountId => machineId;

    protected override bool ReadsEvent => false;
}

/// <summary>The pizza-cocktail plates, counted by the first plate's id.</summary>
public sealed class PizzaCocktailController : PlateLevelController { }

/// <summary>The cheese plates, counted by the first plate's id.</summary>
public sealed class CheesePlateController : PlateLevelController
{
    public List<ServePlateController> servePlates => plates;
}

/// <summary>A juice cup beside the station: it only shows its dish (no station stores into it).</summary>
public sealed class JuicePlateController : ServePlateController
{
    protected override bool ExcludedFromAutoServe => false;

    protected override void Start()
    {
        if (boxCollider2D != null)
        {
            boxCollider2D = GetComponent<BoxCollider2D>();
            if (boxCollider2D != null) boxCollider2D.Enabled = false;
        }
        ShowDishForLevel();
    }

    public override void Pulse() { }
}

/// <summary>A soda cup beside the fountain: it only shows or hides its dish.</summary>
public sealed class SodaPlateController : ServePlateController
{
    protected override bool ExcludedFromAutoServe => false;

    protected override void Start()
    {
        boxCollider2D = GetComponent<BoxCollider2D>();
        if (boxCollider2D != null) boxCollider2D.Enabled = false;
        ShowDishForLevel();
        if (dish != null) dish.Enabled = false;
    }

    public override void Pulse() { }
}

/// <summary>The box beside the cheese station; it does nothing of its own.</summary>
public sealed class CheeseIngredientHolder : Behaviour { }
