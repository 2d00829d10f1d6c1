using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>The three boosters that act in the kitchen, switched on as the level's chosen boosters.</summary>
public class BoosterTests
{
    [Fact]
    public void Instant_cook_makes_toast_ready_at_once_for_the_rest_of_the_level_with_a_short_sparkle()
    {
        using var k = new KitchenGame(r => r.Boosters.Add((int)ItemType.Instant_Cook));
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        Assert.NotNull(k.World.Find(KitchenBuilder.InstantCookEffect));
        k.Host.Advance(0.1);
        Assert.Equal(MachineStates.Completed, toaster.state);

        k.Tap(ShippedCafe.Toaster1);
        k.Host.Advance(2.1);
        Assert.Null(k.World.Find(KitchenBuilder.InstantCookEffect));
        // With the record cleared and the effect object gone, the next slice is still ready within
        // 0.1 s, so the toaster does not depend on the booster still being listed.
        k.Record.Boosters.Clear();
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(0.1);
        Assert.Equal(MachineStates.Completed, toaster.state);
        Assert.Equal(Machine.InstantCookTime, toaster.workDuration);
    }

    [Fact]
    public void Anti_overcook_hides_the_dial_when_ready_and_the_toast_never_burns_until_served()
    {
        using var k = new KitchenGame(r => r.Boosters.Add((int)ItemType.Anti_OverCook));
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        Assert.True(toaster.antiOverCookEffect!.ActiveSelf);
        // 3.6 s covers the 3.4 s cook; the further 60 s is four times the 15 s burn window of the
        // default player tier.
        k.Host.Advance(3.6 + 60);
        Assert.Equal(MachineStates.Completed, toaster.state);
        Assert.Equal(-1, toaster.activeClock!.ShownFace);
        Assert.Empty(k.Level.Burned);
        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(1100, k.FoodOn(ShippedCafe.Plate1));
        Assert.False(toaster.antiOverCookEffect.ActiveSelf);
    }

    [Fact]
    public void Auto_serve_plates_hand_food_over_as_soon_as_someone_wants_it()
    {
        using var k = new KitchenGame(r => r.Boosters.Add((int)ItemType.AutoServe));
        k.Get<ServePlateController>(ShippedCafe.Plate1).StoreCookedFood(1100);
        // These frames pass with no order open, so the plate must hold its food; the hand-over
        // below then comes from the new order alone.
        k.Host.Frames(5);
        Assert.Equal(1100, k.FoodOn(ShippedCafe.Plate1));

        k.Customers.Wanted.Add(1100);
        k.Host.Step();
        Assert.Equal([1100], k.Customers.Served);
        Assert.Null(k.FoodOn(ShippedCafe.Plate1));
        Assert.NotNull(k.World.Find(KitchenBuilder.AutoServeEffect));
    }

    [Fact]
    public void Auto_serve_coffee_goes_to_one_customer_per_cycle()
    {
        using var k = new KitchenGame(r =>
        {
            r.Boosters.Add((int)ItemType.AutoServe);
            r.LevelId = 2;
        });
        k.Customers.Wanted.AddRange([1000, 1000]);
        // Both orders are open from the start, so a single cup after 5.1 s shows the limit is the
        // brewing cycle, not the demand. The machine is already working on the next cup, which
        // goes out by 10.2 s.
        k.Host.Advance(5.1);
        Assert.Equal([1000], k.Customers.Served);
        Assert.Equal(MachineStates.Working, k.Get<WaterMachine>(ShippedCafe.Coffee1).state);
        k.Host.Advance(5.1);
        Assert.Equal([1000, 1000], k.Customers.Served);
    }
}
