/*
 * Runs the pizza plates and ovens inside a complete simulated kitchen, with the layout read from
 * the assets. A test builds its own KitchenGame through Kitchen, has MakePizza tap a raw pizza
 * onto a plate, taps that plate to hand the pizza to its oven, and moves game time with
 * Host.Advance. It then reads the oven's state, the food on the plate and the lists of served,
 * thrown and burned dishes. The gaps between taps matter, since two quick taps can throw a dish
 * away.
 */
using System.Numerics;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The Italian Trattoria's pizza ovens as they ship: a raw pizza put together on a plate by taps goes
/// into the plate's oven, bakes, and is served, thrown away or burned as the player taps.
/// </summary>
public class PizzaOvenTests
{
    const string Dough = "BunMachine_5210_0", Tomato = "ToppingIngredient_97", Cheese = "ToppingIngredient_98";
    const string Plate1 = "PizzaPlate_5210_0", Plate2 = "PizzaPlate_5210_1", Plate3 = "PizzaPlate_5210_2";
    const string Oven1 = "PizzaMachine_5220_0", Oven2 = "PizzaMachine_5220_1";
    /// <summary>
    /// The ids add up from the bare dough's 52100: with topping 97 it is 52197, and with 98 as well
    /// 52295. Bake is in seconds of game time, and the waits below add a margin to it.
    /// </summary>
    const int Marinara = 52197, Margherita = 52295, Bake = 7;

    /// <summary>
    /// Parses the file anew on each call, so a test may change the layout it gets without touching
    /// another test's. The loader's callback answers null for any name but this restaurant's own.
    /// </summary>
    static RestaurantLayout Trattoria()
    {
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Layouts", "Restaurant52.json"));
        return new RestaurantLayoutLoader(name => name == RestaurantLayoutLoader.FileOf("Restaurant52") ? text : null).Load("Restaurant52")!;
    }

    static KitchenGame Kitchen(Action<ShippedKitchenRecord>? record = null, Vector3? at = null, RestaurantLayout? layout = null) =>
        new(record, restaurant: layout ?? Trattoria(), kitchenAt: at);

    // Dough and then each topping, one tap apart, onto the first empty plate.
    static void MakePizza(KitchenGame k, params string[] toppings)
    {
        k.Tap(Dough);
        k.Host.Advance(0.4);
        foreach (var topping in toppings)
        {
            k.Tap(topping);
            k.Host.Advance(0.4);
        }
    }

    [Fact]
    public void A_pizza_built_on_its_plate_bakes_in_the_plate_s_oven_and_one_tap_serves_it()
    {
        using var k = Kitchen();
        var oven = k.Get<PizzaMachine>(Oven1);
        Assert.Same(oven, k.Get<PizzaPlate>(Plate1).pizzaMachine);
        Assert.Same(k.Get<PizzaMachine>(Oven2), k.Get<PizzaPlate>(Plate2).pizzaMachine);
        Assert.Same(oven, k.Get<PizzaPlate>(Plate3).pizzaMachine);

        MakePizza(k, Tomato, Cheese);
        Assert.Equal(Margherita, k.FoodOn(Plate1));
        k.Tap(Plate1);
        Assert.Null(k.FoodOn(Plate1));
        Assert.Equal(MachineStates.Working, oven.state);
        Assert.Equal("2", oven.animationController!.CurrentSkin);

        k.Host.Advance(Bake + 0.1);
        Assert.Equal(MachineStates.Completed, oven.state);
        Assert.Equal(Margherita, oven.ReadyFood);
        // The order comes in before the tap, because a tap on a ready pizza nobody wants serves
        // nothing and only counts towards throwing it away.
        k.Customers.Wanted.Add(Margherita);
        k.Host.Advance(0.6);
        k.Tap(Oven1);
        Assert.Equal([Margherita], k.Customers.Served);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Equal(0, oven.activeFoodId);
        Assert.Equal("2", oven.animationController!.CurrentSkin);
    }

    [Fact]
    public void A_pizza_listed_twice_takes_the_skin_of_its_last_place()
    {
        using var k = Kitchen();
        var oven = k.Get<PizzaMachine>(Oven1);
        // The skin is the pizza's place in this list, counted from one. Marinara stands at 1 and
        // 3, and the last match wins, giving "3".
        oven.cookableFoodIds = [Marinara, Margherita, Marinara];
        MakePizza(k, Tomato);
        k.Tap(Plate1);
        Assert.Equal(MachineStates.Working, oven.state);
        Assert.Equal("3", oven.animationController!.CurrentSkin);
    }

    [Fact]
    public void A_dish_the_oven_refuses_stays_on_a_single_tap_and_goes_to_the_bin_on_a_quick_second()
    {
        using var k = Kitchen();
        // Bare dough is no pizza of the oven's list.
        MakePizza(k);
        k.Tap(Plate1);
        // Waiting 0.4 s makes the next tap a fresh single one, so the dough stays; the tap 0.1 s
        // after that pairs with it and throws the dough away.
        k.Host.Advance(0.4);
        k.Tap(Plate1);
        Assert.Equal(52100, k.FoodOn(Plate1));
        Assert.Empty(k.Level.Thrown);
        k.Host.Advance(0.1);
        k.Tap(Plate1);
        Assert.Null(k.FoodOn(Plate1));
        Assert.Equal([52100], k.Level.Thrown);

        // A busy oven refuses a second pizza the same way.
        MakePizza(k, Tomato);
        k.Tap(Plate1);
        // Plate 1 is empty again once its pizza is in the oven, so the second pizza lands there
        // too. Building it takes about 0.8 s of the 7 s bake, so the oven is still busy for the
        // taps that follow.
        MakePizza(k, Tomato);
        Assert.Equal(Marinara, k.FoodOn(Plate1));
        k.Tap(Plate1);
        Assert.Equal(Marinara, k.FoodOn(Plate1));
        k.Host.Advance(0.1);
        k.Tap(Plate1);
        Assert.Null(k.FoodOn(Plate1));
        Assert.Equal([52100, Marinara], k.Level.Thrown);
        Assert.Equal(MachineStates.Working, k.Get<PizzaMachine>(Oven1).state);
    }

    [Fact]
    public void A_plate_whose_row_feeds_no_oven_is_logged_and_its_dish_can_still_be_thrown_away()
    {
        var layout = Trattoria();
        // Has to be changed before the kitchen is built: the log line is expected without a single
        // tap.
        layout.Stations.First(s => s.kind == nameof(PizzaPlate)).targets = [];
        using var k = Kitchen(layout: layout);
        Assert.Contains(k.Log.Lines, l => l.Text.Contains(Plate1) && l.Text.Contains("feeds no pizza oven"));
        MakePizza(k, Tomato);
        k.DoubleTap(Plate1);
        Assert.Null(k.FoodOn(Plate1));
        Assert.Equal([Marinara], k.Level.Thrown);
    }

    [Fact]
    public void A_ready_pizza_nobody_wants_goes_to_the_bin_on_two_taps_within_half_a_second_only()
    {
        using var k = Kitchen();
        var oven = k.Get<PizzaMachine>(Oven1);
        MakePizza(k, Tomato);
        k.Tap(Plate1);
        k.Host.Advance(Bake + 0.1);

        k.Tap(Oven1);
        k.Host.Advance(0.6);
        // This tap comes 0.6 s after the first, too late to pair with it, but it opens a new
        // window of its own; the third tap, 0.2 s later, completes the pair.
        k.Tap(Oven1);
        Assert.Equal(MachineStates.Completed, oven.state);
        k.Host.Advance(0.2);
        k.Tap(Oven1);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Equal([Marinara], k.Level.Thrown);
        Assert.Empty(k.Customers.Served);
    }

    [Fact]
    public void Under_auto_serve_a_baked_pizza_goes_out_as_soon_as_a_customer_wants_it_and_a_raw_one_never()
    {
        using var k = Kitchen(r => r.Boosters.Add((int)ItemType.AutoServe));
        var oven = k.Get<PizzaMachine>(Oven1);
        // The raw pizza has the baked one's id, yet it stays on its plate for a customer who wants it.
        k.Customers.Wanted.Add(Marinara);
        MakePizza(k, Tomato);
        Assert.Equal(Marinara, k.FoodOn(Plate1));
        Assert.Empty(k.Customers.Served);
        // Clearing the order lets the pizza be seen waiting in the oven; with the order standing,
        // it would go out as soon as it was baked.
        k.Customers.Wanted.Clear();
        k.Tap(Plate1);
        k.Host.Advance(Bake + 1);
        Assert.Equal(MachineStates.Completed, oven.state);
        k.Customers.Wanted.Add(Marinara);
        k.Host.Frames(2);
        Assert.Equal([Marinara], k.Customers.Served);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Contains(k.World.FindObjectsOfType<Tarnwhistle.Engine.ParticleBurst>(), b => b.GameObject.Name.StartsWith(KitchenBuilder.AutoServeEffect));
    }

    [Theory]
    [InlineData(-1, 23f)]
    [InlineData(0, 15f)]
    [InlineData(1, 12f)]
    public void A_baked_pizza_burns_after_the_window_of_the_player_s_tier(int tier, float window)
    {
        using var k = Kitchen(r => r.PlayerTier = tier);
        var oven = k.Get<PizzaMachine>(Oven1);
        MakePizza(k, Tomato);
        k.Tap(Plate1);
        // Brackets the burning moment from both sides. With a window of 15 s, the pizza is still
        // good 0.05 + 14.8 = 14.85 s after baking, and burned at 15.15 s.
        k.Host.Advance(Bake + 0.05);
        Assert.Equal(MachineStates.Completed, oven.state);
        k.Host.Advance(window - 0.2);
        Assert.Equal(MachineStates.Completed, oven.state);
        k.Host.Advance(0.3);
        Assert.Equal(MachineStates.Burned, oven.state);
        Assert.Single(k.Level.Burned);
        k.DoubleTap(Oven1);
        Assert.Equal(MachineStates.Standby, oven.state);
    }

    [Fact]
    public void An_oven_stopped_by_the_end_of_the_level_takes_no_pizza_and_ignores_taps()
    {
        using var k = Kitchen();
        var oven = k.Get<PizzaMachine>(Oven1);
        MakePizza(k, Tomato);
        // The level ends with the pizza already on its plate, so it is the step into the oven that
        // is refused. Waiting longer than a bake rules out a late start.
        k.Bus.SendMessage(new Message(CookingMessageType.OnGameEnd));
        k.Tap(Plate1);
        k.Host.Advance(Bake + 1);
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.Equal(Marinara, k.FoodOn(Plate1));
    }

    [Fact]
    public void The_hint_jump_of_a_plate_away_from_the_scene_origin_comes_back_to_where_the_plate_stands()
    {
        // Off the origin, local and world positions differ by the kitchen's offset, so a jump that
        // mixed the two would land the plate in the wrong place.
        using var k = Kitchen(at: new Vector3(1.5f, -0.5f, 0));
        var plate = k.Get<PizzaPlate>(Plate1);
        var local = plate.Transform.LocalPosition;
        var world = plate.Transform.Position;
        // A topping with no dough anywhere makes the first plate jump.
        k.Tap(Tomato);
        k.Host.Advance(0.1);
        Assert.NotEqual(local, plate.Transform.LocalPosition);
        k.Host.Advance(0.4);
        Assert.Equal(local, plate.Transform.LocalPosition);
        Assert.Equal(world, plate.Transform.Position);
    }
}
