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
            foreach (var id in new[] { 100, 110, 120 }) r.MachineLevels[id] = level;
        });
        Assert.Equal(toasters, Shown(k, "Toaster"));
        Assert.Equal(plates, Shown(k, "Plate"));
        Assert.Equal(coffees, Shown(k, "Coffee"));
        var area = k.Kitchen["CoffeeMachines"]!.Transform.Find("TapArea" + level)!.GameObject;
        Assert.True(area.ActiveSelf);
    }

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
        k.TapGroup("CoffeeMachines");
        Assert.Empty(k.Customers.Served);
        k.Customers.Wanted.Add(1000);
        k.TapGroup("CoffeeMachines");
        Assert.Equal([1000], k.Customers.Served);
        Assert.Equal(MachineStates.Working, k.Get<WaterMachine>("Coffee1").state);
        Assert.Equal(MachineStates.Completed, k.Get<WaterMachine>("Coffee2").state);
        k.Customers.Wanted.Add(1000);
        Assert.False(k.Get<WaterMachine>("Coffee1").ServeFood());
        Assert.Single(k.Customers.Served);
    }

    [Fact]
    public void Toppings_merge_by_the_recipe_and_hint_what_is_missing()
    {
        using var k = new KitchenGame(r => r.LevelId = 14);
        var plate = k.Get<ServePlateController>("Plate1");
        var jam = k.Get<ToppingIngredient>("Jam");
        var restJam = jam.Transform.LocalPosition;

        // Butter needs jam first: the jar of jam jumps.
        plate.StoreCookedFood(1100);
        k.Tap("Butter");
        Assert.Equal(1100, k.FoodOn("Plate1"));
        k.Host.Advance(0.1);
        Assert.True(jam.Transform.LocalPosition.Y > restJam.Y + 0.1f);
        k.Host.Advance(0.3);

        k.Tap("Jam");
        k.Tap("Butter");
        Assert.Equal(1115, k.FoodOn("Plate1"));

        // Egg with nothing on the plates: the first plate jumps.
        plate.ServeFood();
        k.Customers.Wanted.Add(1115);
        plate.ServeFood();
        var rest = plate.Transform.LocalPosition;
        k.Tap("Egg");
        k.Host.Advance(0.1);
        Assert.True(plate.Transform.LocalPosition.Y > rest.Y + 0.1f);
    }

    [Fact]
    public void A_locked_topping_hides_its_picture_and_ignores_taps()
    {
        using var k = new KitchenGame();
        var bacon = k.Get<ToppingIngredient>("Bacon");
        Assert.False(bacon.isIngredientUnlocked);
        Assert.False(bacon.Transform.GetChild(0).GameObject.ActiveSelf);
        k.Get<ServePlateController>("Plate1").StoreCookedFood(1130);
        k.Tap("Bacon");
        Assert.Equal(1130, k.FoodOn("Plate1"));
    }

    [Fact]
    public void A_layout_with_unknown_pieces_or_names_is_built_as_far_as_it_goes()
    {
        var layout = KitchenLayouts.BreakfastCafe();
        layout.stations.Add(new StationDefinition { name = "Fryer", kind = "NoSuchMachine" });
        layout.stations[0].machines = ["Toaster1", "Ghost"];
        using var k = new KitchenGame(layout: layout);
        Assert.True(k.Log.Contains("no such kind"));
        Assert.True(k.Log.Contains("'Ghost'"));
        Assert.Null(k.Kitchen["Fryer"]);
        k.Tap("BreadBin");
        Assert.Equal(MachineStates.Working, k.Get<BreadMachine>("Toaster1").state);
    }
}
