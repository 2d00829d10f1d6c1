/*
 * Each test builds a small kitchen in code, mostly through WithPlates, and drives it with taps,
 * direct calls such as StoreCookedFood or TossTrash, and advances of the clock. Results are read
 * back from the plates, the customers served, the level's messages or the log. Pieces refer to the
 * plates they serve by name, so the names from Plate and Plates must agree. Machine levels and
 * layout changes have to be in place before the KitchenGame is constructed, because it builds the
 * stations from them.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>Bun dispensers, the wine station, the ingredient plate and the bin's warnings.</summary>
public class SourcesAndDrinksTests
{
    /// <summary>
    /// Plates stand two units apart, at x = -3, -1 and 1 for the first three. They share id 100, so
    /// only the name tells them apart.
    /// </summary>
    static StationDefinition Plate(int i) => new() { name = "Plate" + i, kind = nameof(ServePlateController), id = 100, x = -3 + 2 * i, y = -3 };

    /// <summary>
    /// The order is plates, then pieces, then the bin. The bin must stay last, as the two-picture
    /// bin test finds it with stations[^1]. A count of 0 gives a kitchen with no plates.
    /// </summary>
    static KitchenLayout WithPlates(int count, params StationDefinition[] pieces)
    {
        var layout = new KitchenLayout { chapter = 1 };
        for (var i = 0; i < count; i++) layout.stations.Add(Plate(i));
        layout.stations.AddRange(pieces);
        layout.stations.Add(new StationDefinition { name = "Bin", kind = nameof(TrashBinController), x = 7, y = -3 });
        return layout;
    }

    static string[] Plates(int count) => Enumerable.Range(0, count).Select(i => "Plate" + i).ToArray();

    [Fact]
    public void The_bun_basket_puts_one_bun_on_the_first_empty_plate_per_tap_and_nothing_after_the_level()
    {
        using var k = new KitchenGame(layout: WithPlates(2,
            new StationDefinition { name = "Buns", kind = nameof(BunMachine), foodId = 1100, x = -6, y = -1, plates = Plates(2) }));
        k.Tap("Buns");
        Assert.Equal(1100, k.FoodOn("Plate0"));
        Assert.Null(k.FoodOn("Plate1"));
        // Plate1 is still empty at this point, so a bun could land there; only the end of the
        // level accounts for the next tap doing nothing.
        k.Bus.SendMessage(new Message(CookingMessageType.OnGameEnd));
        k.Tap("Buns");
        Assert.Null(k.FoodOn("Plate1"));
    }

    [Fact]
    public void The_automatic_dispenser_fills_empty_plates_one_bun_every_0_55_seconds()
    {
        using var k = new KitchenGame(layout: WithPlates(3,
            new StationDefinition { name = "Buns", kind = nameof(BunMachine16), foodId = 1100, x = -6, y = -1, plates = Plates(3) }));
        // Filling the middle plate first makes the dispenser pass over it. Plate0 has its bun by
        // 0.45 s; one interval of 0.55 s later is 1.0 s at the latest, within the 1.05 s reached
        // below, so Plate2 must be full by then and Plate1 must still hold its 1105.
        k.Get<ServePlateController>("Plate1").StoreCookedFood(1105);
        k.Host.Advance(0.45);
        Assert.Equal(1100, k.FoodOn("Plate0"));
        Assert.Null(k.FoodOn("Plate2"));
        k.Host.Advance(0.6);
        Assert.Equal(1100, k.FoodOn("Plate2"));
        Assert.Equal(1105, k.FoodOn("Plate1"));
    }

    [Fact]
    public void The_bun_holder_fills_only_the_plates_its_upgrade_level_opens()
    {
        // The holder lists three plates but is at level 2, so Plate2 has to stay empty however
        // long the clock runs.
        using var k = new KitchenGame(r => r.MachineLevels[110] = 2, WithPlates(3,
            new StationDefinition { name = "Buns", kind = nameof(BurgerBunHolder), id = 110, foodId = 1100, x = -6, y = -1, plates = Plates(3) }));
        k.Host.Advance(2);
        Assert.Equal(1100, k.FoodOn("Plate0"));
        Assert.Equal(1100, k.FoodOn("Plate1"));
        Assert.Null(k.FoodOn("Plate2"));
    }

    [Fact]
    public void A_bun_holder_with_fewer_plates_than_its_level_fills_those_it_has_and_says_so()
    {
        using var k = new KitchenGame(r => r.MachineLevels[110] = 3, WithPlates(2,
            new StationDefinition { name = "Buns", kind = nameof(BurgerBunHolder), id = 110, foodId = 1100, x = -6, y = -1, plates = Plates(2) }));
        k.Host.Advance(2);
        Assert.Equal(1100, k.FoodOn("Plate0"));
        Assert.Equal(1100, k.FoodOn("Plate1"));
        Assert.True(k.Log.Contains("2 plates for level 3"));
    }

    [Fact]
    public void Wine_fills_a_glass_per_machine_level_and_each_tap_serves_one_and_restarts_the_work()
    {
        using var k = new KitchenGame(r => r.MachineLevels[120] = 3, WithPlates(0,
            new StationDefinition { name = "Wine", kind = nameof(WineMachine), id = 120, foodId = 1105, x = 0, y = -1, foodSprite = "wine" }));
        var wine = k.Get<WineMachine>("Wine");
        k.Host.Advance(3.6);
        // Slots can be null, destroyed or switched off, so a glass counts only when it is alive
        // and its object is active.
        Assert.Equal(3, wine.foods.Count(f => f is { IsAlive: true, GameObject.ActiveSelf: true }));
        // No customer wants anything yet, so this tap must serve nothing and keep all three
        // glasses for the taps below.
        k.Tap("Wine");
        Assert.Empty(k.Customers.Served);

        k.Customers.Wanted.AddRange([1105, 1105]);
        k.Tap("Wine");
        // The first serving already puts the machine back to work, and the second tap must still
        // serve from the glasses left: 3 - 2 = 1, which the next 3.6 seconds fill up to 3 again.
        Assert.Equal(MachineStates.Working, wine.state);
        k.Tap("Wine");
        Assert.Equal([1105, 1105], k.Customers.Served);
        Assert.Equal(1, wine.foods.Count(f => f is { IsAlive: true, GameObject.ActiveSelf: true }));
        k.Host.Advance(3.6);
        Assert.Equal(3, wine.foods.Count(f => f is { IsAlive: true, GameObject.ActiveSelf: true }));
    }

    [Fact]
    public void The_ingredient_plate_merges_its_ingredient_onto_the_first_plate_whose_dish_takes_it()
    {
        using var k = new KitchenGame(r => r.MachineLevels[110] = 2, WithPlates(2,
            new StationDefinition { name = "Jams", kind = nameof(AsparagusIngredientPlate), id = 5, foodId = 110, x = 4, y = -1, plates = Plates(2) }));
        var jams = k.Get<AsparagusIngredientPlate>("Jams");
        // What lies in the slots is only a picture: the plate's own id is what it merges.
        Assert.True(jams.StoreCookedFood(1000));
        Assert.Equal(2, jams.asparagus.Count(f => f != null));
        // Plate0 already holds 1105, which cannot take ingredient 5, while 1100 on Plate1 becomes
        // 1105 with it. The tap must therefore pass over the first plate, and it uses up one of
        // the two pieces in the slots.
        k.Get<ServePlateController>("Plate0").StoreCookedFood(1105);
        k.Get<ServePlateController>("Plate1").StoreCookedFood(1100);
        k.Tap("Jams");
        Assert.Equal(1105, k.FoodOn("Plate0"));
        Assert.Equal(1105, k.FoodOn("Plate1"));
        Assert.Equal(1, jams.asparagus.Count(f => f != null));
    }

    [Fact]
    public void Under_no_thrown_food_the_bin_warns_at_most_every_quarter_second_and_counts_every_throw()
    {
        using var k = new KitchenGame(r => r.ConditionType = 2, WithPlates(0));
        var bin = k.Get<TrashBinController>("Bin");
        // Throws fall at 0.3, 0.4 and 0.7 s. The second comes 0.1 s after a warning and stays
        // silent; the third comes 0.4 s after it and warns again, which makes two warnings for
        // three throws.
        k.Host.Advance(0.3);
        bin.TossTrash(1100);
        k.Host.Advance(0.1);
        bin.TossTrash(1100);
        Assert.Single(k.Level.Messages, m => m.type == CookingMessageType.OnConditionViolate);
        k.Host.Advance(0.3);
        bin.TossTrash(1100);
        Assert.Equal(2, k.Level.Messages.Count(m => m.type == CookingMessageType.OnConditionViolate));
        Assert.Equal(3, k.Level.Thrown.Count);

        // Once play has stopped, a throw is still counted (3 becomes 4) but gives no warning, even
        // though more than a quarter second has passed since the last one.
        k.Level.isPlaying = false;
        k.Host.Advance(0.3);
        bin.TossTrash(1100);
        Assert.Equal(2, k.Level.Messages.Count(m => m.type == CookingMessageType.OnConditionViolate));
        Assert.Equal(4, k.Level.Thrown.Count);
    }

    [Fact]
    public void A_scene_without_its_world_canvas_runs_its_stations_without_dials()
    {
        using var k = new KitchenGame();
        GameObject.Destroy(k.World.Find(MachineClockController.WorldCanvasName));
        // The canvas has to be gone before the new machine starts and looks for it, hence a step
        // here and another after the machine is added.
        k.Host.Step();
        var toaster = k.World.Create("Bare").AddComponent<BreadMachine>();
        k.Host.Step();
        Assert.Null(toaster.activeClock);
        Assert.True(k.Log.Contains("without its dial"));
        // This machine comes from no layout entry, so its work time is set by hand before it is
        // filled; 1.1 s then outlasts the 1 s of work.
        toaster.workDuration = 1;
        toaster.FillIngredent();
        k.Host.Advance(1.1);
        Assert.Equal(MachineStates.Completed, toaster.state);
    }

    [Fact]
    public void The_two_picture_bin_opens_for_0_3_seconds_after_each_throw()
    {
        var layout = WithPlates(0);
        // The bin is the last entry, and its kind has to change before the kitchen is built from
        // the layout.
        layout.stations[^1].kind = nameof(TrashBinApplePie);
        using var k = new KitchenGame(layout: layout);
        var bin = k.Get<TrashBinApplePie>("Bin");
        Assert.True(bin.Close!.ActiveSelf);
        bin.TossTrash(1100);
        Assert.True(bin.Open!.ActiveSelf);
        // With throws at 0 and 0.2 s, the closings fall due at 0.3 and 0.5 s. The checks look at
        // 0.35 s, after the first, and at 0.55 s, after both.
        k.Host.Advance(0.2);
        bin.TossTrash(1100);
        k.Host.Advance(0.15);
        // The first throw's routine closes the bin although the second opened it again.
        Assert.True(bin.Close.ActiveSelf);
        k.Host.Advance(0.2);
        Assert.True(bin.Close.ActiveSelf);
        Assert.False(bin.Open.ActiveSelf);
        Assert.Equal(2, k.Level.Thrown.Count);
    }
}
