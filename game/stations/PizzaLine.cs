using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The pizza line: a dough dispenser lays dough on the pizza plates, topping jars add to it, a tap on
/// a plate slides the pizza into the first free oven, and the oven bakes it and hands it over.
/// </summary>
public static class PizzaLineFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(PizzaMachineController), StationRole.Station, PizzaLineLooks.Oven) { CookingSound = CookingSounds.Sizzle });
        kinds.Add(new StationKind(nameof(PizzaPlateController), StationRole.Plate, PizzaLineLooks.Plate,
            (wiring, def, go) => go.GetComponent<PizzaPlateController>()!.machine = wiring.Find<PizzaMachineController>(def, def.machines))
        {
            Dishes = PizzaMenu.Dishes,
        });
        kinds.Add(new StationKind(nameof(IngredientsPizzaHolder), StationRole.Station, PizzaLineLooks.DoughDispenser,
            (wiring, def, go) => go.GetComponent<IngredientsPizzaHolder>()!.plates = wiring.Find<PizzaPlateController>(def, def.plates)) { FillsRow = true, Serves = Plates });
        kinds.Add(new StationKind(nameof(ToppingIngredientPizza), StationRole.Source, PizzaLineLooks.Topping,
            (wiring, def, go) => go.GetComponent<ToppingIngredientPizza>()!.plates = wiring.Find<PizzaPlateController>(def, def.plates)) { FillsRow = true, Serves = Plates });
        kinds.Add(new StationKind(nameof(PizzaMultiMachineController), StationRole.Group,
            (_, go, _) => go.AddComponent<PizzaMultiMachineController>(),
            (wiring, def, go) => go.GetComponent<PizzaMultiMachineController>()!.machines = wiring.Find<PizzaMachineController>(def, def.machines)) { Serves = nameof(PizzaMachineController) });
        kinds.Add(new StationKind(nameof(PizzaPlateLevelController), StationRole.Group,
            (_, go, def) => go.AddComponent(new PizzaPlateLevelController { machineId = def.id, isEvent = def.isEvent }),
            (wiring, def, go) => go.GetComponent<PizzaPlateLevelController>()!.plates = wiring.Find<PizzaPlateController>(def, def.plates)) { Serves = Plates });
        kinds.Add(new StationKind(nameof(PizzaController), StationRole.Group,
            (_, go, def) => go.AddComponent(new PizzaController { machineId = def.id, isEvent = def.isEvent }),
            (wiring, def, go) => go.GetComponent<PizzaController>()!.plates = wiring.Find<PizzaPlateController>(def, def.plates)) { Serves = Plates });
    }

    const string Plates = nameof(PizzaPlateController);
}

/// <summary>
/// A pizza plate: dough lands on it by itself, toppings are added one at a time, and a tap slides the
/// pizza into the first oven that is ready. Its pizza id is 17000 once dough lies on it, whatever the
/// dough's own id, plus every topping it took: the id the oven bakes.
/// </summary>
public sealed class PizzaPlateController : Machine
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const int DoughPizzaId = 17000;

    public List<PizzaMachineController> machine = new();
    public AudioClip? addIngredientSfx;
    public int idFood;
    public Food? activeFood;
    public int plateLevel = 1;
    public Vector3 originScale = Vector3.One;
    public BoxCollider2D? boxCollider2D;

    public bool HasFood => activeFood is { IsAlive: true };

    /// <summary>The dish the plate shows, or <see cref="Machine.NoFood"/>.</summary>
    public int DishId => HasFood ? activeFood!.FoodId : NoFood;

    protected override void Start()
    {
        plateLevel = Record.GetMachineLevel(id, false);
        originScale = Transform.LocalScale;
        boxCollider2D = GetComponent<BoxCollider2D>();
        SetCollider(false);
    }

    /// <summary>Lays dough on an empty plate; false when the plate holds a dish or the dough has no food.</summary>
    public bool StoreCookedFood(int id)
    {
        if (HasFood) return false;
        if (World.Services.Live<FoodFactory>()?.SpawnFoodById(id, Transform) is not { } dough) return false;
        activeFood = dough;
        SetCollider(true);
        PlaySfx(addIngredientSfx);
        idFood = DoughPizzaId;
        return true;
    }

    /// <summary>Adds a topping to the dish on the plate; false when the plate is empty or no recipe takes it.</summary>
    public bool AddIngredient(int id)
    {
        if (!HasFood || activeFood!.MergeFood(id) is not { } merged) return false;
        activeFood = merged;
        merged.PlayAnimation(PanelClips.FoodAppear);
        PlaySfx(addIngredientSfx);
        idFood += id;
        return true;
    }

    /// <summary>The dish a topping would make of the plate's, or -1; nothing changes.</summary>
    public int WouldBecome(int topping) => HasFood ? activeFood!.MergeResult(topping) : -1;

    public override void OnSelect(int finger)
    {
        Pulse(originScale, key: "PizzaPlate");
        if (SlideIntoOven()) SetCollider(false);
        else Audio?.Vibrate();
        clickTimeStamp = Now;
    }

    /// <summary>The walkthrough's step: the plate tap's move into the oven, without its pulse, collider change or warning.</summary>
    public void PizzaTut() => SlideIntoOven();

    /// <summary>The oven a tap would slide the pizza into now, or null.</summary>
    public PizzaMachineController? WouldBakeIn()
    {
        if (!HasFood) return null;
        foreach (var oven in machine)
            if (oven != null && oven.IsMachineReady()) return oven;
        return null;
    }

    // The first ready oven that takes the pizza gets it, as one food id.
    bool SlideIntoOven()
    {
        if (!HasFood) return false;
        foreach (var oven in machine)
        {
            if (oven == null || !oven.IsMachineReady() || !oven.StoreCookedFood(idFood)) continue;
            activeFood!.DisposeFood();
            activeFood = null;
            idFood = 0;
            return true;
        }
        return false;
    }

    public override bool FillIngredent() => false;

    /// <summary>The tap's move of the pizza into the first ready oven; true when one took it.</summary>
    public override bool ServeFood() => SlideIntoOven();

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    void SetCollider(bool on)
    {
        if (boxCollider2D != null) boxCollider2D.Enabled = on;
    }
}

/// <summary>
/// The dough dispenser: it lays dough on the first empty shown plate by itself, a flying copy
/// showing the way, at most one dough every 0.65 s. A tap only pulses it.
/// </summary>
public sealed class IngredientsPizzaHolder : Machine
{
    public List<PizzaPlateController> plates = new();
    public AudioClip? clickAudio;
    public Vector3 originScale = Vector3.One;
    public bool isAutoGiveBun;

    protected override void Start() => originScale = Transform.LocalScale;

    public override void OnSelect(int finger)
    {
        Pulse(originScale, key: "PizzaHolder");
        PlaySfx(clickAudio);
    }

    // A cycle with every plate full would only wait: none starts until a plate is empty.
    protected override void Update()
    {
        if (!isAutoGiveBun && StationTargets.FirstShown(plates, 0, static (p, _) => !p.HasFood) is { } plate) StartCoroutine(Deliver(plate));
    }

    IEnumerator Deliver(PizzaPlateController plate)
    {
        isAutoGiveBun = true;
        StationLooks.FlyFood(this, foodId, plate.Transform.Position, 0.4f);
        // The real dough lies down a moment before its flying copy lands.
        yield return Wait.Seconds(0.3f);
        plate.StoreCookedFood(foodId);
        yield return Wait.Seconds(0.2f);
        state = MachineStates.Standby;
        yield return Wait.Seconds(0.15f);
        isAutoGiveBun = false;
    }

    /// <summary>The walkthrough's step: dough straight onto the first plate, no flight.</summary>
    public void PizzaHolderTut()
    {
        if (plates.Count > 0 && plates[0] != null) plates[0].StoreCookedFood(foodId);
    }

    public override bool FillIngredent() => false;

    /// <summary>Dough on the first shown plate that takes it; true when one did.</summary>
    public override bool ServeFood()
    {
        var laid = StationTargets.FirstShown(plates, foodId, static (plate, dough) => plate.StoreCookedFood(dough)) != null;
        state = MachineStates.Standby;
        clickTimeStamp = Now;
        return laid;
    }

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }
}

/// <summary>A topping jar of the pizza line: a tap adds the topping to the first shown plate whose pizza takes it.</summary>
public sealed class ToppingIngredientPizza : Behaviour, ITouchSelectable
{
    public int foodId = 10;
    public List<PizzaPlateController> plates = new();
    public bool isIngredientUnlocked;
    public SpriteRenderer? spriteRenderer;
    public Vector3 originScale = Vector3.One;

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        // The jar keeps its picture at every ingredient level; a locked one hides it.
        isIngredientUnlocked = StationLooks.ShowIngredient(this, foodId, false, [], "Pizza topping", out spriteRenderer);
    }

    public void OnSelect(int finger) => AddIngredient();

    public void OnSelectUp(int finger) { }

    public void AddIngredient()
    {
        if (!isIngredientUnlocked) return;
        StationLooks.Pulse(this, originScale, 1.05f, "PizzaTopping");
        StationTargets.FirstShown(plates, foodId, static (plate, topping) => plate.AddIngredient(topping));
    }

    /// <summary>The plate a tap would add the topping to now, or null.</summary>
    public PizzaPlateController? WouldTop() =>
        isIngredientUnlocked ? StationTargets.FirstShown(plates, foodId, static (plate, topping) => plate.WouldBecome(topping) > 0) : null;
}

/// <summary>
/// The pizza oven: loaded from a plate with a pizza's food id, it bakes it for its work time with its
/// toppings going from raw to baked, then keeps it for a burn window before it burns. A tap hands the
/// pizza to a customer; a burned one goes to the bin on a quick double tap. It keeps one dial for every
/// pizza it bakes, and once the level has ended it takes no pizza and stands still for good.
/// </summary>
public sealed class PizzaMachineController : BurnCycleMachine
{
    public const string Idle = "idle", Baking = "lv1", BurnedLook = "lv2";

    public SpriteRenderer? machineBody;
    public List<Sprite?> machineBodiesSprites = new();
    public SpriteRenderer? locked;
    public int idFoodActive = 1;
    public int machineLevel = 1;
    public Food? activeFood;
    public bool isUnlock;
    public AudioClip? foodServeSfx;
    public BoxCollider2D? boxCollider2D;

    /// <summary>A pizza has been loaded this level: until then the oven ignores taps and does nothing.</summary>
    public bool hasHadPizza;

    readonly List<IngredientSpritePizzaController> toppings = new();

    public bool HasPizza => activeFood is { IsAlive: true };

    public override int ReadyFood => state == MachineStates.Completed && HasPizza ? idFoodActive : NoFood;

    protected override void Start()
    {
        SetUpWork(false, "baking for");
        machineLevel = Record.GetMachineLevel(id, false);
        if (machineBody != null)
        {
            if (machineBodiesSprites.Count > 0)
                machineBody.Sprite = machineBodiesSprites[KitchenRecord.LevelIndex(machineLevel, machineBodiesSprites.Count, $"Oven {id} pictures")];
            machineBody.GameObject.SetActive(false);
        }
        originScale = Transform.LocalScale;
        boxCollider2D ??= GetComponent<BoxCollider2D>();
        state = MachineStates.Standby;
    }

    /// <summary>Open for this level, empty, and the level still running.</summary>
    public bool IsMachineReady() => isUnlock && isPlaying && !HasPizza;

    /// <summary>
    /// Loads a pizza of the food id and starts baking. Refused while a pizza is inside, once the level
    /// has ended, and for an id the kitchen has no food for (logged).
    /// </summary>
    public bool StoreCookedFood(int id)
    {
        if (HasPizza || !isPlaying || state != MachineStates.Standby) return false;
        if (Pizza is not { } place || World.Services.Live<FoodFactory>()?.SpawnFoodById(id, place) is not { } pizza)
        {
            Log.Error($"Oven {GameObject.Name}: no food for pizza {id}; not loaded");
            return false;
        }
        hasHadPizza = true;
        activeFood = pizza;
        idFoodActive = id;
        machineBody?.GameObject.SetActive(true);
        pizza.PlayAnimation(PanelClips.FoodAppear);
        place.GameObject.SetActive(true);
        PizzaToppingLooks.Of(pizza, toppings);
        foreach (var topping in toppings) topping.IsCooking();
        FillIngredent();
        return true;
    }

    // The place the pizza lies in: the oven's first child.
    Transform? Pizza => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        StartCooking(Transform.Position);
        activeClock?.SetFillAmount(0, true);
        PlayAudio(processSfx, false);
        animationController?.PlayAnimation(Baking, true);
        return true;
    }

    protected override void Update()
    {
        if (isPlaying && hasHadPizza) StepCycle();
    }

    protected override float BurnWindowNow => BurnWindow(Record.PlayerTier);

    protected override void OnReady()
    {
        PlayAudio(completeSfx, false);
        foreach (var topping in toppings) topping.IsCompleted();
    }

    protected override void OnBurned()
    {
        foreach (var topping in toppings) topping.IsBurned();
        animationController?.PlayAnimation(BurnedLook, true);
        PlayAudio(completeSfx, false);
        ReportBurn(barePosition: true, burnedFood: idFoodActive);
    }

    protected override bool AutoServes => true;

    // Under auto-serve a ready pizza goes by itself to a customer who wants it.
    protected override bool ServeByItself()
    {
        if (!HasPizza || LevelLinks.Customers(World)?.CheckFood(idFoodActive) != true || !activeFood!.OnClick()) return false;
        state = MachineStates.Standby;
        PlaySfx(foodServeSfx);
        Empty();
        return true;
    }

    public override void OnSelect(int finger)
    {
        if (!isPlaying || !hasHadPizza) return;
        ServeFood();
    }

    public override bool ServeFood()
    {
        var now = Now;
        if (HasPizza && state == MachineStates.Completed)
        {
            if (!activeFood!.OnClick())
            {
                clickTimeStamp = now;
                return false;
            }
            state = MachineStates.Standby;
            PlaySfx(foodServeSfx);
            Empty();
            timeRemain = workDuration;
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
        animationController?.PlayAnimation(Idle, false);
        clickTimeStamp = now;
        return true;
    }

    public override void TossFood()
    {
        state = MachineStates.Standby;
        var pizza = activeFood;
        Empty();
        Toss(foodId);
        if (pizza is { IsAlive: true }) pizza.DisposeFood();
        timeRemain = workDuration;
    }

    // The pizza has left: the oven shows empty again.
    void Empty()
    {
        Pizza?.GameObject.SetActive(false);
        antiOverCookEffect?.SetActive(false);
        activeClock?.HideClock();
        machineBody?.GameObject.SetActive(false);
        activeFood = null;
        toppings.Clear();
    }

    public override void BackToWorkingStatus()
    {
        RestartBurnWindow();
        animationController?.PlayAnimation(Baking, true);
        foreach (var topping in toppings) topping.IsSecondChange();
    }

    /// <summary>One short vibration.</summary>
    public void CookingWarning() => AudioController.Instance?.Vibrate();

    /// <summary>Merges an extra ingredient into the pizza inside.</summary>
    public void AddIngredient(int id)
    {
        if (!HasPizza || activeFood!.MergeFood(id) is not { } merged) return;
        activeFood = merged;
        idFoodActive = merged.FoodId;
        PizzaToppingLooks.Of(merged, toppings);
    }
}

/// <summary>
/// A topping picture of a pizza: its raw look while the pizza bakes, its baked look once the pizza is
/// ready, tinted red when it burns, and raw again with its own colour on a second chance or when the
/// pizza leaves.
/// </summary>
public sealed class IngredientSpritePizzaController : Behaviour
{
    public static readonly Color BurnedTint = new(0.8901961f, 0.34901962f, 0.34901962f, 1f);

    public int ingredientId = 1100;
    public List<Sprite?> sprites = new();
    public List<Sprite?> spriCooked = new();
    public SpriteRenderer? foodSprite;
    public Color oriColor = Color.White;

    protected override void Start() => Show(sprites);

    public void IsCooking() => Show(sprites);

    public void IsCompleted() => Show(spriCooked);

    public void IsBurned()
    {
        if (foodSprite != null) foodSprite.Color = BurnedTint;
    }

    public void IsSecondChange()
    {
        Show(sprites);
        if (foodSprite != null) foodSprite.Color = oriColor;
    }

    /// <summary>True while the picture shows the baked look.</summary>
    public bool ShowsBaked => foodSprite != null && spriCooked.Count > 0 && foodSprite.Sprite == spriCooked[LevelIndex(spriCooked)];

    protected override void OnDisable() => IsSecondChange();

    void Show(List<Sprite?> looks)
    {
        if (foodSprite == null || looks.Count == 0) return;
        foodSprite.Sprite = looks[LevelIndex(looks)];
    }

    int LevelIndex(List<Sprite?> looks) =>
        KitchenRecord.LevelIndex(KitchenRecord.Of(World).GetIngredientLevel(ingredientId, false), looks.Count, $"Topping {ingredientId} pictures");
}

/// <summary>
/// The ovens of the pizza line, 0.1 s after the scene starts: as many are open as the player owns of
/// the first oven's machine, while it is unlocked for this level; the others show their padlock and take no tap.
/// </summary>
public sealed class PizzaMultiMachineController : Behaviour
{
    public List<PizzaMachineController> machines = new();

    protected override void Start() => StartCoroutine(OpenOwned());

    IEnumerator OpenOwned()
    {
        yield return Wait.Seconds(0.1f);
        if (machines.Count == 0 || machines[0] == null) yield break;
        var record = KitchenRecord.Of(World);
        var unlocked = record.IsMachineUnlocked(machines[0].id, false);
        var count = record.GetMachineCount(machines[0].id, false);
        for (var i = 0; i < machines.Count; i++)
        {
            var oven = machines[i];
            if (oven == null) continue;
            oven.isUnlock = i < count && unlocked;
            oven.locked?.GameObject.SetActive(!oven.isUnlock);
            if (oven.boxCollider2D != null) oven.boxCollider2D.Enabled = oven.isUnlock;
        }
    }
}

/// <summary>What the pizza plate layouts share: plate i shows while i is below the owned count and the plate machine is unlocked.</summary>
public abstract class PizzaPlateLayout : Behaviour
{
    public int machineId = 200;
    public List<PizzaPlateController> plates = new();
    public bool isEvent;

    protected int Count(bool fromEvent) => plates.Count > 0 && plates[0] != null ? KitchenRecord.Of(World).GetMachineCount(plates[0].id, fromEvent) : 0;

    protected bool Unlocked(bool fromEvent) => KitchenRecord.Of(World).IsMachineUnlocked(machineId, fromEvent);

    protected static void ShowOwned<T>(List<T> pieces, int count, bool unlocked) where T : Component
    {
        for (var i = 0; i < pieces.Count; i++)
            pieces[i]?.GameObject.SetActive(i < count && unlocked);
    }
}

/// <summary>The pizza plates the player owns, shown when the scene starts.</summary>
public sealed class PizzaController : PizzaPlateLayout
{
    protected override void Start() => ShowOwned(plates, Count(isEvent), Unlocked(isEvent));
}

/// <summary>The pizza plates, and serve plates by the same rule, the player owns, shown 0.1 s after the scene starts.</summary>
public sealed class PizzaPlateLevelController : PizzaPlateLayout
{
    public List<ServePlateController> servePlates = new();

    protected override void Start() => StartCoroutine(ShowLater());

    IEnumerator ShowLater()
    {
        yield return Wait.Seconds(0.1f);
        // The count always comes from the player record; an event kitchen takes only the unlock from its own.
        var count = Count(false);
        var unlocked = Unlocked(isEvent);
        ShowOwned(plates, count, unlocked);
        ShowOwned(servePlates, count, unlocked);
    }
}
