/*
 * Runs one station at a time in a small hand-built kitchen, so that its type is the one thing that
 * varies between cases. The self-starting stations refill plates whenever one is empty, the cheese
 * station waits for a start from outside, and the tap-to-start ones make one batch per tap.
 * Finished food may pass through a short hold before it reaches the plates, and several tests stop
 * inside that hold on purpose. The checks combine the station's state, its remaining time and the
 * contents of the plates.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The tap-to-serve and tap-to-start stations on a row of three plates, making the cafe's toast under
/// the toaster's record at level 3: 2.45 s of work and three units, so three plates.
/// </summary>
public class BatchStationTests
{
    const int Toast = 1100;
    /// <summary>
    /// Has to agree with the work time that level 3 gives station 110 in the kitchen below; the
    /// waits in these tests are built on it.
    /// </summary>
    const float Work = 2.45f;

    /// <summary>
    /// The kind is a station class name, so one layout serves all the types. The caller's record
    /// change runs after the level is set and can therefore override it, as the locked case does
    /// with level 0.
    /// </summary>
    static KitchenGame Kitchen(string kind, Action<ShippedKitchenRecord>? record = null)
    {
        var layout = new KitchenLayout { chapter = 1 };
        for (var i = 0; i < 3; i++)
            layout.stations.Add(new StationDefinition { name = "Plate" + i, kind = nameof(ServePlateController), id = 100, x = -3 + 2 * i, y = 0 });
        layout.stations.Add(new StationDefinition { name = "Station", kind = kind, id = 110, foodId = Toast, x = -5, y = -2, plates = ["Plate0", "Plate1", "Plate2"] });
        layout.stations.Add(new StationDefinition { name = "Bin", kind = nameof(TrashBinController), x = 7, y = -3 });
        return new KitchenGame(r =>
        {
            r.MachineLevels[110] = 3;
            record?.Invoke(r);
        }, layout);
    }

    /// <summary>
    /// Counts plates holding any food, not just toast, so tests that preload another dish include
    /// it in their totals.
    /// </summary>
    static int Filled(KitchenGame k) => Enumerable.Range(0, 3).Count(i => k.FoodOn("Plate" + i) != null);

    [Theory]
    [InlineData(nameof(JuiceMachineController))]
    [InlineData(nameof(SodaMachineController))]
    [InlineData(nameof(PizzaCocktailMachineController))]
    public void A_self_starting_station_fills_every_empty_plate_after_its_work_and_a_short_hold(string kind)
    {
        using var k = Kitchen(kind);
        var station = k.Get<TapToServeMachine>("Station");
        Assert.Equal(MachineStates.Working, station.state);
        // The two waits bracket the finish: at 2.35 s nothing is stored, and at 2.65 s the work
        // and the hold are both over.
        k.Host.Advance(Work - 0.1);
        Assert.Equal(0, Filled(k));
        k.Host.Advance(0.3);
        Assert.Equal(3, Filled(k));
        // Full plates: it waits; one plate freed, it makes another batch for it.
        k.Host.Advance(1);
        Assert.Equal(MachineStates.Standby, station.state);
        k.Customers.Wanted.Add(Toast);
        k.Tap("Plate1");
        Assert.Null(k.FoodOn("Plate1"));
        k.Host.Advance(Work + 0.3);
        Assert.Equal(3, Filled(k));
    }

    [Fact]
    public void A_tap_on_the_station_serves_its_first_portion_and_restarts_the_batch_and_does_nothing_when_nobody_wants_it()
    {
        using var k = Kitchen(nameof(JuiceMachineController));
        var station = k.Get<TapToServeMachine>("Station");
        k.Host.Advance(Work + 0.3);
        k.Customers.Wanted.Add(Toast);
        // Frees a plate so that the station starts a new batch; a second later there is a running
        // countdown to compare against.
        k.Tap("Plate0");
        k.Host.Advance(1);
        var before = station.timeRemain;
        Assert.Equal(MachineStates.Working, station.state);

        // Nobody wants toast now: the tap changes nothing, the batch runs on.
        k.Customers.Wanted.Clear();
        k.Tap("Station");
        Assert.Equal(MachineStates.Working, station.state);
        Assert.True(station.timeRemain < before);
        Assert.Equal(2, Filled(k));

        k.Customers.Wanted.Add(Toast);
        // Plate 0 is empty, so the first portion is the one on plate 1. The remaining time must
        // jump back above 2.40 s, which tells a restart from a batch that simply ran on.
        k.Tap("Station");
        Assert.Equal([Toast, Toast], k.Customers.Served);
        Assert.Null(k.FoodOn("Plate1"));
        Assert.Equal(MachineStates.Working, station.state);
        Assert.True(station.timeRemain > Work - 0.05, "the batch starts again from its full work time");
    }

    [Fact]
    public void A_tap_during_the_hold_drops_the_finished_batch()
    {
        using var k = Kitchen(nameof(JuiceMachineController));
        var station = k.Get<TapToServeMachine>("Station");
        // All three plates are full here. Freeing plate 0 starts a new batch, and plate 1 is
        // emptied while it works, so one old portion is left when the new batch reaches its hold.
        k.Host.Advance(Work + 0.3);
        k.Customers.Wanted.AddRange([Toast, Toast]);
        k.Tap("Plate0");
        k.Host.Advance(0.4);
        k.Tap("Plate1");
        k.Host.StepUntil(() => station.state == MachineStates.Completed, 600);
        k.Customers.Wanted.Add(Toast);
        // The tap serves the one portion left, on the last plate, and starts again: the batch in its hold is not stored.
        k.Tap("Station");
        k.Host.Advance(0.3);
        // Zero proves two things: the last old portion was served, and the held batch did not
        // arrive although 0.3 s is longer than the hold.
        Assert.Equal(0, Filled(k));
        Assert.Equal(MachineStates.Working, station.state);
    }

    [Fact]
    public void The_cheese_station_never_starts_by_itself_and_a_locked_one_refuses_to_start()
    {
        using (var k = Kitchen(nameof(CheeseMachineController)))
        {
            var cheese = k.Get<TapToServeMachine>("Station");
            // Two full work times with empty plates would be ample for a self-starting station to
            // fill them.
            k.Host.Advance(Work * 2);
            Assert.Equal(MachineStates.Standby, cheese.state);
            // The return value reports whether the start was accepted; the locked station below
            // returns false and stays in standby.
            Assert.True(cheese.FillIngredent());
            k.Host.Advance(Work + 0.3);
            Assert.Equal(3, Filled(k));
        }
        // Started from outside while locked, it would sit in its work with nothing advancing.
        using (var locked = Kitchen(nameof(CheeseMachineController), r => r.LevelId = 0))
        {
            var cheese = locked.Get<TapToServeMachine>("Station");
            Assert.False(cheese.FillIngredent());
            Assert.Equal(MachineStates.Standby, cheese.state);
        }
    }

    [Fact]
    public void Pizza_cocktail_started_again_while_working_refuses_and_restarts_its_countdown()
    {
        using var k = Kitchen(nameof(PizzaCocktailMachineController));
        var station = k.Get<TapToServeMachine>("Station");
        k.Host.Advance(1);
        // False does not mean nothing happened: the countdown goes from about 1.45 s back to the
        // full 2.45 s.
        Assert.False(station.FillIngredent());
        Assert.Equal(Work, station.timeRemain, 3);
    }

    [Fact]
    public void A_slow_frame_ends_a_countdown_at_zero_and_never_past_it()
    {
        using var k = Kitchen(nameof(JuiceMachineController));
        var station = k.Get<TapToServeMachine>("Station");
        // One frame of 3.45 s overshoots the work by a second, yet the station must still stop at
        // completed. The next long frame ends the hold, stores the batch and leaves the remaining
        // time at 0, not below.
        k.Host.Step(Work + 1);
        Assert.Equal(MachineStates.Completed, station.state);
        k.Host.Step(1);
        Assert.Equal(0f, station.timeRemain);
        Assert.Equal(MachineStates.Standby, station.state);
        Assert.Equal(3, Filled(k));
    }

    [Theory]
    [InlineData(nameof(IceCreamMachine), true)]
    [InlineData(nameof(CurryMachine), true)]
    [InlineData(nameof(OvenMachineController), true)]
    [InlineData(nameof(FrenchFriedMachine), false)]
    public void A_tap_to_start_station_with_every_plate_full(string kind, bool starts)
    {
        using var k = Kitchen(kind);
        var station = k.Get<TapToStartMachine>("Station");
        k.Host.Advance(Work * 2);
        Assert.Equal(MachineStates.Standby, station.state);
        // Dish 1105 differs from the toast the station makes, so an overwritten plate would be
        // noticed.
        for (var i = 0; i < 3; i++) k.Get<ServePlateController>("Plate" + i).StoreCookedFood(1105);

        k.Tap("Station");
        // Three of the kinds start even with nowhere to put the food, and their batch must leave
        // the plates as they were. The fryer refuses the tap.
        Assert.Equal(starts ? MachineStates.Working : MachineStates.Standby, station.state);
        k.Host.Advance(Work + 0.3);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1105, k.FoodOn("Plate" + i)));
    }

    [Theory]
    [InlineData(nameof(IceCreamMachine), true)]
    [InlineData(nameof(FrenchFriedMachine), false)]
    [InlineData(nameof(OvenMachineController), false)]
    public void A_tap_starts_one_batch_that_fills_the_empty_plates_and_a_tap_while_working_does_not_extend_it(string kind, bool holds)
    {
        using var k = Kitchen(kind);
        var station = k.Get<TapToStartMachine>("Station");
        // With plate 1 taken, a batch of three units has two places to go, and the expected row is
        // toast, 1105, toast.
        k.Get<ServePlateController>("Plate1").StoreCookedFood(1105);
        k.Tap("Station");
        k.Host.Advance(1);
        var left = station.timeRemain;
        k.Tap("Station");
        // About 1.45 s is left at the second tap, so a restart would raise the value towards 2.45
        // s and fail here.
        Assert.True(station.timeRemain <= left);
        k.Host.StepUntil(() => station.state != MachineStates.Working, 600);
        Assert.Equal(holds ? MachineStates.Completed : MachineStates.Standby, station.state);
        // A station with a hold is caught before it stores, with just the preloaded plate filled.
        // One without a hold has filled the other two plates by the time its work state ends.
        Assert.Equal(holds ? 1 : 3, Filled(k));
        k.Host.Advance(0.2);
        Assert.Equal([Toast, 1105, Toast], Enumerable.Range(0, 3).Select(i => k.FoodOn("Plate" + i)!.Value));
        Assert.Equal(MachineStates.Standby, station.state);
    }

    [Fact]
    public void A_station_sound_on_its_own_source_holds_while_the_game_is_paused()
    {
        using var k = Kitchen(nameof(OvenMachineController));
        var oven = k.Get<TapToStartMachine>("Station");
        k.Tap("Station");
        k.Host.Step();
        Assert.True(oven.sfxSource!.IsPlaying || oven.processSfx == null, "the oven's sound plays");
        // Without a sound clip there is nothing to pause, so the rest of the test is skipped.
        if (oven.processSfx == null) return;
        k.World.Time.TimeScale = 0;
        // The source reacts to the time scale during a frame, so both the pause and the resume
        // need a step before they can be checked.
        k.Host.Step();
        Assert.False(oven.sfxSource.IsPlaying);
        k.World.Time.TimeScale = 1;
        k.Host.Step();
        Assert.True(oven.sfxSource.IsPlaying);
    }
}
