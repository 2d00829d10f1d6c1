/*
 * Checks how the cafe's layout and the player's record together decide what the kitchen shows and
 * accepts. Machine levels set the number of visible units and the active tap area, while the level
 * being played decides what is unlocked. The other tests tap the coffee group and the toppings,
 * and build a layout with wrong entries to see that the rest still works.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>How many units the Breakfast Cafe shows by upgrade level, and the coffee machines' shared tap.</summary>
public class KitchenLayoutTests
{
    [Theory]
    [InlineData(1, 1, 2, 1)]
    [InlineData(2, 2, 3, 2)]
    [InlineData(3, 3, 4, 3)]
    public void Upgrades_open_toasters_plates_and_coffee_machines(int level, int toasters, int plates, int coffees)
    {
        using var k = new KitchenGame(r =>
        {
            r.LevelId = 2;
            // Ids 100, 110 and 120 are the plates, toasters and coffee machines. One level drives
            // all three: level 2, for example, gives three plates, two toasters and two coffee
            // machines.
            foreach (var id in new[] { 100, 110, 120 }) r.MachineLevels[id] = level;
        });
        Assert.Equal(toasters, Shown(k, ShippedCafe.Toasters));
        Assert.Equal(plates, Shown(k, ShippedCafe.Plates));
        Assert.Equal(coffees, Shown(k, ShippedCafe.Coffees));
        var area = k.Kitchen[ShippedCafe.CoffeeMachines]!.Transform.Find("TapArea" + level)!.GameObject;
        Assert.True(area.ActiveSelf);
    }

    /// <summary>
    /// Counts active pieces whose name has the prefix and ends in a digit. The digit test leaves
    /// out a piece that shares the prefix but carries no unit number, such as a group.
    /// </summary>
    static int Shown(KitchenGame k, string prefix) =>
        k.Kitchen.pieces.Count(p => p.Key.StartsWith(prefix) && char.IsDigit(p.Key[^1]) && p.Value.ActiveSelf);

    [Fact]
    public void A_tap_on_the_coffee_machines_serves_the_first_ready_cup_to_a_customer_who_wants_it()
    {
        using var k = new KitchenGame(r =>
        {
            r.LevelId = 2;
            r.MachineLevels[120] = 2;
        });
        k.Host.Advance(4.3);
        // Both cups are ready, but nobody has ordered, so this tap must leave them in place for
        // the next one.
        k.TapGroup(ShippedCafe.CoffeeMachines);
        Assert.Empty(k.Customers.Served);
        k.Customers.Wanted.Add(1000);
        k.TapGroup(ShippedCafe.CoffeeMachines);
        Assert.Equal([1000], k.Customers.Served);
        Assert.Equal(MachineStates.Working, k.Get<WaterMachine>(ShippedCafe.Coffee1).state);
        // One tap hands over one cup: the first machine starts brewing again while the second
        // keeps its cup.
        Assert.Equal(MachineStates.Completed, k.Get<WaterMachine>(ShippedCafe.Coffee2).state);
        k.Customers.Wanted.Add(1000);
        // An order is open, yet the first machine is in the middle of brewing, so it reports false
        // and serves nothing.
        Assert.False(k.Get<WaterMachine>(ShippedCafe.Coffee1).ServeFood());
        Assert.Single(k.Customers.Served);
    }

    [Fact]
    public void Toppings_merge_by_the_recipe_and_hint_what_is_missing()
    {
        using var k = new KitchenGame(r => r.LevelId = 14);
        var plate = k.Get<ServePlateController>(ShippedCafe.Plate1);
        var jam = k.Get<ToppingIngredient>(ShippedCafe.Jam);
        // Read before any tap, as the jump is measured against this resting height.
        var restJam = jam.Transform.LocalPosition;

        // Butter needs jam first: the jar of jam jumps.
        plate.StoreCookedFood(1100);
        k.Tap(ShippedCafe.Butter);
        Assert.Equal(1100, k.FoodOn(ShippedCafe.Plate1));
        k.Host.Advance(0.1);
        Assert.True(jam.Transform.LocalPosition.Y > restJam.Y + 0.1f);
        k.Host.Advance(0.3);

        k.Tap(ShippedCafe.Jam);
        k.Tap(ShippedCafe.Butter);
        // Ids add up: 1100 for the toast, 5 for the jam and 10 for the butter.
        Assert.Equal(1115, k.FoodOn(ShippedCafe.Plate1));

        // Egg with nothing on the plates: the first plate jumps.
        plate.ServeFood();
        // The order has to be open before the serve that empties the plate; until then no customer
        // accepts 1115.
        k.Customers.Wanted.Add(1115);
        plate.ServeFood();
        var rest = plate.Transform.LocalPosition;
        k.Tap(ShippedCafe.Egg);
        k.Host.Advance(0.1);
        Assert.True(plate.Transform.LocalPosition.Y > rest.Y + 0.1f);
    }

    [Fact]
    public void A_locked_topping_hides_its_picture_and_ignores_taps()
    {
        using var k = new KitchenGame();
        var bacon = k.Get<ToppingIngredient>(ShippedCafe.Bacon);
        Assert.False(bacon.isIngredientUnlocked);
        Assert.False(bacon.Transform.GetChild(0).GameObject.ActiveSelf);
        // A dish is put out first so that the tap has something it could change; the id staying at
        // 1130 shows it was ignored.
        k.Get<ServePlateController>(ShippedCafe.Plate1).StoreCookedFood(1130);
        k.Tap(ShippedCafe.Bacon);
        Assert.Equal(1130, k.FoodOn(ShippedCafe.Plate1));
    }

    [Fact]
    public void A_layout_with_unknown_pieces_or_names_is_built_as_far_as_it_goes()
    {
        var layout = ShippedCafe.Kitchen();
        layout.stations.Add(new StationDefinition { name = "Fryer", kind = "NoSuchMachine" });
        // The bin's list now mixes a real toaster with a name no piece has. The bad name is logged
        // and the bin still loads the real one.
        layout.stations.Single(s => s.name == ShippedCafe.BreadBin).machines = [ShippedCafe.Toaster1, "Ghost"];
        using var k = new KitchenGame(layout: layout);
        Assert.True(k.Log.Contains("no such kind"));
        Assert.True(k.Log.Contains("'Ghost'"));
        Assert.Null(k.Kitchen["Fryer"]);
        k.Tap(ShippedCafe.BreadBin);
        Assert.Equal(MachineStates.Working, k.Get<BreadMachine>(ShippedCafe.Toaster1).state);
    }
}
