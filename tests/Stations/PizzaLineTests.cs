/*
 * Plays the shipped Pizzeria layout from dough to customer and checks ids, oven states, toppings,
 * dials and reports to the level run. A pizza is known by a summed id: 17000 for the dough plus
 * the ids of its toppings, so cheese (83) makes 17083. Plates collect the toppings, a tap on a
 * plate moves the pizza into a free oven, and the oven then runs its own bake and burn times.
 * Kitchen() builds a fresh game for each test from one parsed layout; the last two tests check the
 * dishes the layout loader derives.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The Pizzeria's pizza line as it ships, played by taps: dough comes by itself, toppings go on one
/// at a time, a plate tap slides the pizza into a free oven, the oven bakes it (toppings raw, then
/// baked, then red when burned) and a tap hands it to the customer.
/// </summary>
public class PizzaLineTests
{
    /// <summary>
    /// Piece names are made of the kind, the machine id and a unit number counted from 0; for
    /// toppings the number is the ingredient id that goes into the pizza's sum.
    /// </summary>
    const string Plate1 = "PizzaPlateController_1710_0", Plate2 = "PizzaPlateController_1710_1";
    const string Oven1 = "PizzaMachineController_1700_0", Oven2 = "PizzaMachineController_1700_1", Oven3 = "PizzaMachineController_1700_2";
    const string Cheese = "ToppingIngredientPizza_83", Pepperoni = "ToppingIngredientPizza_84", Mushrooms = "ToppingIngredientPizza_85", Olives = "ToppingIngredientPizza_86";
    /// <summary>
    /// Expected bake time at machine level 1, the record's default. The waits below are built on
    /// it, so it has to agree with the restaurant's configuration.
    /// </summary>
    const float BakeTime = 7f;

    /// <summary>
    /// Parsed on first use and then shared by the tests, so a test must not change it. The reader
    /// answers for one file name and returns null for any other.
    /// </summary>
    static readonly Lazy<RestaurantLayout> Pizzeria = new(() =>
    {
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Layouts", "Restaurant17.json"));
        return new RestaurantLayoutLoader(name => name == RestaurantLayoutLoader.FileOf("Restaurant17") ? text : null).Load("Restaurant17")!;
    });

    // A Pizzeria kitchen at a level of the restaurant, its groups settled and dough on the first plates.
    static KitchenGame Kitchen(int levelId = 12, Action<ShippedKitchenRecord>? more = null)
    {
        // The extra settings run after the level id is set, so they can override it, and both are
        // in place before the kitchen is built. The caller owns the returned game and must dispose
        // it.
        var k = new KitchenGame(r =>
        {
            r.LevelId = levelId;
            more?.Invoke(r);
        }, restaurant: Pizzeria.Value);
        k.Host.Advance(1.5);
        return k;
    }

    static PizzaPlateController Plate(KitchenGame k, string name) => k.Get<PizzaPlateController>(name);

    static PizzaMachineController Oven(KitchenGame k, string name) => k.Get<PizzaMachineController>(name);

    /// <summary>
    /// Needs an oven with a pizza in it, since it goes through activeFood. Inactive pictures are
    /// included, so hidden ones are counted and checked too.
    /// </summary>
    static List<IngredientSpritePizzaController> Toppings(PizzaMachineController oven) =>
        oven.activeFood!.GameObject.GetComponentsInChildren<IngredientSpritePizzaController>(true);

    /// <summary>
    /// A running count, to be compared before and after a tap.
    /// </summary>
    static int Vibrations(KitchenGame k) => ((DesktopDevice)k.World.Device).Vibrations;

    [Fact]
    public void A_pizza_built_topping_by_topping_bakes_under_its_summed_id_and_goes_to_the_customer()
    {
        using var k = Kitchen();
        var plate = Plate(k, Plate1);
        Assert.Equal(17000, plate.DishId);
        Assert.Equal(17000, Plate(k, Plate2).DishId);
        // Each topping goes to one plate. The first plate moves through 17083 and 17167 to 17252
        // (17000 + 83 + 84 + 85), while the second keeps its bare dough.
        k.Tap(Cheese);
        k.Tap(Pepperoni);
        k.Tap(Mushrooms);
        Assert.Equal(17252, plate.DishId);
        Assert.Equal(17252, plate.idFood);
        // A fourth topping has no recipe on the full pizza, nor olives on bare dough: refused everywhere.
        k.Tap(Olives);
        Assert.Equal(17252, plate.idFood);
        Assert.Equal(17000, Plate(k, Plate2).DishId);

        k.Tap(Plate1);
        var oven = Oven(k, Oven1);
        Assert.Equal(17252, oven.idFoodActive);
        Assert.Equal(MachineStates.Working, oven.state);
        // The pizza is moved, not copied: once the oven has it, the plate is empty and its id is
        // back to 0.
        Assert.False(plate.HasFood);
        Assert.Equal(0, plate.idFood);
        k.Host.Frames(1);
        // Four pictures for a dish of four ingredients: 17000, 83, 84 and 85.
        Assert.Equal(4, Toppings(oven).Count);
        Assert.All(Toppings(oven), t => Assert.False(t.ShowsBaked));

        k.Host.Advance(BakeTime + 0.1);
        Assert.Equal(MachineStates.Completed, oven.state);
        Assert.All(Toppings(oven), t => Assert.True(t.ShowsBaked));
        k.Customers.Wanted.Add(17252);
        k.Tap(Oven1);
        Assert.Equal([17252], k.Customers.Served);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.False(oven.HasPizza);
        // The emptied plate gets fresh dough by itself.
        k.Host.Advance(1);
        Assert.Equal(17000, plate.DishId);
    }

    [Fact]
    public void A_plate_fills_the_next_free_oven_and_with_every_owned_oven_busy_the_pizza_stays()
    {
        using var k = Kitchen();
        // Two ovens are owned at the first upgrade level; the third shows its padlock and takes nothing.
        Assert.True(Oven(k, Oven3).locked!.GameObject.ActiveSelf);
        Assert.False(Oven(k, Oven3).IsMachineReady());
        k.Tap(Cheese);
        k.Tap(Plate1);
        // Gives the emptied plate time to get fresh dough; without it the next cheese would have
        // nothing to go on.
        k.Host.Advance(1);
        k.Tap(Cheese);
        k.Tap(Plate1);
        Assert.Equal(17083, Oven(k, Oven1).idFoodActive);
        Assert.Equal(17083, Oven(k, Oven2).idFoodActive);
        k.Host.Advance(1);
        k.Tap(Cheese);
        var before = Vibrations(k);
        k.Tap(Plate1);
        // The refused tap is felt as exactly one more vibration, and the pizza stays on its plate.
        Assert.Equal(before + 1, Vibrations(k));
        Assert.Equal(17083, Plate(k, Plate1).DishId);
        Assert.False(Oven(k, Oven3).HasPizza);
    }

    [Theory]
    [InlineData(-1, 23f)]
    [InlineData(0, 15f)]
    [InlineData(1, 12f)]
    public void A_pizza_left_in_the_oven_burns_red_after_its_window_and_a_double_tap_throws_it_away(int tier, float window)
    {
        using var k = Kitchen(more: r => r.PlayerTier = tier);
        k.Tap(Cheese);
        k.Tap(Plate1);
        var oven = Oven(k, Oven1);
        k.Host.Advance(BakeTime + 0.1);
        Assert.Equal(window, oven.burnTime);
        // Together with the wait above this ends 0.1 s past the limit: 7 + 0.1 + 15 = 22.1 s for
        // the middle tier, against 22 s of baking and burn window.
        k.Host.Advance(window);
        Assert.Equal(MachineStates.Burned, oven.state);
        Assert.Equal([17083], k.Level.Burned);
        Assert.All(Toppings(oven), t => Assert.Equal(IngredientSpritePizzaController.BurnedTint, t.foodSprite!.Color));

        // A lone tap only arms the double tap, again after more than 0.5 s; a second one within 0.5 s throws.
        k.Tap(Oven1);
        k.Host.Advance(0.6);
        k.Tap(Oven1);
        Assert.Equal(MachineStates.Burned, oven.state);
        k.Host.Advance(0.1);
        k.Tap(Oven1);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Single(k.Level.Thrown);
        // The burn was reported when it happened; throwing the pizza away adds nothing to this
        // list.
        Assert.Equal([17083], k.Level.Burned);
    }

    [Fact]
    public void Under_no_burned_food_a_burn_is_a_violation_at_the_oven_and_the_second_chance_makes_the_pizza_ready_again()
    {
        using var k = Kitchen(more: r => r.ConditionType = 1);
        k.Tap(Cheese);
        k.Tap(Plate1);
        var oven = Oven(k, Oven1);
        k.Host.Advance(BakeTime + 15.1);
        // The violation is placed at the oven's own position, without the one-unit lift a
        // toaster's violation has.
        Assert.Equal([oven.Transform.Position], k.Level.Violations);
        Assert.DoesNotContain(k.Level.Messages, m => m.type == CookingMessageType.OnFoodBurned);

        oven.BackToWorkingStatus();
        Assert.Equal(MachineStates.Completed, oven.state);
        // A revived pizza gets its whole burn window back, and the check after it wants the burned
        // tint replaced by the toppings' own colours.
        Assert.Equal(oven.burnTime, oven.timeRemain);
        Assert.All(Toppings(oven), t => Assert.Equal(t.oriColor, t.foodSprite!.Color));
        k.Customers.Wanted.Add(17083);
        k.Tap(Oven1);
        Assert.Equal([17083], k.Customers.Served);
    }

    [Fact]
    public void An_oven_keeps_one_dial_for_every_pizza_it_bakes()
    {
        using var k = Kitchen(more: r => r.Boosters.Add((int)ItemType.Instant_Cook));
        int Dials() => k.World.FindObjectsOfType<MachineClockController>(true).Count;
        // Counted before the first pizza, hidden dials included, so that a dial added anywhere in
        // the scene during the four rounds shows up in the last check.
        var dials = Dials();
        var oven = Oven(k, Oven1);
        var dial = oven.activeClock;
        k.Customers.Wanted.AddRange([17083, 17083, 17083, 17083]);
        for (var pizza = 0; pizza < 4; pizza++)
        {
            k.Tap(Cheese);
            k.Tap(Plate1);
            Assert.Equal(17083, oven.idFoodActive);
            // Enough only because of the instant-cook booster; a normal bake takes 7 s. The longer
            // wait at the end of the round lets new dough arrive for the next pizza.
            k.Host.Advance(0.2);
            k.Tap(Oven1);
            k.Host.Advance(1);
        }
        Assert.Equal(4, k.Customers.Served.Count);
        Assert.Same(dial, oven.activeClock);
        Assert.Equal(dials, Dials());
    }

    [Fact]
    public void An_oven_stopped_by_the_end_of_the_level_stays_stopped()
    {
        using var k = Kitchen();
        k.Tap(Cheese);
        k.Tap(Plate1);
        k.Host.Advance(1);
        // Puts a finished pizza on the plate before the level ends, so the tap after the end has
        // something it could send to the idle oven.
        k.Tap(Cheese);
        var baking = Oven(k, Oven1);
        var neverUsed = Oven(k, Oven2);
        k.Bus.SendMessage(new Message(CookingMessageType.OnGameEnd));

        // A plate tap after the end starts no oven: neither the idle one nor the one that was baking.
        k.Tap(Plate1);
        Assert.False(neverUsed.HasPizza);
        Assert.False(neverUsed.hasHadPizza);
        Assert.Equal(17083, Plate(k, Plate1).DishId);
        // 37 s is well past the 7 s bake and the 15 s window, so an oven still running would have
        // baked and burned its pizza by now.
        k.Host.Advance(BakeTime + 30);
        k.Tap(Oven1);
        Assert.Equal(MachineStates.Working, baking.state);
        Assert.Equal(MachineStates.Standby, neverUsed.state);
        Assert.Empty(k.Level.Burned);
        Assert.Empty(k.Level.Violations);
    }

    [Fact]
    public void An_oven_refuses_a_pizza_the_kitchen_has_no_food_for_and_says_so()
    {
        using var k = Kitchen();
        var oven = Oven(k, Oven1);
        // Called directly, with an id that is on no menu. The oven has to refuse before it changes
        // anything: it stays on standby and hasHadPizza stays false.
        Assert.False(oven.StoreCookedFood(17999));
        Assert.True(k.Log.Contains("no food for pizza 17999"), "the refusal is logged");
        Assert.False(oven.hasHadPizza);
        Assert.Equal(MachineStates.Standby, oven.state);
        // It is still free for a real pizza.
        k.Tap(Cheese);
        k.Tap(Plate1);
        Assert.Equal(17083, oven.idFoodActive);
    }

    [Fact]
    public void Under_anti_overcook_a_ready_pizza_never_burns_and_shows_no_dial()
    {
        using var k = Kitchen(more: r => r.Boosters.Add((int)ItemType.Anti_OverCook));
        k.Tap(Cheese);
        k.Tap(Plate1);
        var oven = Oven(k, Oven1);
        // 40 s after the bake is longer than even the widest burn window, 23 s.
        k.Host.Advance(BakeTime + 40);
        Assert.Equal(MachineStates.Completed, oven.state);
        Assert.Equal(-1, oven.activeClock!.ShownFace);
        Assert.Empty(k.Level.Burned);
    }

    [Fact]
    public void Under_auto_serve_a_ready_pizza_goes_by_itself_to_the_customer_who_wants_it()
    {
        using var k = Kitchen(more: r => r.Boosters.Add((int)ItemType.AutoServe));
        k.Tap(Cheese);
        k.Tap(Plate1);
        var oven = Oven(k, Oven1);
        k.Host.Advance(BakeTime + 1);
        // Nobody wants it yet: it waits in the oven.
        Assert.Equal(MachineStates.Completed, oven.state);
        // The pizza has been ready for about a second, so it is the new order that sets off the
        // hand-over, with no tap.
        k.Customers.Wanted.Add(17083);
        k.Host.Frames(2);
        Assert.Equal([17083], k.Customers.Served);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.False(oven.HasPizza);
    }

    [Fact]
    public void The_menu_holds_every_pizza_the_plates_can_build_and_nothing_else()
    {
        var pizzas = Pizzeria.Value.Dishes.Where(d => d.ingredients.Contains(17000)).ToList();
        // Dough, and the cheese with up to two of the other three toppings.
        Assert.Equal([17000, 17083, 17167, 17168, 17169, 17252, 17253, 17254], pizzas.Select(p => p.foodId).Order());
        // Relies on the dough being the first ingredient: Skip(1) leaves the toppings, so 83 and
        // 86 give 17169.
        Assert.All(pizzas, p => Assert.Equal(17000 + p.ingredients.Skip(1).Sum(), p.foodId));
        Assert.All(pizzas.Where(p => p.foodId != 17000), p => Assert.Contains(83, p.ingredients));
        // Bare dough has to be a dish, since it lies on the plates, but it is marked as one that
        // is not ordered.
        Assert.False(pizzas.Single(p => p.foodId == 17000).ordered);
    }

    [Fact]
    public void Two_topping_sets_with_one_sum_are_reported_and_only_the_first_becomes_a_pizza()
    {
        // Without the cheese going first, pepperoni and mushrooms (84 + 85) would be olives on cheese (83 + 86).
        const string text = """
            {"scene": "TestPizzeria", "chapter": 17, "customers": {"entrances": [[-10, 2], [10, 2]], "seats": [[0, 2]]},
             "stations": [
               {"kind": "PizzaPlateController", "id": 1710, "row": "pizza", "targets": [1700], "units": [[-4, 0.3]]},
               {"kind": "PizzaMachineController", "id": 1700, "food": 17000, "units": [[-4, 2]]},
               {"kind": "IngredientsPizzaHolder", "id": 1710, "food": 17000, "fills": "pizza", "sprite": "flatbread", "units": [[-6, -4]]}
             ],
             "sources": [
               {"kind": "ToppingIngredientPizza", "ingredient": 83, "sprite": "cheese", "at": [-4, -4], "fills": "pizza"},
               {"kind": "ToppingIngredientPizza", "ingredient": 84, "sprite": "bacon", "at": [-3, -4], "fills": "pizza"},
               {"kind": "ToppingIngredientPizza", "ingredient": 85, "sprite": "mushroom", "at": [-2, -4], "fills": "pizza"},
               {"kind": "ToppingIngredientPizza", "ingredient": 86, "sprite": "olive", "at": [-1, -4], "fills": "pizza"}
             ],
             "trashBins": [{"kind": "TrashBinController", "at": [7, -4]}]}
            """;
        // The layout comes from the text above and not from a file. Load still returns a layout
        // when two dishes collide; the clash is collected in Problems.
        var loader = new RestaurantLayoutLoader(name => name == RestaurantLayoutLoader.FileOf("TestPizzeria") ? text : null);
        var layout = loader.Load("TestPizzeria")!;
        Assert.Contains(loader.Problems, p => p.Contains("has the food id 17169", StringComparison.Ordinal));
        var ids = layout.Dishes.Select(d => d.foodId).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        // Of the two sets that add up to 17169, cheese with olives is the one kept; pepperoni with
        // mushrooms is left out.
        Assert.Equal([83, 86], layout.Dish(17169)!.ingredients.Skip(1));
        // Every other set of up to three toppings is a pizza: 4 + 6 + 4 sets, less the one left out, and the dough.
        Assert.Equal(14, ids.Count);
    }
}
