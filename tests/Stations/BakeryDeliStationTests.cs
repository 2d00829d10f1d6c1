using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The Sandwich Deli's melt press, which only its group serves, and the Cheesecake Bakery's mixer,
/// which only its holder starts, in the shipped kitchens, played by taps.
/// </summary>
public class BakeryDeliStationTests
{
    const string CheeseBin = "IngredientHolder_79", Press0 = "ServePlatePizzaController_1620_0", Press1 = "ServePlatePizzaController_1620_1";
    const string PressGroup = "MultiMachineController_1620", Baguette0 = "ServePlateController_1600_0";
    const string CreamCheeseBin = "IngredientHolder_15100", Mixer = "CheeseMachineController_1510_0", Strawberry = "ToppingIngredient_72";
    const int Baguette = 16100, CheeseMelt = 16179, Cheesecake = 15100;

    static RestaurantLayout Shipped(string scene) =>
        new RestaurantLayoutLoader(name => Path.Combine(TestPaths.Assets, "text", name + ".json") is var file && File.Exists(file) ? File.ReadAllText(file) : null).Load(scene)!;

    static KitchenGame Deli(int pressLevel) => new(r =>
    {
        r.LevelId = 5;
        r.MachineLevels[1620] = pressLevel;
    }, restaurant: Shipped("Restaurant16"));

    static void Cook(KitchenGame k, Machine station) => k.Host.StepUntil(() => station.state == MachineStates.Completed, 1200);

    [Fact]
    public void A_tap_on_the_melt_press_is_its_groups_and_merges_the_cheese_onto_the_baguette()
    {
        using var k = Deli(pressLevel: 1);
        k.Host.Advance(1);
        Assert.Equal(Baguette, k.FoodOn(Baguette0));
        var press = k.Get<ServePlatePizzaController>(Press0);
        k.Tap(CheeseBin);
        Assert.Equal(MachineStates.Working, press.state);
        Cook(k, press);

        // The press answers no tap of its own; the player taps where it stands and its group serves it.
        press.OnSelect(0);
        Assert.Equal(MachineStates.Completed, press.state);
        k.Tap(Press0);
        Assert.Equal(MachineStates.Standby, press.state);
        Assert.Equal(CheeseMelt, k.FoodOn(Baguette0));
    }

    [Fact]
    public void The_group_tap_passes_over_a_press_with_nothing_ready_to_the_next_one()
    {
        using var k = Deli(pressLevel: 2);
        k.Host.Advance(1.5);
        var first = k.Get<ServePlatePizzaController>(Press0);
        var second = k.Get<ServePlatePizzaController>(Press1);
        first.FillIngredent();
        k.Host.Advance(1);
        second.FillIngredent();
        Cook(k, first);
        k.TapGroup(PressGroup);
        Assert.Equal(MachineStates.Standby, first.state);
        Cook(k, second);
        Assert.Equal(MachineStates.Standby, first.state);
        k.Host.Advance(0.6);
        k.Tap(Press1);
        Assert.Equal(MachineStates.Standby, second.state);
        Assert.Equal(2, Enumerable.Range(0, 2).Count(i => k.FoodOn("ServePlateController_1600_" + i) == CheeseMelt));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_cream_cheese_bin_starts_the_mixer_only_while_it_is_unlocked(int levelId, bool starts)
    {
        using var k = new KitchenGame(r => r.LevelId = levelId, restaurant: Shipped("Restaurant15"));
        var holder = k.Get<IngredientHolder>(CreamCheeseBin);
        var mixer = k.Get<CheeseMachineController>(Mixer);
        k.Host.Advance(1);
        Assert.Equal(MachineStates.Standby, mixer.state);
        // Locked, the mixer takes nothing: started anyway it would sit in its work with nothing advancing.
        Assert.Equal(starts, mixer.TakesIngredient);
        Assert.Equal(starts, holder.WouldStart() == mixer);
        k.Tap(CreamCheeseBin);
        Assert.Equal(starts ? MachineStates.Working : MachineStates.Standby, mixer.state);
        if (!starts) return;

        // One batch for both plates the mixer shows at level 1; the strawberry goes on the first.
        k.Host.StepUntil(() => k.FoodOn("ServePlateController_1510_1") != null, 1200);
        Assert.Equal((Cheesecake, Cheesecake), (k.FoodOn("ServePlateController_1510_0"), k.FoodOn("ServePlateController_1510_1")));
        Assert.False(k.Kitchen["ServePlateController_1510_2"]!.ActiveSelf);
        k.Tap(Strawberry);
        Assert.Equal(Cheesecake + 72, k.FoodOn("ServePlateController_1510_0"));
    }
}
