/*
 * Plays the urn, the skewer grill, the takoyaki pan and the teapot in complete simulated kitchens
 * and checks which plates their food reaches. The level and machine levels go into the record when
 * the KitchenGame is made, as they decide what is unlocked and how many plates or slots are open.
 * The grill and the pan start on a tap of their ingredient bin, while the urn and the teapot start
 * by themselves when they have an empty cup. The tests then advance game time and compare the
 * plates, the machine's state and sometimes the very food objects.
 */
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The stations that put their food on plates of their own, played by taps: the batch urn, the
/// holder-started grills and pans of the Izakaya Grill, and its teapot that pours cup by cup.
/// </summary>
public class PlatingFamilyTests
{
    const string ChickenBin = "IngredientHolder_5100", Grill = "YakitoriMachineController_510_0", Skewers = "YakitoriServePlateController_510_0";
    const string BatterBin = "IngredientHolder_5200", Takoyaki = "TakoyakiMachineController_520_0", TakoyakiPlates = "ServePlateController_500_";
    const string Teapot = "KouchaMachineController_530_0", Cup1 = "ServePlateController_530_0", Cup2 = "ServePlateController_530_1";
    const string Urn = "GreenTeaMachine_430_0", Tea1 = "ServePlateController_430_0", Tea2 = "ServePlateController_430_1";

    /// <summary>
    /// Parsed once on first use and then shared by the tests, so no test may change the layout it
    /// gets.
    /// </summary>
    static readonly Lazy<RestaurantLayout> Izakaya = new(() => Load("Restaurant5", File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Layouts", "Restaurant5.json"))));

    // A tea corner of the sushi bar: the green-tea urn and its two cups.
    static readonly Lazy<RestaurantLayout> TeaCorner = new(() => Load("TeaCorner", """
        {"scene": "TeaCorner", "chapter": 4, "customers": {"entrances": [[-10, 2], [10, 2]], "seats": [[0, 2]]},
         "stations": [
           {"kind": "ServePlateController", "id": 430, "row": "tea", "units": [[-1, 0.3], [1, 0.3], [3, 0.3]]},
           {"kind": "GreenTeaMachine", "id": 430, "food": 4000, "fills": "tea", "units": [[0, -2]]}
         ],
         "trashBins": [{"kind": "TrashBinController", "at": [7, -4]}],
         "dishes": [{"foodId": 4000, "name": "Green Tea", "ingredients": [4000], "sprites": ["tea_cup"]}]}
        """));

    /// <summary>
    /// Takes text from disk as well as inline text. The callback hands it over only for the scene's
    /// own file name, so text and scene name must belong together.
    /// </summary>
    static RestaurantLayout Load(string scene, string text) =>
        new RestaurantLayoutLoader(name => name == RestaurantLayoutLoader.FileOf(scene) ? text : null).Load(scene)!;

    static KitchenGame IzakayaKitchen(int levelId, int machineLevel = 1) => new(r =>
    {
        r.LevelId = levelId;
        // These stations all get the same level. At 1 the skewer plate has one slot open, at 2 it
        // has two.
        foreach (var id in new[] { 500, 510, 520, 530, 540 }) r.MachineLevels[id] = machineLevel;
    }, restaurant: Izakaya.Value);

    static int Held(KitchenGame k, string plate) => k.Get<ServePlateController>(plate).Dishes;

    // The teapot is drawn above the cup it stands over: the player taps the pot, not the cup.
    static void TapTeapot(KitchenGame k) => k.Host.TapWorld(k.Kitchen[Teapot]!.Transform.Position + new System.Numerics.Vector3(0, 1.05f, 0));

    [Fact]
    public void The_urn_fills_only_the_empty_cups_and_starts_again_when_one_is_served()
    {
        using var k = new KitchenGame(r => r.LevelId = 9, restaurant: TeaCorner.Value);
        var urn = k.Get<GreenTeaMachine>(Urn);
        Assert.Equal(MachineStates.Working, urn.state);
        // The layout's tea row has three places, but the third cup is hidden here, so two full
        // cups are enough to stop the urn.
        Assert.False(k.Kitchen["ServePlateController_430_2"]!.ActiveSelf);

        // Covers a whole cycle, including the short hold between Completed and the storing.
        k.Host.Advance(5.2);
        Assert.Equal((4000, 4000), (k.FoodOn(Tea1), k.FoodOn(Tea2)));
        Assert.Equal(MachineStates.Standby, urn.state);
        k.Host.Advance(1);
        Assert.Equal(MachineStates.Standby, urn.state);
        Assert.False(urn.ServeFood());

        k.Customers.Wanted.Add(4000);
        k.Tap(Tea1);
        Assert.Equal([4000], k.Customers.Served);
        k.Host.Frames(2);
        Assert.Equal(MachineStates.Working, urn.state);
        // Keeps the object, not just the id: a refilled cup would show the same 4000, and only the
        // reference tells that the full cup was left alone.
        var onSecond = k.Get<ServePlateController>(Tea2).activeFood;
        k.Host.Advance(5.2);
        Assert.Equal(4000, k.FoodOn(Tea1));
        Assert.Same(onSecond, k.Get<ServePlateController>(Tea2).activeFood);
    }

    [Fact]
    public void A_cup_emptied_during_the_hold_is_filled_by_the_same_storing_step()
    {
        using var k = new KitchenGame(r => r.LevelId = 9, restaurant: TeaCorner.Value);
        var urn = k.Get<GreenTeaMachine>(Urn);
        k.Host.Advance(5.2);
        k.Customers.Wanted.Add(4000);
        k.Tap(Tea1);
        // Completed is the hold before storing. The cycle began with only cup 1 empty, so cup 2
        // can be filled below only if the urn looks for empty cups when it stores, not when it
        // starts.
        Assert.True(k.Host.StepUntil(() => urn.state == MachineStates.Completed, 1000));
        k.Customers.Wanted.Add(4000);
        k.Tap(Tea2);
        Assert.Null(k.FoodOn(Tea2));
        k.Host.Advance(0.15);
        Assert.Equal((4000, 4000), (k.FoodOn(Tea1), k.FoodOn(Tea2)));
    }

    [Fact]
    public void A_locked_urn_runs_its_one_first_cycle_and_stores_nothing()
    {
        // At level 1 the urn is still locked and its cups are hidden, yet it starts by itself
        // once.
        using var k = new KitchenGame(r => r.LevelId = 1, restaurant: TeaCorner.Value);
        var urn = k.Get<GreenTeaMachine>(Urn);
        k.Host.Advance(6);
        Assert.Equal(MachineStates.Standby, urn.state);
        Assert.False(k.Kitchen[Tea1]!.ActiveSelf);
        Assert.Null(k.Get<ServePlateController>(Tea1).activeFood);
        k.Host.Advance(6);
        Assert.Equal(MachineStates.Standby, urn.state);
    }

    // A slow machine: a third of a second a frame never runs a countdown past its end.
    [Fact]
    public void At_a_low_frame_rate_no_countdown_runs_past_its_end()
    {
        using var k = new KitchenGame(r => r.LevelId = 9, restaurant: TeaCorner.Value);
        var urn = k.Get<GreenTeaMachine>(Urn);
        // Forty frames of a third of a second make about 13.3 s, enough for the urn to finish and
        // store. The time is checked after every frame, because an overshoot could show only in
        // the frame that ends a countdown.
        for (var i = 0; i < 40; i++)
        {
            k.Host.Step(1 / 3.0);
            Assert.InRange(urn.timeRemain, 0, urn.workDuration);
            if (urn.activeClock is { ShownFace: >= 0 } dial) Assert.InRange(dial.ShownFill, 0, 1);
        }
        Assert.Equal((4000, 4000), (k.FoodOn(Tea1), k.FoodOn(Tea2)));
    }

    [Fact]
    public void A_skewer_batch_fills_only_the_empty_slots_at_their_places()
    {
        using var k = IzakayaKitchen(levelId: 5, machineLevel: 2);
        var plate = k.Get<YakitoriServePlateController>(Skewers);
        k.Tap(ChickenBin);
        Assert.Equal(MachineStates.Working, k.Get<YakitoriMachineController>(Grill).state);
        k.Host.Advance(4);
        Assert.Equal(2, Held(k, Skewers));
        // Slot and place numbers differ: slot 0 hangs at Place1 and slot 1 at Place3.
        Assert.Equal(["Place1", "Place3"], plate.YakiFoods.Take(2).Select(f => f!.Transform.Parent!.GameObject.Name));

        k.Customers.Wanted.Add(5100);
        k.Tap(Skewers);
        Assert.Equal([5100], k.Customers.Served);
        // The customer took slot 0, so the second batch finds one free slot; the skewer in the
        // other must stay the same object.
        var kept = plate.YakiFoods[1];
        k.Tap(ChickenBin);
        k.Host.Advance(4);
        Assert.Equal(2, Held(k, Skewers));
        Assert.Equal("Place1", plate.YakiFoods[0]!.Transform.Parent!.GameObject.Name);
        Assert.Same(kept, plate.YakiFoods[1]);
    }

    [Fact]
    public void A_full_skewer_plate_refuses_the_batch_and_the_batch_is_lost()
    {
        using var k = IzakayaKitchen(levelId: 5);
        var grill = k.Get<YakitoriMachineController>(Grill);
        k.Tap(ChickenBin);
        k.Host.Advance(5);
        var first = k.Get<YakitoriServePlateController>(Skewers).YakiFoods[0];
        Assert.NotNull(first);
        k.Host.Advance(0.4);
        // A full plate does not keep the grill from starting: it takes the meat, runs its full
        // time and then drops the batch, as the one slot is taken.
        k.Tap(ChickenBin);
        Assert.Equal(MachineStates.Working, grill.state);
        k.Host.Advance(5);

        Assert.Equal(MachineStates.Standby, grill.state);
        Assert.Equal(1, Held(k, Skewers));
        Assert.Same(first, k.Get<YakitoriServePlateController>(Skewers).YakiFoods[0]);
    }

    [Fact]
    public void Takoyaki_plates_show_on_the_first_play_of_the_level_that_brings_the_pan()
    {
        using var k = IzakayaKitchen(levelId: 8, machineLevel: 2);
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(i => k.Kitchen[TakoyakiPlates + i]!.ActiveSelf));
        k.Tap(BatterBin);
        Assert.False(k.Get<TakoyakiMachineController>(Takoyaki).TakesIngredient);
        k.Host.Advance(5);
        Assert.Equal((5200, 5200), (k.FoodOn(TakoyakiPlates + 0), k.FoodOn(TakoyakiPlates + 1)));
    }

    [Fact]
    public void The_teapot_pours_its_cups_one_after_the_other_standing_over_each()
    {
        using var k = IzakayaKitchen(levelId: 3);
        var teapot = k.Get<KouchaMachineController>(Teapot);
        var rest = teapot.defaultKouchaPos;
        Assert.Equal(MachineStates.Working, teapot.state);
        // World positions are compared while the pot stands over a cup, but its rest place is a
        // local position, so the last check reads LocalPosition.
        Assert.Equal(k.Kitchen[Cup1]!.Transform.Position, teapot.Transform.Position);

        k.Host.Advance(4.7);
        Assert.Equal(5000, k.FoodOn(Cup1));
        Assert.Null(k.FoodOn(Cup2));
        Assert.Equal(k.Kitchen[Cup2]!.Transform.Position, teapot.Transform.Position);
        Assert.Equal(teapot.clockPos!.Position.X, teapot.activeClock!.worldPosition.X, 3);
        k.Host.Advance(4.7);
        Assert.Equal(5000, k.FoodOn(Cup2));
        Assert.Equal(MachineStates.Standby, teapot.state);
        Assert.Equal(rest, teapot.Transform.LocalPosition);
    }

    [Fact]
    public void A_tap_on_the_teapot_serves_the_first_cup_and_pours_again_from_the_start()
    {
        using var k = IzakayaKitchen(levelId: 3);
        var teapot = k.Get<KouchaMachineController>(Teapot);
        k.Host.Advance(4.7);
        // This is two seconds into the pour for cup 2. Nobody wants tea yet, so the first tap
        // serves nothing.
        k.Host.Advance(2);
        TapTeapot(k);
        Assert.Empty(k.Customers.Served);

        k.Customers.Wanted.Add(5000);
        TapTeapot(k);
        Assert.Equal([5000], k.Customers.Served);
        Assert.Null(k.FoodOn(Cup1));
        k.Host.Frames(1);
        Assert.Equal(MachineStates.Working, teapot.state);
        Assert.Equal(k.Kitchen[Cup1]!.Transform.Position, teapot.Transform.Position);
        // A pour carried on from before would have at most about 2.7 s left, 4.7 less the 2
        // already spent, so more than 4.3 proves a fresh start.
        Assert.True(teapot.timeRemain > 4.3f, "the pour starts over with the full time");
    }

    [Fact]
    public void A_cup_filled_by_something_else_during_the_pour_refuses_and_that_drink_is_lost()
    {
        using var k = IzakayaKitchen(levelId: 3);
        var teapot = k.Get<KouchaMachineController>(Teapot);
        Assert.Equal(0, teapot.plateIndex);
        // Puts another dish straight into the cup while the pot is pouring over it. When the pour
        // ends, the tea goes neither into cup 1 nor on to cup 2; plateIndex just moves from 0 to 1
        // and the next pour begins.
        k.Get<ServePlateController>(Cup1).StoreCookedFood(5100);
        k.Host.Advance(4.7);

        Assert.Equal(5100, k.FoodOn(Cup1));
        Assert.Null(k.FoodOn(Cup2));
        Assert.Equal(1, teapot.plateIndex);
        Assert.Equal(MachineStates.Working, teapot.state);
    }
}
