/*
 * Checks how customers behave from taking a seat to leaving: patience, sounds, orders, hearts,
 * walking and reuse. Each test builds its own LevelTestKitchen from a small custom level or a
 * shipped one, usually waits for customers to sit, then moves simulated time on or serves a dish
 * and reads the customer and the game. Patience counts down from waitTime in remainTime, so most
 * expected values are shares of the waitTime the test chose. The last test serves nobody and
 * watches the walking lane frame by frame instead.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// In the wave strings an underscore parts customers and each digit is a dish: "1_1" is two
/// customers with one dish each, "12" one customer with two. Dish 1 is served as product 1100.
/// </summary>
public sealed class CustomerTests
{
    [Fact]
    public void An_unserved_customer_leaves_when_patience_runs_out_and_breaks_the_no_unserved_condition_at_once()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1", conditionType: 3, waitTime: 10, limit: 100));
        var customer = kitchen.WaitForSeated(1)[0];
        var seatedAt = kitchen.World.Time.Time;

        Assert.True(kitchen.Host.StepUntil(() => customer.isLeaving, 60 * 30));
        Assert.InRange(kitchen.World.Time.Time - seatedAt, 9.9, 10.1);
        Assert.True(kitchen.RunUntilOver(10));

        var game = kitchen.Game;
        Assert.False(game.IsWin);
        Assert.Equal(1, game.totalUnservedCustomer);
        // The limit is 100 and patience 10, so a clock below 20 can only mean that the broken
        // condition ended the level.
        Assert.True(game.playTime < 20, "play stops when the condition breaks, long before the time limit");
        var violation = Assert.Single(kitchen.Bus.Messages, m => m.type == CookingMessageType.OnConditionViolate);
        Assert.Equal(3, violation.GetInt(0));
        Assert.True(game.losePanel!.isConditionViolate);
        // The message carries the condition as the level numbers it, 3, while the lose panel holds
        // it counted from zero, 2.
        Assert.Equal(2, game.losePanel.conditionType);
    }

    [Fact]
    public void A_customer_grumbles_when_half_its_patience_is_gone_and_sighs_when_three_quarters_are()
    {
        // The audio controller must exist before the level starts, so it is added in beforeStart,
        // and to the persistent scene.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1", waitTime: 20, limit: 100),
            beforeStart: w => w.Create("Audio", scene: w.Scenes.Persistent).AddComponent<AudioController>());
        var customer = kitchen.WaitForSeated(1)[0];
        // This list is fetched once and read again after later steps, so it has to be the live
        // list of sounds.
        var played = kitchen.Host.Audio.Played;

        // At 45 percent 9 of 20 seconds are left, just past the half. The 1.5 seconds that follow
        // leave about 7.5, still above the 5 at which the sigh is due, so only the grumble may
        // have sounded.
        Assert.True(kitchen.Host.StepUntil(() => customer.remainTime < customer.waitTime * 0.45f, 60 * 30));
        kitchen.Host.Advance(1.5);
        Assert.Contains("sfx:grumble", played);
        Assert.DoesNotContain("sfx:sigh", played);

        Assert.True(kitchen.Host.StepUntil(() => customer.remainTime < customer.waitTime * 0.2f, 60 * 30));
        kitchen.Host.Advance(1.5);
        Assert.Contains("sfx:sigh", played);
        Assert.True(played.IndexOf("sfx:grumble") < played.IndexOf("sfx:sigh"));
    }

    [Fact]
    public void A_level_whose_customers_have_no_walking_speed_is_logged_and_they_walk_at_the_default_speed()
    {
        var level = LevelTestKitchen.Custom("1");
        // All three entries are zero, so the speed is 0 whichever of them the level uses. That a
        // customer gets seated at all already shows the default speed at work.
        level.customerSpeed = [0, 0, 0];
        using var kitchen = new LevelTestKitchen(level);

        var customer = kitchen.WaitForSeated(1)[0];

        Assert.Equal(CustomerFactory.DefaultSpeed, customer.speed);
        Assert.True(kitchen.Log.Contains("customer speed 0 would never reach a seat", LogLevel.Error));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void In_the_first_levels_never_won_customers_wait_until_served(int wins, bool stillWaiting)
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Shipped(1, 2));
        // The wins are recorded after the kitchen is built but before anyone is seated, and
        // patience is judged by them.
        kitchen.Record.States[(1, 2)] = wins;
        var customer = kitchen.WaitForSeated(1)[0];

        kitchen.Host.Advance(customer.waitTime + 1);

        Assert.Equal(stillWaiting, customer.isWaiting);
        // Patience stops at a tenth of a second instead of reaching zero, so a customer in a level
        // never won stays seated; after one win the same wait makes them leave.
        if (stillWaiting) Assert.Equal(0.1f, customer.remainTime, 3);
    }

    [Fact]
    public void A_dish_two_customers_ordered_goes_to_the_one_with_less_patience_left()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1"));
        var seated = kitchen.WaitForSeated(2);
        // The two are told apart by the patience they have left, not by seat or order of arrival,
        // as that is what decides who gets the dish.
        var first = seated.OrderBy(c => c.remainTime).First();
        var second = seated.Single(c => c != first);

        Assert.True(kitchen.Serve(1100));

        Assert.Empty(first.foodOrders);
        Assert.Equal([1100], second.foodOrders);
    }

    /// <summary>
    /// With 20 seconds of patience, a share of 0.3 waits 6 and leaves 14, above the half of 10, so
    /// a heart is given. A share of 0.55 waits 11 and leaves 9, so none is.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.55, 0)]
    public void A_customer_served_with_more_than_half_its_patience_gives_a_heart_that_flies_to_the_objective(double waitedShare, int hearts)
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1", objectiveType: 2, objective: 3, waitTime: 20));
        var customer = kitchen.WaitForSeated(1)[0];
        Assert.True(customer.heartIcon!.ActiveSelf);
        kitchen.Host.Advance(20 * waitedShare);

        Assert.True(kitchen.Serve(1100));
        kitchen.Host.Advance(1.5);

        Assert.Equal(hearts, kitchen.Game.totalHeart);
        // The heart lands on the objective icon and moves the bar.
        Assert.Equal(hearts > 0 ? "1/3" : "0/3", kitchen.Game.objectiveProgressText!.Value);
    }

    [Fact]
    public void Serving_one_of_two_dishes_gives_back_a_fifth_of_the_patience()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("12", waitTime: 20));
        var customer = kitchen.WaitForSeated(1)[0];
        // After 8 seconds about 12 of 20 are left, so the 4 given back bring it to about 16, well
        // short of full patience.
        kitchen.Host.Advance(8);
        var before = customer.remainTime;

        Assert.True(kitchen.Serve(1100));
        kitchen.Host.Advance(0.3);

        // Four seconds back (a fifth of 20), less the moments the tap and the flight took.
        Assert.InRange(customer.remainTime, before + 4 - 0.4f, before + 4);
        Assert.Single(customer.foodOrders);
        Assert.Single(customer.activeProducts);
    }

    [Fact]
    public void Time_scale_zero_freezes_patience_walking_and_the_level_clock()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1", waitTime: 20, interval: 3));
        var seated = kitchen.WaitForSeated(1)[0];
        // Someone may or may not be on the way in at this moment; the position is compared only
        // when there is a walker.
        var walking = kitchen.Customers.activeCustomers.FirstOrDefault(c => !c.isWaiting && !c.isLeaving);
        var patience = seated.remainTime;
        var clock = kitchen.Game.playTime;
        var walkerAt = walking?.Transform.Position;

        kitchen.World.Time.TimeScale = 0;
        // The host still steps through ten seconds of frames, but at scale zero none of it counts
        // as game time, so the values must match exactly.
        kitchen.Host.Advance(10);

        Assert.Equal(patience, seated.remainTime);
        Assert.Equal(clock, kitchen.Game.playTime);
        if (walking != null) Assert.Equal(walkerAt, walking.Transform.Position);
        kitchen.World.Time.TimeScale = 1;
        kitchen.Host.Advance(1);
        Assert.True(seated.remainTime < patience);
    }

    [Fact]
    public void Customers_who_leave_go_back_to_the_pool_and_are_reused_for_later_customers()
    {
        // One look only, so that every customer who has walked out can stand in for the next one.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1_1_1_1_1_1", limitType: 2, limit: 8, interval: 2),
            room => room.customers = [new CustomerTemplate { customerId = 100, sprite = "emoji/man" }]);
        // The condition also does the work: at each check it serves a dish somebody wants, then
        // tells whether the level is over.
        kitchen.Host.StepUntil(() =>
        {
            kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 200);

        Assert.True(kitchen.Game.IsWin);
        // Inactive customers are counted too, since those waiting in the pool are inactive. Fewer
        // than 8 objects for 8 served visits means that some came back.
        var made = kitchen.World.FindObjectsOfType<CustomerController>(includeInactive: true).Count;
        Assert.True(made < 8, $"{made} customers were made for 8 visits");
        Assert.Equal(8, kitchen.Game.totalServerCustomer);
    }

    /// <summary>
    /// Records positions each frame and compares each ordered pair of walkers with the frame
    /// before. Faults are collected rather than thrown, so a failure can show the first ten
    /// together.
    /// </summary>
    [Fact]
    public void Customers_on_the_lane_never_walk_into_each_other()
    {
        // Many customers with little patience: they come and go both ways all the time.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom(string.Join("_", Enumerable.Repeat("1", 24)), waitTime: 2, interval: 1));
        var before = new Dictionary<CustomerController, float>();
        var faults = new List<string>();
        var passes = 0;
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            var walkers = kitchen.Customers.activeCustomers.Where(c => c.IsOnLane).ToList();
            foreach (var a in walkers)
                foreach (var b in walkers)
                {
                    if (a == b) continue;
                    // A positive dx means b stands to the right of a. Multiplied by a's direction
                    // it is positive when b is ahead: walking left (-1) from 5 towards b at 4
                    // gives -1 times -1, which is 1.
                    var dx = b.Transform.Position.X - a.Transform.Position.X;
                    // Both were on their way a frame ago (one setting off this frame has not had its turn to look).
                    if (!before.TryGetValue(a, out var x) || !before.ContainsKey(b)) continue;
                    // A walker that stands still is keeping its place or waiting, so only one that
                    // has moved since the last frame can be at fault.
                    var moved = MathF.Abs(a.Transform.Position.X - x) > 1e-4f;
                    // One just behind another going the same way keeps its place (a frame's step over the gap at most).
                    if (a.WalkDirection == b.WalkDirection && MathF.Abs(dx) < WalkingLane.Gap - 2 * a.speed * (float)HeadlessHost.DefaultFrame
                        && dx * a.WalkDirection > 0 && moved)
                        faults.Add($"frame {frame}: {a.GameObject.Name} closed in on {b.GameObject.Name} ahead ({dx:0.00})");
                    // Two meeting going opposite ways: the one walking left has stepped back before it walks past.
                    if (a.WalkDirection < 0 && b.WalkDirection > 0 && MathF.Abs(dx) < CustomerBody.HeadSize)
                    {
                        // This counts frames in which two heads overlap, not meetings. Half of the
                        // full step back is enough to pass the check.
                        passes++;
                        if (moved && a.GetComponent<CustomerBody>()!.SteppedBack < WalkingLane.StepBack / 2)
                            faults.Add($"frame {frame}: {a.GameObject.Name} passes {b.GameObject.Name} without stepping back ({dx:0.00}, {a.GetComponent<CustomerBody>()!.SteppedBack:0.00}, {a.Transform.Position.X:0.00})");
                    }
                }
            // Clearing first drops those who left the lane, so a customer who returns later is not
            // compared with an old position. The positions are stored before the step, to be last
            // frame's values in the next round.
            before.Clear();
            foreach (var w in walkers) before[w] = w.Transform.Position.X;
            kitchen.Host.Step();
        }
        // Without this the test would also succeed if nobody ever met, as there would be no faults
        // to find.
        Assert.True(passes > 0, "no two customers ever met going opposite ways: the play does not test passing");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
