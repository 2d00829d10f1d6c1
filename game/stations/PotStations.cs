using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The hotpots, one jar per dish and the layout that locks the pots the player does not own.</summary>
public static class PotFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(HauChickenMachineController), StationRole.Station, BuildPot) { CookingSound = CookingSounds.Bubbling });
        kinds.Add(new StationKind(nameof(MultiMachineChickenController), StationRole.Group,
            (_, go, def) => go.AddComponent(new MultiMachineChickenController { machineId = def.id }),
            (wiring, def, go) => go.GetComponent<MultiMachineChickenController>()!.machines = wiring.Find<HauChickenMachineController>(def, def.machines)) { Serves = nameof(HauChickenMachineController) });
        kinds.Add(new StationKind(nameof(IngredientHauChicken), StationRole.Source,
            (world, go, def) => KitchenBuilder.Source(world, go, def, new IngredientHauChicken { id = def.id }, KitchenBuilder.Wood),
            (wiring, def, go) => go.GetComponent<IngredientHauChicken>()!.machines = wiring.Find<HauChickenMachineController>(def, def.machines)));
    }

    static void BuildPot(World world, GameObject go, StationDefinition def)
    {
        var pot = new HauChickenMachineController();
        pot.animationControllerHau = Dish(world, go, "Hau", HauChickenMachineController.HauDish);
        pot.animationControllerChicken = Dish(world, go, "Chicken", HauChickenMachineController.ChickenDish);
        KitchenBuilder.Body(world, go, "pot", new Vector2(1.3f, 1f), KitchenBuilder.Steel, pot);
        KitchenBuilder.WireTimed(world, go, go, def, pot, new Vector3(0.55f, 0.65f, 0));
        pot.foodIDHau = HauChickenMachineController.HauDish;
        pot.foodServeSfx = KitchenBuilder.Clip(world, "serve");
        pot.autoServeEffect = KitchenBuilder.AutoServeEffect;
        pot.antiOverCookEffect = KitchenBuilder.Marker(world, go, "AntiOverCook", "ice", new Vector3(-0.5f, 0.5f, -0.1f));
        // The dish waits just behind its look in the pot, the same size, so the player sees one dish that cooks, is ready or burns.
        pot.dishPlace = KitchenBuilder.Anchor(world, go, "DishPlace", new Vector3(0, 0.1f, -0.02f));
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.3f, 1.2f));
        pot.locked = LockedUnitsLayout.AddLockPicture(world, go);
        go.AddComponent(pot);
        KitchenBuilder.StateLook(world, go, pot);
    }

    // The look of one dish in the pot, drawn from the menu's picture of that dish.
    static MachineAnimationController Dish(World world, GameObject pot, string name, int dish)
    {
        var food = world.Create(name, pot.Transform);
        food.Transform.LocalPosition = new Vector3(0, 0.1f, -0.05f);
        var skeleton = food.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = StationArt.PotDish(world, KitchenBuilder.IngredientPicture(world, dish));
            s.Size = new Vector2(FoodLook.BaseSize, FoodLook.BaseSize);
        });
        skeleton.SetAnimation(0, CookAndBurnMachine.Idle, true);
        return (MachineAnimationController)food.AddComponent(new MachineAnimationController { skeletonAnimation = skeleton });
    }
}

/// <summary>
/// A hotpot: a jar loads one of its two dishes into the first free open pot, the dish cooks, and a
/// tap (or the auto-serve booster) hands it straight to a customer who ordered it; left 15 s, whoever
/// plays, it burns, and a quick double tap throws it away. A pot keeps one dial for every dish.
/// </summary>
public sealed class HauChickenMachineController : BurnCycleMachine, ILockableUnit
{
    public const int HauDish = 18800, ChickenDish = 18900;
    public const int Empty = 1;
    public const float PotBurnWindow = 15f;
    public const string Doing = "doing", ReadyLook = "lv1", BurnedLook = "lv2", Idle = "idle";

    public int foodIDHau = 100;
    public MachineAnimationController? animationControllerHau, animationControllerChicken;
    public AudioClip? foodServeSfx;
    public int idCheck = Empty;
    public SpriteRenderer? locked;
    public Food? activeFood;
    public bool isUnlock;
    public Transform? dishPlace;

    /// <summary>
    /// Set by the first dish of the level. Until then the pot ignores taps; kept apart from
    /// <see cref="Machine.isPlaying"/> so that the end of the level stops the pot for good.
    /// </summary>
    public bool hasHadDish;

    Collider2D? tapCollider;
    IFoodCustomers? customers;

    public bool IsUnlocked { get => isUnlock; set => isUnlock = value; }

    public SpriteRenderer? LockPicture => locked;

    public Collider2D? TapCollider => tapCollider ??= GetComponent<Collider2D>();

    IFoodCustomers? Customers => customers is Component { IsAlive: true } ? customers : customers = LevelLinks.Customers(World);

    public override int ReadyFood => state == MachineStates.Completed && activeFood != null ? idCheck : NoFood;

    /// <summary>True while the pot is open and empty, so a jar may load it.</summary>
    public bool IsUnlock() => isUnlock && idCheck == Empty && activeFood == null;

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        SetUpWork(false, "cooking for");
        animationControllerChicken?.SetMachineSkin(Skin(Record.GetIngredientLevel(foodId, false)));
        animationControllerHau?.SetMachineSkin(Skin(Record.GetIngredientLevel(foodIDHau, false)));
        state = MachineStates.Standby;
        yield return null;
    }

    public override void Handle(Message message)
    {
        base.Handle(message);
        PlayAnim(Idle, false);
    }

    /// <summary>Loads a dish into the empty pot and starts cooking it; refused once the level is over.</summary>
    public bool StoreCookedFood(int id)
    {
        if (!isPlaying || activeFood != null || idCheck != Empty || state != MachineStates.Standby) return false;
        var dish = World.Services.Live<FoodFactory>()?.SpawnFoodById(id, dishPlace ?? Transform);
        if (dish == null)
        {
            Log.Error($"Pot {GameObject.Name}: no food {id} to cook; refused");
            return false;
        }
        idCheck = id;
        activeFood = dish;
        return FillIngredent();
    }

    // Never starts without a dish inside: a cycle with nothing in the pot would burn a dish nobody made.
    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby || activeFood == null || idCheck == Empty) return false;
        hasHadDish = true;
        StartCooking(Transform.Position - Vector3.UnitZ);
        PlayAnim(Doing, false);
        PlayAudio(processSfx, false);
        return true;
    }

    protected override void Update()
    {
        if (isPlaying && hasHadDish) StepCycle();
    }

    // Whoever plays, a pot keeps its dish 15 s.
    protected override float BurnWindowNow => PotBurnWindow;

    // The pot's dial hides while the dish is done, and comes back as the burn countdown fills it.
    protected override void OnReady()
    {
        PlayAnim(ReadyLook, true);
        activeClock?.HideClock();
    }

    // The dish burns and stays in the pot: there is no serving or restarting at this moment.
    protected override void OnBurned()
    {
        PlayAnim(BurnedLook, true);
        PlayAudio(completeSfx, false);
        ReportBurn(barePosition: true, burnedFood: idCheck);
    }

    protected override bool AutoServes => true;

    protected override bool ServeByItself()
    {
        if (activeFood == null || !(Customers?.CheckFood(idCheck) ?? false) || !activeFood.OnClick()) return false;
        state = MachineStates.Standby;
        PlayAudio(foodServeSfx, false);
        antiOverCookEffect?.SetActive(false);
        activeClock?.HideClock();
        PlayAnim(Idle, true);
        LetGoOfDish();
        return true;
    }

    public override void OnSelect(int finger)
    {
        if (isPlaying && hasHadDish) ServeFood();
    }

    public override bool ServeFood()
    {
        var now = Now;
        if (activeFood != null && state == MachineStates.Completed)
        {
            if (!activeFood.OnClick())
            {
                clickTimeStamp = now;
                return false;
            }
            state = MachineStates.Standby;
            PlayAudio(foodServeSfx, false);
            activeClock?.HideClock();
            antiOverCookEffect?.SetActive(false);
            timeRemain = workDuration;
            PlayAnim(Idle, true);
        }
        else if (state == MachineStates.Burned && now - clickTimeStamp < DoubleTapWindow)
        {
            TossFood();
        }
        else
        {
            clickTimeStamp = now;
            return false;
        }
        LetGoOfDish();
        clickTimeStamp = now;
        return true;
    }

    public override void TossFood()
    {
        state = MachineStates.Standby;
        PlayAnim(Idle, true);
        activeClock?.HideClock();
        Toss(foodId);
        timeRemain = workDuration;
        activeFood?.DisposeFood();
        // Emptied here too, so a pot emptied by a walkthrough's toss can take the next dish.
        LetGoOfDish();
    }

    public override void BackToWorkingStatus()
    {
        if (activeFood == null) return;
        RestartBurnWindow();
        PlayAnim(ReadyLook, true);
    }

    void LetGoOfDish()
    {
        idCheck = Empty;
        activeFood = null;
    }

    /// <summary>Merges an extra ingredient into the dish in the pot.</summary>
    public void AddIngredient(int id)
    {
        if (activeFood?.MergeFood(id) is { } merged)
        {
            activeFood = merged;
            idCheck = merged.FoodId;
        }
    }

    /// <summary>Plays an animation on the look of the dish inside; an empty pot or another dish plays nothing.</summary>
    public void PlayAnim(string name, bool loop)
    {
        var look = idCheck switch { HauDish => animationControllerHau, ChickenDish => animationControllerChicken, _ => null };
        look?.PlayAnimation(name, loop);
    }
}

/// <summary>Opens the pots the player owns for this level.</summary>
public sealed class MultiMachineChickenController : LockedUnitsLayout
{
    public List<HauChickenMachineController> machines = new();

    protected override IEnumerable<ILockableUnit> Units => machines;
}

/// <summary>A hotpot jar: a tap loads its dish into the first open, empty pot.</summary>
public sealed class IngredientHauChicken : IngredientSource
{
    public int id;
    public List<HauChickenMachineController> machines = new();
    public int ingredientLevel = 1;

    protected override int IngredientId => id;

    protected override void Start()
    {
        base.Start();
        ingredientLevel = KitchenRecord.Of(World).GetIngredientLevel(id, false);
    }

    public override void OnSelect(int finger) => AddIngredient();

    public void AddIngredient()
    {
        if (!isIngredientUnlocked) return;
        TapPulse(1.05f, "Ingredient");
        AudioController.Instance?.PlaySfx(clickAudio);
        foreach (var pot in machines)
            if (pot != null && pot.IsUnlock() && pot.StoreCookedFood(id)) return;
    }

    /// <summary>The pot a tap would load now, or null.</summary>
    public HauChickenMachineController? WouldLoad()
    {
        if (!isIngredientUnlocked) return null;
        foreach (var pot in machines)
            if (pot != null && pot.isPlaying && pot.IsUnlock() && pot.state == MachineStates.Standby) return pot;
        return null;
    }
}
