using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// A new station's first dish: the ingredient into the station, the cooked food onto a plate, a
/// topping where the dish has one, and served. Its members change the timing or add a second dish.
/// </summary>
public class MachineTutorialController : Walkthrough
{
    protected virtual float FirstWait => 2f;
    protected virtual float Margin => 0.3f;
    protected virtual bool LogsOrderTap => true;

    public override IReadOnlyList<(string, Type)> References =>
    [
        ("ingredientHolder", typeof(IngredientHolder)), ("machine", typeof(Machine)), ("servePlate", typeof(ServePlateController)),
    ];

    protected IngredientHolder Holder => Ref<IngredientHolder>("ingredientHolder");
    protected Machine Station => Ref<Machine>("machine");
    protected ServePlateController Plate => Ref<ServePlateController>("servePlate");

    protected override IReadOnlyList<WalkthroughStep> BuildSteps() => FirstPass();

    /// <summary>Order, holder, station, the topping when the scene has one, and the dish served.</summary>
    protected List<WalkthroughStep> FirstPass()
    {
        var holder = Holder;
        var station = Station;
        var plate = Plate;
        var topping = OptionalRef<ToppingIngredient>("ingredientTopping");
        var steps = new List<WalkthroughStep>
        {
            Step("orderTut", "A new dish! Here is what your customer wants.", FirstWait, act: () =>
            {
                if (LogsOrderTap) Log.Info("OnClickOrderTut");
                BlockBack();
            }),
            Step("holderTut", "Tap the ingredient to put it on the station.", 0.25f, holder, () => OnClickHolderTut(holder)),
        };
        var cooked = Step("machineTut", "It is ready! Tap it to put it on a plate.", 0, station, () => station.ServeFood());
        WaitForStation(cooked, station, Margin);
        steps.Add(cooked);
        if (topping != null)
            steps.Add(Step("ingredientTut", "Now tap the topping to add it.", 0.25f, topping, topping.AddIngredient));
        // The dish has its own panel whether or not a topping came before it.
        steps.Add(Step("foodTut", "Tap the dish to serve it!", 0.1f, plate, () => OnClickFoodTut(plate)));
        return steps;
    }

    protected virtual void OnClickHolderTut(IngredientHolder holder) => holder.AddIngredient();

    protected virtual void OnClickFoodTut(ServePlateController plate) => plate.ServeFood();
}

/// <summary>
/// The patisserie: the croissant as the base walkthrough teaches it, then a second customer and the
/// mousse chiller. The croissant holder stays out of the player's reach until both are served.
/// </summary>
public sealed class MachineTutorialRestaurant6 : MachineTutorialController
{
    public const float SecondCustomerWait = 4f;

    public override IReadOnlyList<(string, Type)> References =>
    [
        .. base.References, ("mousseMachine", typeof(Machine)), ("mouseServePlate", typeof(ServePlateController)),
    ];

    public CustomerController? secondCustomer;

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var mousse = Ref<Machine>("mousseMachine");
        var mousePlate = Ref<ServePlateController>("mouseServePlate");
        var steps = FirstPass();
        var order = Step("orderTut_2", "Another customer! This one wants a chocolate mousse.", SecondCustomerWait);
        order.target = () => secondCustomer?.currentSeat?.orderBoard is { } board ? board.Transform.Position : null;
        steps.Add(order);
        steps.Add(Step("machineTut_2", "Tap the chiller to make the mousse.", 0.2f, mousse, () => mousse.FillIngredent()));
        var served = Step("foodTut_2", "Tap the mousse to serve it!", 0, mousePlate, () =>
        {
            mousePlate.ServeFood();
            SetTappable(mousse, true);
            SetTappable(Holder, true);
        });
        WaitForStation(served, mousse, 0.5f);
        steps.Add(served);
        return steps;
    }

    protected override void OnClickHolderTut(IngredientHolder holder)
    {
        SetTappable(holder, false);
        base.OnClickHolderTut(holder);
    }

    protected override void OnClickFoodTut(ServePlateController plate)
    {
        base.OnClickFoodTut(plate);
        secondCustomer = BringCustomer(data.secondOrder);
        if (secondCustomer == null) Log.Error($"{nameof(MachineTutorialRestaurant6)}: scene {data.scene} has no seat or order for its second customer");
    }

    static void SetTappable(Component piece, bool on)
    {
        if (piece.GameObject.GetComponent<BoxCollider2D>() is { } collider) collider.Enabled = on;
    }
}

/// <summary>The deli's walkthrough: the base steps on a quicker start and a shorter margin.</summary>
public sealed class MachineTutorialController16 : MachineTutorialController
{
    protected override float FirstWait => 1.5f;
    protected override float Margin => 0.1f;
    protected override bool LogsOrderTap => false;
}

/// <summary>The skewer grill: the holder starts the grill, named by its station id, and the skewer is served.</summary>
public sealed class YakitoriTutorialController : Walkthrough
{
    public override IReadOnlyList<(string, Type)> References =>
        [("ingredientHolder", typeof(IngredientHolder)), ("servePlate", typeof(ServePlateController))];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientHolder>("ingredientHolder");
        var plate = Ref<ServePlateController>("servePlate");
        var machineId = data.numbers.GetValueOrDefault("machineId");
        var grill = World.FindObjectsOfType<Machine>().FirstOrDefault(m => m.id == machineId && m.GameObject.ActiveInHierarchy)
            ?? throw new MissingPieceException($"{nameof(YakitoriTutorialController)}: no station {machineId} in scene {data.scene}");
        var served = Step("FoodTutPanel", "The skewers are done! Tap them to serve.", 0, plate, plate.ServeFood);
        WaitForStation(served, grill, 0.25f);
        return
        [
            Step("orderTutPanel", "Your customer wants skewers.", 1f),
            Step("IngredientHolderTutPanel", "Tap the skewers to put them on the grill.", 0.1f, holder, holder.AddIngredient),
            served,
        ];
    }
}

/// <summary>The burger: a bun onto the plate, the patty onto the grill, the patty onto the bun, served.</summary>
public sealed class BurgerTutorialController : Walkthrough
{
    public const int FoodId = 2106;

    public override IReadOnlyList<(string, Type)> References =>
    [
        ("bunMachine", typeof(Machine)), ("steakHolder", typeof(IngredientHolder)), ("steakMachine", typeof(Machine)),
        ("servePlate", typeof(ServePlateController)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var bun = Ref<Machine>("bunMachine");
        var holder = Ref<IngredientHolder>("steakHolder");
        var grill = Ref<Machine>("steakMachine");
        var plate = Ref<ServePlateController>("servePlate");
        var cooked = Step("steakmachineTut", "The patty is done! Tap it to put it on the bun.", 0, grill, () => grill.ServeFood());
        // The grill's step always waits its full cooking time: Instant_Cook gives it no shortcut.
        WaitForStation(cooked, grill, 0.1f, instantShortcut: false);
        return
        [
            Step("orderTut", "Your first burger! Here is the order.", 1f),
            Step("bunTut", "Tap the buns to put one on a plate.", 0.25f, bun, () => bun.ServeFood()),
            Step("steakTut", "Tap the patties to put one on the grill.", 0.25f, holder, holder.AddIngredient),
            cooked,
            Step("burgerTut", "Tap the burger to serve it!", 0.25f, plate, () =>
            {
                plate.ServeFood();
                LevelServices.Reports.Action("tut_food_first_time", FoodId.ToString(), 1);
            }),
        ];
    }
}

/// <summary>The ice-cream station: one tap starts it, the scoop lands on its cup, served.</summary>
public sealed class IceCreamTutorialController : Walkthrough
{
    public const int FoodId = 3112;

    public override IReadOnlyList<(string, Type)> References =>
        [("iceCreamMachine", typeof(Machine)), ("servePlate", typeof(ServePlateController))];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var machine = Ref<Machine>("iceCreamMachine");
        var plate = Ref<ServePlateController>("servePlate");
        var served = Step("iceCreamTut", "Tap the ice cream to serve it!", 0, plate, () =>
        {
            plate.ServeFood();
            LevelServices.Reports.Action("tut_food_first_time", FoodId.ToString(), 1);
        });
        WaitForStation(served, machine, 0.25f);
        return
        [
            Step("orderTut", "Your customer wants ice cream.", 1f),
            Step("iceCreamMachineTut", "Tap the ice-cream machine to start it.", 0.1f, machine, () => machine.FillIngredent()),
            served,
        ];
    }
}

/// <summary>A station started by a tap: it works, puts the dish on its plate, served.</summary>
public sealed class OrangeMachineTutorial : Walkthrough
{
    public override IReadOnlyList<(string, Type)> References =>
        [("Machine", typeof(Machine)), ("servePlate", typeof(ServePlateController))];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var machine = Ref<Machine>("Machine");
        var plate = Ref<ServePlateController>("servePlate");
        var served = Step("FoodTutPanel", "It is ready! Tap it to serve.", 0, plate, plate.ServeFood);
        WaitForStation(served, machine, 0.25f);
        return
        [
            Step("orderTutPanel", "Here is a new order.", 1f),
            Step("MachineTutPanel", "Tap the station to start it.", 0.1f, machine, () => machine.FillIngredent()),
            served,
        ];
    }
}

/// <summary>
/// Chicken with asparagus: the asparagus oven starts first, the chicken cooks meanwhile, gets its
/// herbs, then the asparagus goes on top and the dish is served.
/// </summary>
public sealed class AsparagusMachineTutorialController : Walkthrough
{
    public float startTime;

    public override IReadOnlyList<(string, Type)> References =>
    [
        ("ingredientHolder", typeof(IngredientHolder)), ("machine", typeof(Machine)), ("asparagusMachine", typeof(Machine)),
        ("ingredientTopping", typeof(ToppingIngredient)), ("FoodservePlate", typeof(ServePlateController)),
        ("asparagusServePlate", typeof(ServePlateController)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientHolder>("ingredientHolder");
        var chicken = Ref<Machine>("machine");
        var oven = Ref<Machine>("asparagusMachine");
        var topping = Ref<ToppingIngredient>("ingredientTopping");
        var dishPlate = Ref<ServePlateController>("FoodservePlate");
        var asparagusPlate = Ref<ServePlateController>("asparagusServePlate");
        var chickenDone = Step("chickenMachineTut", "The chicken is roasted! Tap it to plate it.", 0, chicken, () => chicken.ServeFood());
        WaitForStation(chickenDone, chicken, 0.5f);
        var asparagus = Step("asparagusFoodTut", "The asparagus is ready! Tap it to add it.", 0, asparagusPlate, asparagusPlate.ServeFood);
        asparagus.delay = () => AsparagusWait(oven);
        asparagus.ready = () => asparagusPlate.HasFood || StationDone(oven);
        return
        [
            Step("orderTut", "A dish of two parts: chicken with asparagus.", 1f),
            Step("asparagusMachineTut", "Tap the oven to roast the asparagus.", 0.1f, oven, () =>
            {
                startTime = (float)World.Time.Time;
                oven.FillIngredent();
            }),
            Step("holderTut", "Now tap the chicken to put it on to roast.", 0.25f, holder, holder.AddIngredient),
            chickenDone,
            Step("ingredientTut", "Tap the herbs to add them.", 0.25f, topping, topping.AddIngredient),
            asparagus,
            Step("foodTut", "Tap the dish to serve it!", 0.1f, dishPlate, dishPlate.ServeFood),
        ];
    }

    // What is left of the asparagus's time, never less than nothing: an oven that finished long ago
    // is waited on no longer (its food would only stand longer).
    float AsparagusWait(Machine oven)
    {
        if (InstantCook) return 0.2f;
        var remaining = startTime + StationTime(oven.id) - (float)World.Time.Time;
        return 0.1f + Math.Max(0, remaining) + 0.2f;
    }
}

/// <summary>The foie-gras pan: into the pan, onto the plate, served.</summary>
public sealed class FoieGrasMachineTutorialController : Walkthrough
{
    public override IReadOnlyList<(string, Type)> References =>
        [("ingredientHolder", typeof(IngredientHolder)), ("machine", typeof(Machine)), ("servePlate", typeof(ServePlateController))];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientHolder>("ingredientHolder");
        var pan = Ref<Machine>("machine");
        var plate = Ref<ServePlateController>("servePlate");
        var seared = Step("machineTut", "Seared! Tap it to put it on a plate.", 0, pan, () => pan.ServeFood());
        WaitForStation(seared, pan, 0.1f);
        return
        [
            Step("orderTut", "Your customer wants foie gras.", 1f),
            Step("holderTut", "Tap the foie gras to put it in the pan.", 0.25f, holder, holder.AddIngredient),
            seared,
            Step("foodTut", "Tap the dish to serve it!", 0.2f, plate, plate.ServeFood),
        ];
    }
}
