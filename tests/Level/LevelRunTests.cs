/*
 * Plays whole levels from start to end and checks what a win or a loss leaves in the game, on the
 * bus, in the player record and for the main menu. Most tests load a shipped level of restaurant
 * 1, and the event test builds its own. The winning runs call ServeAnyWanted at each check until
 * IsLevelOver, while the losing run lets time pass and serves nobody. Hooks on the bus and changes
 * to the record are made after the kitchen is built but before the host first steps.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

public sealed class LevelRunTests
{
    [Fact]
    public void A_player_who_serves_every_order_wins_the_first_level_at_its_customer_limit()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Shipped(1, 1));
        var decidedAtGameEnd = new List<bool?>();
        kitchen.Bus.OnMessage = m =>
        {
            // IsWin has three states and is still null while OnGameEnd is handled. The single null
            // expected below proves both that the message came once and that its listeners can't
            // learn the result from IsWin yet.
            if (m.type == CookingMessageType.OnGameEnd) decidedAtGameEnd.Add(kitchen.Game.IsWin);
        };
        var seen = new HashSet<CustomerController>();
        // The cap is counted in steps at 60 a second, so this allows 120 seconds before the run
        // gives up and returns false.
        var over = kitchen.Host.StepUntil(() =>
        {
            foreach (var c in kitchen.Customers.activeCustomers) seen.Add(c);
            kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 120);

        Assert.True(over);
        var game = kitchen.Game;
        Assert.True(game.IsWin);
        // The wave "1_2_2_2" brings four customers; the fourth departure ends the level.
        Assert.Equal(4, game.totalServerCustomer);
        Assert.Equal(4, game.servedFoods.Count);
        Assert.Equal(0, game.totalUnservedCustomer);
        Assert.True(game.totalGold >= game.Objective);
        Assert.Equal([null], decidedAtGameEnd);
        Assert.Equal(1, kitchen.Bus.Count(CookingMessageType.OnWinGame));
        Assert.Equal(1, kitchen.Bus.Count(CookingMessageType.OnGameStart));
        // One result is saved, as a win with no item used. An ordinary win also gives one energy
        // back and leaves its coins for the main menu.
        Assert.Equal([(true, false)], kitchen.Record.Results);
        Assert.Equal(1, kitchen.Record.EnergyGiven);
        Assert.Equal(game.totalGold, kitchen.Levels.collectedGold);
        Assert.Same(game.levelData, kitchen.Levels.lastestPassedLevel);
        Assert.True(game.winPanel!.IsShown);
        Assert.Equal(1f, kitchen.World.Time.TimeScale);
    }

    [Fact]
    public void An_event_level_won_records_no_classification_result_and_leaves_no_coins_for_the_main_menu()
    {
        var level = LevelTestKitchen.Custom("1_1", limitType: 2, limit: 2, objective: 5);
        level.chapter = 51;
        // The callback changes the room before the scene is built from it, so the level starts as
        // an event.
        using var kitchen = new LevelTestKitchen(level, room => room.isEvent = true);
        var over = kitchen.Host.StepUntil(() =>
        {
            kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 120);

        Assert.True(over);
        Assert.True(kitchen.Game.IsWin);
        Assert.Empty(kitchen.Record.Results);
        // An ordinary win would leave totalGold here. An event win leaves nothing and saves no
        // result, but still gives the energy back and sends OnWinGame.
        Assert.Equal(0, kitchen.Levels.collectedGold);
        Assert.Equal(1, kitchen.Record.EnergyGiven);
        Assert.Equal(1, kitchen.Bus.Count(CookingMessageType.OnWinGame));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(10)]
    public void The_scripted_player_wins_shipped_levels_of_the_first_restaurant(int id)
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Shipped(1, id));
        var over = kitchen.Host.StepUntil(() =>
        {
            kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 200);

        Assert.True(over);
        Assert.True(kitchen.Game.IsWin, $"level 1-{id}: {kitchen.Game.Gain}/{kitchen.Game.Objective}");
        // Winning is not enough: the scripted player must also serve everyone before their
        // patience ends.
        Assert.Equal(0, kitchen.Game.totalUnservedCustomer);
    }

    [Fact]
    public void Customers_arrive_one_interval_apart_by_the_wave_string_and_order_its_dish_types()
    {
        var level = LevelTestKitchen.Shipped(1, 7);
        using var kitchen = new LevelTestKitchen(level);
        var arrivals = new List<(double at, int[] order)>();
        var seated = new HashSet<CustomerController>();
        kitchen.Host.StepUntil(() =>
        {
            // isWaiting is tested before Add, so a customer still walking in is not marked as
            // seen. Add returns false the second time, which keeps one entry for each customer, at
            // the first check that finds them seated.
            foreach (var c in kitchen.Customers.activeCustomers)
                if (c.isWaiting && seated.Add(c))
                {
                    arrivals.Add((kitchen.World.Time.Time, c.foodOrders.ToArray()));
                }
            return arrivals.Count == 3;
        }, 60 * 60);

        // The result of StepUntil is not looked at, so this count is what catches a run that timed
        // out.
        Assert.Equal(3, arrivals.Count);
        // "13_22_11_...": a type-1 and a type-3 dish, then two type-2 dishes, then two type-1.
        Assert.Equal([1, 3], arrivals[0].order.Select(TypeOf));
        Assert.Equal([2, 2], arrivals[1].order.Select(TypeOf));
        Assert.Equal([1, 1], arrivals[2].order.Select(TypeOf));
        var interval = level.GetCustomerAppearInterval();
        // The times are taken on sitting down, not on entering, so the 0.1 s margin also has to
        // cover differences in the walk to the seats.
        Assert.InRange(arrivals[1].at - arrivals[0].at, interval - 0.1, interval + 0.1);
    }

    /// <summary>
    /// Looks the menu up backwards, from a dish to its number of ingredients. First throws for a
    /// dish that is not on the menu.
    /// </summary>
    static int TypeOf(int foodId) => LevelTestKitchen.Menu.First(m => m.Value.Contains(foodId)).Key;

    [Fact]
    public void A_do_nothing_player_loses_a_timed_level_when_its_clock_runs_out_and_the_wave_repeats_meanwhile()
    {
        var level = LevelTestKitchen.Shipped(1, 6);
        using var kitchen = new LevelTestKitchen(level);
        // One earlier win makes the level use a later entry of its wave list than a first attempt
        // would.
        kitchen.Record.States[(1, 6)] = 1;
        var decidedAtGameEnd = new List<bool?>();
        kitchen.Bus.OnMessage = m =>
        {
            if (m.type == CookingMessageType.OnGameEnd) decidedAtGameEnd.Add(kitchen.Game.IsWin);
        };

        Assert.True(kitchen.RunUntilOver(200));

        var game = kitchen.Game;
        Assert.False(game.IsWin);
        // The clock is checked once a frame, so it may run slightly past the limit but never stop
        // short of it.
        Assert.InRange(game.playTime, game.Limit, game.Limit + 0.1);
        // Patience ran out for everybody who sat down, and more came than one wave holds.
        Assert.True(game.totalUnservedCustomer > 4);
        Assert.Equal(0, game.totalGold);
        Assert.Equal([null], decidedAtGameEnd);
        Assert.Equal(0, kitchen.Bus.Count(CookingMessageType.OnWinGame));
        // A loss is saved too, but it gives no energy back and leaves no passed level for the main
        // menu.
        Assert.Equal([(false, false)], kitchen.Record.Results);
        Assert.Equal(0, kitchen.Record.EnergyGiven);
        Assert.Null(kitchen.Levels.lastestPassedLevel);
        Assert.True(game.losePanel!.IsShown);
        Assert.Empty(kitchen.Customers.activeCustomers);
    }
}
