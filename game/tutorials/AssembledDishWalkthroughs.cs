/*
 * Scripts the step-by-step walkthroughs that teach a player one assembled dish: hotpot,
 * cheesecake, pizza, king crab and apple pie. Each class names the scene pieces it needs by key
 * and type, and its step builder looks them up by those keys and returns the steps in playing
 * order. A step pairs a text and a wait with the piece to tap and the action that tap performs.
 * The step that depends on cooking is created ahead of the list, because it is first tied to its
 * station's progress and only then put in its place. The two hotpot classes share their opening
 * steps, and the second one extends them through a hook that runs when the first dish is served.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>The hotpot: an ingredient into the first free pot, the pot's dish served. Its member adds a second pot's dish.</summary>
public class BaseMachineTutController : Walkthrough
{
    /// <summary>
    /// FirstDish asks for the same keys and types, so a renamed key has to change in both places.
    /// </summary>
    public override IReadOnlyList<(string, Type)> References =>
        [("ingredientHolderChicken", typeof(IngredientHauChicken)), ("machineChicken", typeof(HauChickenMachineController))];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps() => FirstDish();

    /// <summary>
    /// Returns a new, growable list, so that the two-pot walkthrough can append its own steps
    /// behind these three.
    /// </summary>
    protected List<WalkthroughStep> FirstDish()
    {
        var holder = Ref<IngredientHauChicken>("ingredientHolderChicken");
        var pot = Ref<HauChickenMachineController>("machineChicken");
        var served = Step("machineTut", "The hotpot is ready! Tap the pot to serve it.", 0, pot, () =>
        {
            // Serving comes before the hook: in the two-pot walkthrough the hook brings the next
            // customer, who should follow the first dish.
            pot.ServeFood();
            OnFinishTut();
        });
        WaitForStation(served, pot, 0.1f);
        return
        [
            Step("orderTut", "Your customer wants a hotpot.", 1f, act: BlockBack),
            Step("holderTut", "Tap the chicken to put it in a pot.", 0.25f, holder, holder.AddIngredient),
            served,
        ];
    }

    /// <summary>
    /// Does nothing for a single hotpot.
    /// </summary>
    protected virtual void OnFinishTut() { }
}

/// <summary>Two hotpots for two customers: the chicken pot, then the oyster pot for a second customer.</summary>
public sealed class HauChickenTutController : BaseMachineTutController
{
    /// <summary>
    /// The wait of the second order step, against 1 for the first order; that customer is only
    /// brought in by the action of the step before it.
    /// </summary>
    public const float SecondCustomerWait = 5.5f;

    /// <summary>
    /// Null until the first pot is served, and still null afterwards if no customer could be
    /// brought.
    /// </summary>
    public CustomerController? secondCustomer;

    public override IReadOnlyList<(string, Type)> References =>
    [
        .. base.References, ("ingredientHolderHau", typeof(IngredientHauChicken)), ("machineHau", typeof(HauChickenMachineController)),
    ];

    /// <summary>
    /// Runs before the second customer exists, so the steps may only reach that customer through
    /// lambdas evaluated later.
    /// </summary>
    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientHauChicken>("ingredientHolderHau");
        var pot = Ref<HauChickenMachineController>("machineHau");
        var steps = FirstDish();
        var order = Step("orderTut_2", "Another customer! This one wants an oyster hotpot.", SecondCustomerWait, act: BlockBack);
        // Looks up the customer, seat and order board each time it is asked; if one of them is
        // missing, the step has no position to point at.
        order.target = () => secondCustomer?.currentSeat?.orderBoard is { } board ? board.Transform.Position : null;
        steps.Add(order);
        steps.Add(Step("holderTut_2", "Tap the oysters to put them in a pot.", 0.2f, holder, holder.AddIngredient));
        // Calls only ServeFood: going through OnFinishTut here as well would bring yet another
        // customer.
        var served = Step("machineTut_2", "Tap the pot to serve the oyster hotpot!", 0, pot, () => pot.ServeFood());
        WaitForStation(served, pot, 0.3f);
        steps.Add(served);
        return steps;
    }

    /// <summary>
    /// Runs inside the tap that serves the first pot. A missing customer is logged, not thrown, and
    /// the second dish's steps stay in the list.
    /// </summary>
    protected override void OnFinishTut()
    {
        secondCustomer = BringCustomer(data.secondOrder);
        if (secondCustomer == null) Log.Error($"{nameof(HauChickenTutController)}: scene {data.scene} has no seat or order for its second customer");
    }
}

/// <summary>The cheesecake: the holder starts the cheese station, the cake lands on its plate, served.</summary>
public sealed class CheeseCakeTutController : Walkthrough
{
    /// <summary>
    /// Added to the station's wait because a finished cheese batch is held for a while before its
    /// portions go on the plates.
    /// </summary>
    public const float SettleWait = 0.3f;

    public override IReadOnlyList<(string, Type)> References =>
    [
        ("ingredientHolder", typeof(IngredientHolder)), ("machine", typeof(CheeseMachineController)), ("servePlate", typeof(ServePlateController)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientHolder>("ingredientHolder");
        var machine = Ref<CheeseMachineController>("machine");
        var plate = Ref<ServePlateController>("servePlate");
        // Points at the plate but waits on the machine, since the cheese station puts its portions
        // on the plates by itself.
        var served = Step("foodTut", "Your cheesecake is ready! Tap it to serve.", 0, plate, plate.ServeFood);
        WaitForStation(served, machine, 0.1f);
        // Set after WaitForStation so that this delay is the one that stands. It is worked out
        // when read: a station wait of 2 gives 2.3.
        served.delay = () => StationWait(machine.id, 0.1f) + SettleWait;
        return
        [
            Step("orderTut", "Your customer wants a cheesecake.", 1f, act: BlockBack),
            Step("holderTut", "Tap the cream cheese to start the cheesecake.", 0.25f, holder, holder.AddIngredient),
            served,
        ];
    }
}

/// <summary>The pizza line: a topping and the dough onto a pizza plate, the pizza into the oven, served from the oven.</summary>
public sealed class PizzaMachineTutorialController : Walkthrough
{
    /// <summary>The pizzeria's oven: its cooking time times the bake, whatever oven the scene holds.</summary>
    public const int OvenId = 1700;

    public override IReadOnlyList<(string, Type)> References =>
    [
        ("ingredientTopping", typeof(ToppingIngredientPizza)), ("pizzaMachine", typeof(PizzaMachineController)),
        ("pizzaPlate", typeof(PizzaPlateController)), ("pizzaHolder", typeof(IngredientsPizzaHolder)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var topping = Ref<ToppingIngredientPizza>("ingredientTopping");
        var oven = Ref<PizzaMachineController>("pizzaMachine");
        var pizzaPlate = Ref<PizzaPlateController>("pizzaPlate");
        var holder = Ref<IngredientsPizzaHolder>("pizzaHolder");
        var baked = Step("machineTut", "The pizza is baked! Tap the oven to serve it.", 0, oven, () => oven.ServeFood());
        WaitForStation(baked, oven, 0.1f);
        // Takes its time from OvenId rather than from the oven found above; a station wait of 4
        // gives 4.1.
        baked.delay = () => StationWait(OvenId, 0.1f) + 0.1f;
        return
        [
            Step("orderTut", "Your first pizza! Here is the order.", 1f, act: BlockBack),
            Step("toppingTut", "Tap the topping: it goes onto the dough.", 0.25f, topping, () =>
            {
                // One tap does both parts, topping first and then the holder's, because the next
                // step already acts on the pizza plate.
                topping.AddIngredient();
                holder.PizzaHolderTut();
            }),
            Step("holderTut", "Tap the pizza to slide it into the oven.", 0.25f, pizzaPlate, pizzaPlate.PizzaTut),
            baked,
        ];
    }
}

/// <summary>The king crab: the crab into the steamer, onto the plate, the seasoning on top, served.</summary>
public sealed class KingCrabTutController : Walkthrough
{
    public override IReadOnlyList<(string, Type)> References =>
    [
        ("ingredientHolder", typeof(IngredientKingCrabController)), ("machine", typeof(CrabMachineLevelController)),
        ("ingredientTopping", typeof(ToppingIngredient)), ("servePlate", typeof(ServePlateController)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientKingCrabController>("ingredientHolder");
        var steamer = Ref<CrabMachineLevelController>("machine");
        var seasoning = Ref<ToppingIngredient>("ingredientTopping");
        var plate = Ref<ServePlateController>("servePlate");
        // This tap only moves the crab on to a plate; the customer is served by the last step,
        // after the seasoning.
        var steamed = Step("machineTut", "The crab is steamed! Tap it to put it on a plate.", 0, steamer, () => steamer.ServeFood());
        WaitForStation(steamed, steamer, 0.1f);
        return
        [
            Step("orderTut", "Your customer wants king crab.", 1f, act: BlockBack),
            Step("kingCrabHolderTut", "Tap the crab to put it in the steamer.", 0.25f, holder, holder.AddIngredient),
            steamed,
            Step("giaViTut", "Tap the seasoning to add it.", 0.25f, seasoning, seasoning.AddIngredient),
            Step("foodTut", "Tap the crab to serve it!", 0.1f, plate, plate.ServeFood),
        ];
    }
}

/// <summary>The apple pie: into the oven, onto the plate, the topping where there is one, served.</summary>
public sealed class ApplePieTutController : Walkthrough
{
    /// <summary>
    /// The topping is left out here because a scene may lack it; BuildSteps looks it up as
    /// optional.
    /// </summary>
    public override IReadOnlyList<(string, Type)> References =>
    [
        ("ingredientHolder", typeof(IngredientHolder)), ("machine", typeof(ApplePieMachineController)), ("servePlate", typeof(ServePlateController)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var holder = Ref<IngredientHolder>("ingredientHolder");
        var oven = Ref<ApplePieMachineController>("machine");
        var topping = OptionalRef<ToppingIngredient>("ingredientTopping");
        var plate = Ref<ServePlateController>("servePlate");
        var baked = Step("machineTut", "The pie is baked! Tap it to put it on a plate.", 0, oven, () => oven.ServeFood());
        WaitForStation(baked, oven, 0.1f);
        var steps = new List<WalkthroughStep>
        {
            Step("orderTut", "Your customer wants apple pie.", 1f, act: BlockBack),
            Step("holderTut", "Tap the pie to put it in the oven.", 0.25f, holder, holder.AddIngredient),
            baked,
        };
        // Has to sit between baking and serving: with a topping there are five steps, without one
        // four.
        if (topping != null) steps.Add(Step("toppingTut", "Tap the cream to add it.", 0.25f, topping, topping.AddIngredient));
        steps.Add(Step("ingredientTut", "Tap the pie to serve it!", 0.1f, plate, plate.ServeFood));
        return steps;
    }
}
