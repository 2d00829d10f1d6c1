/*
 * Serves the only customer of a one-customer custom level and follows the tick on its seat from
 * the finished order until the customer is gone.
 */
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>What a seat shows once its customer has been served.</summary>
public sealed class QaSeatTests
{
    [Fact]
    public void The_tick_of_a_finished_order_shows_and_leaves_with_the_customer()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1", limitType: 2, limit: 1, objective: 5));
        var customer = Assert.Single(kitchen.WaitForSeated(1));
        // The seat is kept from before serving, so its tick can still be checked after the
        // customer has left.
        var seat = customer.currentSeat!;
        Assert.True(kitchen.ServeAnyWanted());

        Assert.True(kitchen.Host.StepUntil(() => seat.tickIcon!.ActiveInHierarchy, 120), "the tick shows once the order is complete");
        Assert.True(kitchen.Host.StepUntil(() => !customer.GameObject.ActiveSelf, 60 * 30), "the customer walks out");
        Assert.False(seat.tickIcon!.ActiveInHierarchy);
    }
}
