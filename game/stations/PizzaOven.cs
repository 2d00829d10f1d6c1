using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The event restaurants' pizza oven and the plates that feed it: a raw pizza is put together on a
/// plate from ordinary sources, a tap on the plate moves it into the oven bound to that plate, and a
/// tap on the oven serves the baked pizza.
/// </summary>
public static class EventPizzaOvenFamily
{
    static readonly Color Brick = Color.FromHex("#9A4A32");

    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(PizzaMachine), StationRole.Station, BuildOven) { Options = typeof(PizzaOvenOptions), CookingSound = CookingSounds.Sizzle });
        kinds.Add(new StationKind(nameof(PizzaPlate), StationRole.Plate, (world, go, def) => KitchenBuilder.Plate(world, go, def, new PizzaPlate()),
            WirePlate));
    }

    /// <summary>The event pizza oven: one skin per pizza of its list, drawn with that pizza's topmost picture.</summary>
    static void BuildOven(World world, GameObject go, StationDefinition def)
    {
        var oven = new PizzaMachine { cookableFoodIds = (def.Options<PizzaOvenOptions>().cookableFoodIds ?? []).ToList() };
        // The pizza's topmost topping shows on the pizza in the oven, so that the player sees which one bakes.
        var toppings = oven.cookableFoodIds.Select(id => world.Services.Live<FoodFactory>()?.FindDefinition(id)?.sprites is { Length: > 1 } s ? s[^1] : "").ToList();
        var pizza = KitchenBuilder.FoodOnStation(world, go, KitchenBuilder.FoodPicture(world, def), def.sprite);
        var topping = world.Create("Topping", pizza.Transform);
        topping.Transform.LocalPosition = new Vector3(0.18f, -0.12f, -0.02f);
        var toppingPicture = topping.AddComponent<SpriteRenderer>(r => r.Size = new Vector2(0.38f, 0.38f));
        go.AddComponent(new OvenPizzaLook { oven = oven, topping = toppingPicture, pictures = toppings.Select(t => StationArt.Sprite(world, t)).ToList() });
        KitchenBuilder.Body(world, go, def.sprite, new Vector2(1.4f, 1.1f), Brick, oven);
        KitchenBuilder.WireTimed(world, go, go, def, oven, new Vector3(0.6f, 0.7f, 0));
        oven.foodPos = go.Transform;
        oven.autoServeEffect = KitchenBuilder.AutoServeEffect;
        oven.antiOverCookEffect = KitchenBuilder.Marker(world, go, "AntiOverCook", "ice", new Vector3(-0.55f, 0.5f, -0.1f));
        go.AddComponent(new MachineAnimationController { skeletonAnimation = pizza });
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.4f, 1.2f));
        go.AddComponent(oven);
        KitchenBuilder.StateLook(world, go, oven);
    }

    static void WirePlate(KitchenWiring wiring, StationDefinition def, GameObject go)
    {
        var oven = InTurn(wiring.Machines(def).OfType<PizzaMachine>().ToList(), def.unit);
        if (oven == null) Log.Warning($"Kitchen piece {def}: its row feeds no pizza oven; a dish on it can only be thrown away");
        go.GetComponent<PizzaPlate>()!.pizzaMachine = oven;
    }

    // The plates of a row feed the ovens it hands on to in turn, so that the first plates filled feed different ovens.
    static PizzaMachine? InTurn(List<PizzaMachine> ovens, int unit) => ovens.Count == 0 ? null : ovens[unit % ovens.Count];
}

/// <summary>What an oven's layout entry says of it: the dishes it bakes, in the order of its looks.</summary>
public sealed class PizzaOvenOptions : StationOptions
{
    public int[]? cookableFoodIds = [];

    // An oven can bake only dishes the kitchen knows; the others are dropped.
    public override void Check(IReadOnlySet<int> dishes, Action<string, string> warn)
    {
        cookableFoodIds ??= [];
        foreach (var id in cookableFoodIds.Where(id => !dishes.Contains(id)))
            warn("cookableFoodIds", $"food {id} is not a dish of the layout; not baked");
        cookableFoodIds = cookableFoodIds.Where(dishes.Contains).ToArray();
    }
}

/// <summary>
/// An oven of the event restaurants: it bakes the raw pizzas of its list, shown inside it by the
/// picture of that pizza (the skin of its place in the list), holds the baked pizza while it burns
/// slowly and serves it by a tap to a customer who wants it. Its level and work time are the event
/// restaurant's.
/// </summary>
public sealed class PizzaMachine : BurnCycleMachine
{
    public const string Idle = "idle";
    public const float PizzaBurnWindow = 15f;

    public Transform? foodPos;
    public List<int> cookableFoodIds = new();
    public int activeFoodId;
    public bool isClick;

    public override int ReadyFood => state == MachineStates.Completed ? activeFoodId : NoFood;

    /// <summary>True while a plate tap would move its pizza in.</summary>
    public bool Bakes(int foodId) => state == MachineStates.Standby && cookableFoodIds.Contains(foodId);

    IFoodCustomers? customers;

    IFoodCustomers? Customers => customers is Component { IsAlive: true } ? customers : customers = LevelLinks.Customers(World);

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        SetUpWork(true, "baking for");
        animationController = GetComponent<MachineAnimationController>();
        animationController?.SetMachineSkin(Skin(Record.GetMachineLevel(id, true)));
    }

    /// <summary>Called by nothing in the game: the pizza to bake next, while the oven is empty.</summary>
    public void AddActiveFoodId(int foodId)
    {
        if (state == MachineStates.Standby) activeFoodId = foodId;
    }

    /// <summary>Loads the pizza of <see cref="activeFoodId"/>; refused when busy, when it is not listed, or once the level has ended.</summary>
    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby || !isPlaying) return false;
        var at = cookableFoodIds.LastIndexOf(activeFoodId);
        if (at < 0) return false;
        animationController?.SetMachineSkin(Skin(at + 1));
        StartCooking(Transform.Position);
        animationController?.PlayAnimation(CookAndBurnMachine.Cooking, true);
        PlaySfx(processSfx);
        return true;
    }

    protected override float BurnWindowNow => BurnWindow(Record.PlayerTier);

    protected override void OnReady()
    {
        animationController?.PlayAnimation(CookAndBurnMachine.Ready, true);
        PlaySfx(completeSfx);
    }

    protected override void OnBurned()
    {
        ReportBurn();
        animationController?.PlayAnimation(CookAndBurnMachine.BurnedLook, true);
        PlaySfx(burnSfx);
    }

    protected override bool AutoServes => true;

    protected override bool ServeByItself() => AutoServeFood();

    public bool AutoServeFood() => ServeReadyPizza();

    // The baked pizza goes to a customer who wants it, as a hidden copy of the dish.
    bool ServeReadyPizza()
    {
        if (Customers is not { } counter || !counter.CheckFood(activeFoodId)) return false;
        if (World.Services.Live<FoodFactory>()?.SpawnFoodById(activeFoodId, foodPos ?? Transform) is { } pizza)
        {
            pizza.GameObject.SetActive(false);
            counter.ServeFood(pizza);
            pizza.DisposeFood();
        }
        Empty();
        activeFoodId = 0;
        return true;
    }

    void Empty()
    {
        state = MachineStates.Standby;
        animationController?.PlayAnimation(Idle, true);
        activeClock?.HideClock();
    }

    public override void OnSelect(int finger)
    {
        if (!isPlaying) return;
        if (antiOverCookEffect != null) antiOverCookEffect.SetActive(false);
        Pulse(originScale);
        isClick = true;
        ServeFood();
    }

    public override bool ServeFood()
    {
        var doubleTap = Now - clickTimeStamp < DoubleTapWindow;
        var done = false;
        switch (state)
        {
            case MachineStates.Burned when doubleTap:
            case MachineStates.Completed when doubleTap && isClick:
                TossFood();
                done = true;
                break;
            case MachineStates.Completed:
                done = ServeReadyPizza();
                break;
        }
        if (isClick)
        {
            clickTimeStamp = Now;
            isClick = false;
        }
        return done;
    }

    /// <summary>The pizza goes into the bin; the oven keeps its id until the next plate tap sets one.</summary>
    public override void TossFood()
    {
        Empty();
        Toss(activeFoodId);
    }

    public override void BackToWorkingStatus()
    {
        RestartBurnWindow();
        animationController?.PlayAnimation(CookAndBurnMachine.Ready, true);
    }
}

/// <summary>
/// A serve plate bound to one pizza oven: the raw pizza is put together on it, and a tap moves it
/// into the oven when the oven takes it. A dish the oven will not take, tapped twice quickly, goes
/// into the bin.
/// </summary>
public sealed class PizzaPlate : ServePlateController
{
    public const float PlateDoubleTapWindow = 0.25f;

    public PizzaMachine? pizzaMachine;
    public float clickTimeStamp = float.NegativeInfinity;
    public Vector3 originPositions;

    public override bool HandsToCustomer => false;

    // The raw pizza has the id of the baked one: the auto-serve booster must not hand it over unbaked.
    protected override bool ExcludedFromAutoServe => true;

    protected override void Start()
    {
        base.Start();
        ShowDishForLevel(readsEvent: true);
        // The rest of the hint jump is where the plate stands in its parent, as the jump moves it there.
        originPositions = originPosition = Transform.LocalPosition;
    }

    public override void OnSelect(int finger)
    {
        var now = (float)World.Time.Time;
        if (HasFood)
        {
            var dish = activeFood!;
            if (pizzaMachine?.state == MachineStates.Standby) pizzaMachine.activeFoodId = dish.FoodId;
            if (pizzaMachine?.FillIngredent() == true)
            {
                AudioController.Instance?.PlaySfx(foodServeSfx);
                Clear(dish);
            }
            else if (now - clickTimeStamp < PlateDoubleTapWindow)
            {
                if (LevelLinks.TrashBin(World) is { } bin) bin.TossTrash(dish.FoodId);
                Clear(dish);
            }
            else
            {
                clickTimeStamp = now;
                return;
            }
        }
        clickTimeStamp = now;
    }

    // The plate empties but keeps its tap area, as the oven's plates always have.
    void Clear(Food dish)
    {
        dish.DisposeFood();
        activeFood = null;
    }
}
