/*
 * Plays short custom levels in a test kitchen and checks how a booster, offered or used directly,
 * changes time, customers and the result. The game calls Init on its itemPanel when it has
 * something to offer, so the tests put an AnsweringOffer there before that moment. That panel
 * notes the item and calls straight back into the game, or stays silent so that the test can
 * answer later. Outcomes are then read from the game's counters and from Record.Results.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>The booster offer at the limit, answered at once by a player who always takes it or always declines, or left open.</summary>
sealed class AnsweringOffer(GameController game, bool take, bool answers = true) : IEndGameItemPanel
{
    /// <summary>
    /// Holds the offered ids in order, whether they were taken, declined or left unanswered.
    /// </summary>
    public readonly List<int> Offered = new();

    /// <summary>
    /// The answer is given inside this call, so the game must cope with being called back before
    /// Init returns. The id is noted first, which keeps the list complete in each mode.
    /// </summary>
    public void Init(int itemId)
    {
        Offered.Add(itemId);
        if (!answers) return;
        if (!take)
        {
            game.OnPlayerCancelItemPanel();
            return;
        }
        switch ((ItemType)itemId)
        {
            case ItemType.Add_Seconds: game.OnClickAddSeconds(20); break;
            case ItemType.Add_Customers: game.OnClickAddCustomer(3); break;
            // Any id other than the two additions is taken as a second chance, such as the 100300
            // seen below.
            default: game.OnClickSecondChance(); break;
        }
    }
}

public sealed class LevelOfferTests
{
    [Fact]
    public void A_timed_level_offers_extra_seconds_three_times_at_most_then_ends_lost()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", objective: 500, limit: 5));
        var offer = new AnsweringOffer(kitchen.Game, take: true);
        kitchen.Game.itemPanel = offer;

        Assert.True(kitchen.RunUntilOver(120));

        Assert.Equal([100200, 100200, 100200], offer.Offered);
        Assert.Equal(60, kitchen.Game.bonusTime);
        // The limit of 5 seconds and three additions of 20 make 65; the half second above it
        // leaves room for the steps in which the level ends.
        Assert.InRange(kitchen.Game.playTime, 65, 65.5);
        Assert.False(kitchen.Game.IsWin);
        // The second value is true here, where boosters were taken, and false in the test that
        // declines.
        Assert.Equal([(false, true)], kitchen.Record.Results);
        Assert.Equal(3, kitchen.Game.activeItems.Count(i => i == 100200));
    }

    [Fact]
    public void Declining_the_offer_ends_the_level_as_a_loss()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", objective: 500, limit: 5));
        var offer = new AnsweringOffer(kitchen.Game, take: false);
        kitchen.Game.itemPanel = offer;

        Assert.True(kitchen.RunUntilOver(30));

        // A declined offer is not made again: one entry, then the loss.
        Assert.Single(offer.Offered);
        Assert.False(kitchen.Game.IsWin);
        Assert.Equal([(false, false)], kitchen.Record.Results);
    }

    [Fact]
    public void While_the_offer_is_open_the_level_stays_frozen_and_F1_does_not_pause_behind_it()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", objective: 500, limit: 5));
        var offer = new AnsweringOffer(kitchen.Game, take: true, answers: false);
        kitchen.Game.itemPanel = offer;
        Assert.True(kitchen.Host.StepUntil(() => kitchen.Game.waiting, 60 * 10));

        kitchen.Host.ReleaseKey(Tarnwhistle.Engine.Key.F1);
        // The host runs on for five seconds while the game's time scale is 0, so a level that was
        // not really frozen would show it here.
        kitchen.Host.Advance(5);

        Assert.False(kitchen.Game.pausePanel!.IsShown);
        Assert.Equal(0f, kitchen.World.Time.TimeScale);
        Assert.False(kitchen.Game.IsLevelOver);
        // The panel gave no answer, so the test gives it, and play must resume within the next
        // second.
        kitchen.Game.OnClickAddSeconds(10);
        kitchen.Host.Advance(1);
        Assert.Equal(1f, kitchen.World.Time.TimeScale);
        Assert.True(kitchen.Game.isPlaying);
    }

    [Fact]
    public void The_second_chance_after_a_customer_left_unserved_refills_everybody_and_play_goes_on()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1_1", conditionType: 3, waitTime: 10, interval: 3, limit: 200));
        var offer = new AnsweringOffer(kitchen.Game, take: true);
        kitchen.Game.itemPanel = offer;
        var first = kitchen.WaitForSeated(1)[0];
        Assert.True(kitchen.Host.StepUntil(() => first.isLeaving, 60 * 20));
        Assert.True(kitchen.Host.StepUntil(() => offer.Offered.Count == 1, 60 * 5));

        Assert.Equal([100300], offer.Offered);
        // The second chance also takes back the customer who left; a count still at one would keep
        // the condition broken.
        Assert.Equal(0, kitchen.Game.totalUnservedCustomer);
        // Play may resume a few steps after the answer, so up to ten are allowed.
        Assert.True(kitchen.Game.isPlaying || kitchen.Host.StepUntil(() => kitchen.Game.isPlaying, 10));
        // With a wait time of 10, more than 9 left proves a refill: anyone seated well before the
        // offer would otherwise be far lower. Those walking out are not counted.
        Assert.All(kitchen.Customers.activeCustomers.Where(c => c.isWaiting), c => Assert.True(c.remainTime > 9));
        Assert.False(kitchen.Game.IsLevelOver);
    }

    [Fact]
    public void An_addition_wave_brings_every_customer_the_booster_promised_even_from_a_shorter_wave()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", limitType: 2, limit: 2, interval: 6));
        kitchen.WaitForSeated(1);
        // Taken before the booster, since only customers already in the kitchen are added to its
        // three: with one there, the total must be four.
        var came = kitchen.Customers.activeCustomers.Count;

        kitchen.Game.OnClickAddCustomer(3);

        // The seat the abandoned wave had set aside is free again; the new wave holds at most one for its first customer.
        Assert.True(kitchen.Customers.freeSeats.Count >= 3 - kitchen.Customers.activeCustomers.Count - 1);
        var over = kitchen.Host.StepUntil(() =>
        {
            // Serving on each step frees the seats that the remaining customers need.
            kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 200);
        Assert.True(over);
        // The wave in progress brings nobody more; the booster's three all come although the wave has two.
        Assert.Equal(came + 3, kitchen.Game.totalServerCustomer);
        Assert.Equal(3, kitchen.Game.bonusCustomer);
    }

    [Fact]
    public void With_the_clock_held_until_the_first_order_the_time_does_not_fall_before_anybody_orders()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", interval: 5));
        // Set before the first step, so that no time has been counted yet.
        kitchen.Record.DelayPlayTime = true;
        kitchen.Host.Advance(2);
        Assert.Equal(0, kitchen.Game.playTime);
        // The display must stand still too, at the full limit of 100.
        Assert.Equal("100", kitchen.Game.limitText!.Value);

        kitchen.WaitForSeated(1);
        kitchen.Host.Advance(2);
        // The two seconds before the first customer sat down are not made up for; only those since
        // then count, give or take a few steps.
        Assert.InRange(kitchen.Game.playTime, 1.9, 2.1);
    }
}
