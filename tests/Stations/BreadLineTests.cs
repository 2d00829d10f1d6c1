using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>The first restaurant's toast line played with taps: bin, toaster, plate, jam, customer, bin.</summary>
public class BreadLineTests
{
    [Fact]
    public void Toast_goes_from_the_bin_through_the_toaster_and_jam_to_the_customer()
    {
        using var k = new KitchenGame();
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        Assert.Equal(MachineStates.Working, toaster.state);
        Assert.Equal(3.4f, toaster.workDuration);

        // The dial fills over the work time: about half way at 1.7 s.
        k.Host.Advance(1.7 - 2 / 60.0);
        Assert.Equal(MachineClockController.CookingFace, toaster.activeClock!.ShownFace);
        Assert.InRange(toaster.activeClock.ShownFill, 0.45f, 0.55f);
        // The two waits add up to about 3.47 s, just past the 3.4 s cook, so the toast is ready
        // and the dial has moved on to its next face.
        k.Host.Advance(1.8);
        Assert.Equal(MachineStates.Completed, toaster.state);
        Assert.Equal(MachineClockController.BurningFace, toaster.activeClock.ShownFace);

        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(MachineStates.Standby, toaster.state);
        Assert.Equal(1100, k.FoodOn(ShippedCafe.Plate1));
        k.Tap(ShippedCafe.Jam);
        Assert.Equal(1105, k.FoodOn(ShippedCafe.Plate1));

        // The order must be open before the tap, because a tap on a dish nobody wants leaves it on
        // the plate. Jam has raised the id from 1100 to 1105, and the order has to match that sum.
        k.Customers.Wanted.Add(1105);
        k.Tap(ShippedCafe.Plate1);
        Assert.Equal([1105], k.Customers.Served);
        Assert.Null(k.FoodOn(ShippedCafe.Plate1));
    }

    [Fact]
    public void Toast_left_alone_burns_reports_once_and_a_double_tap_throws_it_in_the_bin()
    {
        using var k = new KitchenGame();
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(3.6);
        // Past three quarters of the burn window the dial turns urgent.
        k.Host.Advance(15 * 0.8);
        Assert.Equal(MachineClockController.AboutToBurnFace, toaster.activeClock!.ShownFace);
        // Time since the toast was ready is now about 0.2 + 12 + 3.1 = 15.3 s, past the 15 s
        // window.
        k.Host.Advance(15 * 0.2 + 0.1);
        Assert.Equal(MachineStates.Burned, toaster.state);
        Assert.Equal(-1, toaster.activeClock.ShownFace);
        Assert.Equal([1100], k.Level.Burned);
        var burned = Assert.Single(k.Level.Messages, m => m.type == CookingMessageType.OnFoodBurned);
        // The message carries its position as argument 1, one unit above the toaster itself.
        Assert.Equal(toaster.Transform.Position + System.Numerics.Vector3.UnitY, burned.GetPosition(1));
        Assert.True(toaster.GameObject.Transform.Find("Flame")!.GameObject.ActiveSelf);

        // The first tap throws nothing away. The second comes 0.6 s later, too late to pair with
        // it, and counts as a new first tap; the third follows after 0.1 s and completes the
        // double tap.
        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(MachineStates.Burned, toaster.state);
        k.Host.Advance(0.6);
        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(MachineStates.Burned, toaster.state);
        k.Host.Advance(0.1);
        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(MachineStates.Standby, toaster.state);
        Assert.Equal([1100], k.Level.Thrown);
        // Throwing the burned toast away must not report the burn a second time.
        Assert.Equal([1100], k.Level.Burned);
    }

    [Fact]
    public void Under_no_burned_food_the_burn_is_a_violation_at_the_raised_station()
    {
        using var k = new KitchenGame(r => r.ConditionType = 1);
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(3.6 + 15.1);
        // With ConditionType 1 the burn reaches the level as a violation, one unit above the
        // toaster, and the usual burned message is not sent.
        Assert.Equal([toaster.Transform.Position + System.Numerics.Vector3.UnitY], k.Level.Violations);
        Assert.DoesNotContain(k.Level.Messages, m => m.type == CookingMessageType.OnFoodBurned);
    }

    [Fact]
    public void A_double_tap_on_an_unwanted_dish_throws_it_and_a_single_tap_only_bounces_it()
    {
        using var k = new KitchenGame();
        k.Get<ServePlateController>(ShippedCafe.Plate1).StoreCookedFood(1100);
        k.Host.Advance(0.6);
        k.Tap(ShippedCafe.Plate1);
        Assert.Equal(1100, k.FoodOn(ShippedCafe.Plate1));
        // The pause keeps the single tap above from pairing with the first tap of the double tap
        // below.
        k.Host.Advance(0.6);
        k.DoubleTap(ShippedCafe.Plate1);
        Assert.Null(k.FoodOn(ShippedCafe.Plate1));
        Assert.Equal([1100], k.Level.Thrown);
    }

    [Theory]
    [InlineData(0, 15f)]
    [InlineData(-1, 23f)]
    [InlineData(1, 12f)]
    public void The_burn_window_follows_the_player_tier(int tier, float window)
    {
        using var k = new KitchenGame(r => r.PlayerTier = tier);
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(3.5);
        Assert.Equal(window, toaster.burnTime);
        // For the 15 s window this stops about 3.5 + 14.8 - 3.4 = 14.9 s after the toast was
        // ready, and the next 0.3 s carries it past the limit. The two checks pin the window from
        // both sides.
        k.Host.Advance(window - 0.2);
        Assert.Equal(MachineStates.Completed, toaster.state);
        k.Host.Advance(0.3);
        Assert.Equal(MachineStates.Burned, toaster.state);
    }

    [Fact]
    public void A_stopped_clock_freezes_the_toaster_and_the_end_of_the_level_stops_it_for_good()
    {
        using var k = new KitchenGame();
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        // Host.Advance goes on stepping while the time scale is 0. Ten seconds would finish the
        // 3.4 s cook nearly three times over, so a toaster still working shows it counts scaled
        // time.
        k.World.Time.TimeScale = 0;
        k.Host.Advance(10);
        Assert.Equal(MachineStates.Working, toaster.state);
        k.World.Time.TimeScale = 1;
        k.Host.Advance(1);
        var left = toaster.timeRemain;
        Assert.InRange(left, 2.3f, 2.6f);

        k.Bus.SendMessage(new Message(CookingMessageType.OnGameEnd));
        k.Host.Advance(5);
        // Compared exactly, not by range: after the end of the level not even one frame may come
        // off the remaining time.
        Assert.Equal(left, toaster.timeRemain);
        Assert.Equal(MachineStates.Working, toaster.state);
        k.Tap(ShippedCafe.BreadBin);
        Assert.Equal(MachineStates.Standby, k.Get<BreadMachine>(ShippedCafe.Toaster2).state);
    }

    [Fact]
    public void Second_chance_gives_almost_burned_toast_its_full_window_again()
    {
        using var k = new KitchenGame();
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(3.6 + 14.2);
        // 3.6 + 14.2 = 17.8 s since loading, less 3.4 s of cooking, uses 14.4 s of the 15 s window
        // and leaves about 0.6 s.
        Assert.InRange(toaster.timeRemain, 0.5f, 1f);
        toaster.BackToWorkingStatus();
        Assert.Equal(15f, toaster.timeRemain);
        // The remaining time is reset inside the call, but the dial is checked after one step; it
        // has to drop from the urgent face back to the ready one.
        k.Host.Step();
        Assert.Equal(MachineClockController.BurningFace, toaster.activeClock!.ShownFace);
    }

    [Fact]
    public void The_bread_bin_loads_the_first_free_toaster_and_skips_hidden_ones_and_toast_goes_to_the_first_shown_free_plate()
    {
        using var k = new KitchenGame(r =>
        {
            r.MachineLevels[110] = 3;
            r.MachineLevels[100] = 2;
        });
        // Level 3 of machine 110 shows three toasters and level 2 of machine 100 shows three
        // plates, so there is a spare of each when one is hidden below.
        var toasters = new[] { ShippedCafe.Toaster1, ShippedCafe.Toaster2, ShippedCafe.Toaster3 }.Select(k.Get<BreadMachine>).ToArray();
        k.Tap(ShippedCafe.BreadBin);
        toasters[1].GameObject.SetActive(false);
        k.Host.Advance(0.3);
        k.Tap(ShippedCafe.BreadBin);
        Assert.Equal([MachineStates.Working, MachineStates.Standby, MachineStates.Working], toasters.Select(t => t.state));

        k.Get<ServePlateController>(ShippedCafe.Plate1).GameObject.SetActive(false);
        k.Host.Advance(3.6);
        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(1100, k.FoodOn(ShippedCafe.Plate2));
    }

    [Fact]
    public void The_ready_face_pops_in_and_the_urgent_face_takes_over_without_a_pop()
    {
        using var k = new KitchenGame();
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(3.5);
        var ready = toaster.activeClock!.clocks[MachineClockController.BurningFace].Transform;
        // The ready face is now about 0.3 s old and still growing; half a second later it must
        // have reached full size.
        k.Host.Advance(0.2);
        Assert.InRange(ready.LocalScale.X, 0.3f, 0.99f);
        k.Host.Advance(0.5);
        Assert.Equal(1f, ready.LocalScale.X, 3);
        // About 14.95 - 3.4 = 11.55 s after ready, just beyond three quarters of the window (11.25
        // s). The urgent face is then roughly 0.3 s old, an age at which the ready face was still
        // growing, so a scale of exactly 1 rules out a pop.
        k.Host.Advance(15 * 0.75 - 0.5);
        Assert.Equal(MachineClockController.AboutToBurnFace, toaster.activeClock.ShownFace);
        Assert.Equal(1f, toaster.activeClock.clocks[MachineClockController.AboutToBurnFace].Transform.LocalScale.X);
    }
}
