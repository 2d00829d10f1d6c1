using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>What a lost level must show besides the loss.</summary>
public enum LossShows
{
    CustomersLeftUnserved,
    EarnedNothing,
}

/// <summary>
/// One restaurant's row of the level plays: how often its levels are replayed after wins, what a win
/// must show, the levels a player who does nothing loses and what that loss shows, and the scenes the
/// level map opens for some plays. Its levels are the shipped level records of its chapter.
/// </summary>
public sealed record RestaurantPlays(int Chapter)
{
    /// <summary>Every this many levels one is also replayed after each count of wins up to <see cref="MostWins"/>; 0 for none.</summary>
    public int ReplayEvery { get; init; } = 10;

    public int MostWins { get; init; } = 2;

    /// <summary>An event restaurant: played in its own kitchen with the event record, each level once.</summary>
    public bool IsEvent { get; init; }

    public bool WinPays { get; init; }

    public bool AtHumanPace { get; init; }

    public int[] DoNothing { get; init; } = [];

    public LossShows Loss { get; init; }

    public (int id, int wins, string scene)[] Opens { get; init; } = [];

    /// <summary>The number of levels the game ships for the chapter.</summary>
    public int LevelCount
    {
        get
        {
            var folder = Path.Combine(TestPaths.Assets, "text", IsEvent ? LevelDataController.EventLevelsFolder : LevelDataController.LevelsFolder);
            var count = Directory.GetFiles(folder, $"level_{Chapter}_*.json").Length;
            return count > 0 ? count : throw new InvalidOperationException($"no level records for restaurant {Chapter} in {folder}");
        }
    }

    public IEnumerable<(int id, int wins)> Wins =>
        from id in Enumerable.Range(1, LevelCount)
        from wins in Enumerable.Range(0, ReplayEvery > 0 && id % ReplayEvery == 0 ? MostWins + 1 : 1)
        select (id, wins);
}

/// <summary>
/// The levels of every restaurant after the first as they ship, played by taps with the stations and
/// ingredients the campaign had bought by then (an event kitchen with the event record's): the scripted player wins each, a player who does nothing loses,
/// and the level map opens the walkthrough scenes where they belong. The Breakfast Cafe's plays, with
/// their closer look at each end, are <see cref="ScriptedPlayerTests"/>.
/// </summary>
public static class RestaurantPlayTable
{
    public static readonly RestaurantPlays[] Restaurants =
    [
        // The Burger Joint and the French Patisserie.
        new(2) { ReplayEvery = 5, WinPays = true, DoNothing = [4, 15, 30] },
        new(6) { ReplayEvery = 5, WinPays = true, DoNothing = [3, 20, 40] },
        // The Sweet Shop: waffles and cakes on one plate row, ice cream with its toppings, shaved ice and milkshakes.
        new(3)
        {
            MostWins = 1, WinPays = true, AtHumanPace = true, DoNothing = [1, 8, 22, 37],
            Opens = [(1, 0, "Restaurant3_1"), (8, 0, "Restaurant3_2"), (30, 0, "Restaurant3_3"), (30, 1, "Restaurant3"), (2, 0, "Restaurant3")],
        },
        // The Sushi Bar and the Izakaya Grill: sashimi, miso soup and green tea; skewers, takoyaki and black tea.
        new(4)
        {
            ReplayEvery = 0, AtHumanPace = true, DoNothing = [2, 17, 40], Loss = LossShows.EarnedNothing,
            Opens = [(1, 0, "Restaurant4_1"), (5, 0, "Restaurant4_2"), (5, 1, "Restaurant4")],
        },
        new(5)
        {
            ReplayEvery = 0, AtHumanPace = true, DoNothing = [2, 16, 27, 40], Loss = LossShows.EarnedNothing,
            Opens = [(1, 0, "Restaurant5_1"), (8, 0, "Restaurant5_2"), (9, 0, "Restaurant5")],
        },
        // The Curry House, the French Bistro and the Tropical Juice Bar.
        new(7) { MostWins = 1, AtHumanPace = true, DoNothing = [2, 22], Opens = [(1, 0, "Restaurant7_1"), (15, 0, "Restaurant7_3"), (15, 1, "Restaurant7")] },
        new(8) { MostWins = 1, AtHumanPace = true, DoNothing = [6, 25], Opens = [(18, 0, "Restaurant8_4"), (19, 0, "Restaurant8")] },
        new(9) { MostWins = 1, AtHumanPace = true, DoNothing = [3, 26], Opens = [(11, 0, "Restaurant9_3")] },
        // The Steakhouse, the Dim Sum House and the Taco Cantina.
        new(10)
        {
            WinPays = true, AtHumanPace = true, DoNothing = [2, 21], Loss = LossShows.EarnedNothing,
            Opens = [(1, 0, "Restaurant10_1"), (3, 0, "Restaurant10_2"), (9, 0, "Restaurant10_3"), (9, 1, "Restaurant10")],
        },
        new(11)
        {
            WinPays = true, AtHumanPace = true, DoNothing = [4, 26], Loss = LossShows.EarnedNothing,
            Opens = [(1, 0, "Restaurant11_1"), (3, 0, "Restaurant11_2"), (4, 0, "Restaurant11")],
        },
        new(12)
        {
            WinPays = true, AtHumanPace = true, DoNothing = [7, 30], Loss = LossShows.EarnedNothing,
            Opens = [(1, 0, "Restaurant12_1"), (5, 0, "Restaurant12_2"), (18, 0, "Restaurant12_3"), (18, 2, "Restaurant12")],
        },
        // The Seafood Shack (king crab), the Pie Diner (apple pie) and the Hotpot House (hotpots).
        new(13) { DoNothing = [1, 20] },
        new(14) { DoNothing = [1, 30] },
        new(18) { DoNothing = [1, 35] },
        // The Cheesecake Bakery and the Sandwich Deli.
        new(15) { ReplayEvery = 5, WinPays = true, DoNothing = [2, 24], Opens = [(1, 0, "Restaurant19_1"), (1, 1, "Restaurant15")] },
        new(16) { ReplayEvery = 5, WinPays = true, DoNothing = [3, 30], Opens = [(1, 0, "Restaurant16_1"), (5, 0, "Restaurant16_2"), (6, 0, "Restaurant16")] },
        // The Pizzeria: pizzas built topping by topping, baked and taken out to the customers.
        new(17) { WinPays = true, DoNothing = [1, 15, 40] },
        // The event restaurants, the BBQ Festival and the Italian Trattoria: a won event level is not played again before the weekly reset.
        new(51) { IsEvent = true, ReplayEvery = 0, DoNothing = [1, 10] },
        new(52) { IsEvent = true, ReplayEvery = 0, DoNothing = [1, 15] },
    ];

    public static RestaurantPlays Of(int chapter) => Restaurants.Single(r => r.Chapter == chapter);

    /// <summary>The restaurants a lane plays: every lane-th row, so the lanes run side by side with a game each.</summary>
    public static IEnumerable<RestaurantPlays> InLane(int lane) => Restaurants.Where((_, i) => i % LaneCount == lane);

    public const int LaneCount = 6;
}

/// <summary>A lane of the table, one class so that the lanes run in parallel.</summary>
public interface IPlayLane
{
    static abstract int Index { get; }
}

/// <summary>
/// The table's plays, written once: each lane class runs the rows of its lane, each restaurant's
/// plays one after another in a shipped game of its own.
/// </summary>
public abstract class ShippedRestaurantLevels<TLane>(ShippedGamesFixture games) : IClassFixture<ShippedGamesFixture> where TLane : IPlayLane
{

    static IEnumerable<RestaurantPlays> Lane => RestaurantPlayTable.InLane(TLane.Index);

    public static TheoryData<int, int, int> Wins()
    {
        var plays = new TheoryData<int, int, int>();
        foreach (var restaurant in Lane)
            foreach (var (id, wins) in restaurant.Wins) plays.Add(restaurant.Chapter, id, wins);
        return plays;
    }

    public static TheoryData<int, int> DoNothing()
    {
        var plays = new TheoryData<int, int>();
        foreach (var restaurant in Lane)
            foreach (var id in restaurant.DoNothing) plays.Add(restaurant.Chapter, id);
        return plays;
    }

    public static TheoryData<int, int, int, string> Opens()
    {
        var plays = new TheoryData<int, int, int, string>();
        foreach (var restaurant in Lane)
            foreach (var (id, wins, scene) in restaurant.Opens) plays.Add(restaurant.Chapter, id, wins, scene);
        return plays;
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins)
    {
        var shipped = games.For(chapter);
        var restaurant = RestaurantPlayTable.Of(chapter);
        if (restaurant.IsEvent)
        {
            PlaySeed.Replayable(shipped, () =>
            {
                var (game, player) = PlayEvent(shipped, chapter, id, acting: true);
                AssertWin(game, player!, $"level {chapter}-{id}");
                Assert.True(game.isEvent, "an event kitchen plays as an event level");
            });
            return;
        }
        var shows = new List<Action<GameController, ScriptedPlayer>>();
        if (restaurant.WinPays) shows.Add(Pays);
        if (restaurant.AtHumanPace) shows.Add(AtHumanPace);
        AssertWon(shipped, chapter, id, wins, [.. shows]);
    }

    [Theory]
    [MemberData(nameof(DoNothing))]
    public void A_player_who_does_nothing_loses(int chapter, int id)
    {
        var shipped = games.For(chapter);
        var restaurant = RestaurantPlayTable.Of(chapter);
        Action<GameController> shows = restaurant.Loss == LossShows.EarnedNothing ? EarnedNothing : CustomersLeftUnserved;
        if (restaurant.IsEvent) PlaySeed.Replayable(shipped, () => AssertLost(PlayEvent(shipped, chapter, id, acting: false).game, shows));
        else AssertLostDoingNothing(shipped, chapter, id, shows);
    }

    [Theory]
    [MemberData(nameof(Opens))]
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene) => AssertOpensScene(games.For(chapter), chapter, id, wins, scene);

    // Every earlier event level won, this one and the later ones not: the event record a player has come this far with.
    static (GameController game, ScriptedPlayer? player) PlayEvent(ScriptedPlayerGame shipped, int chapter, int id, bool acting)
    {
        var events = EventDataController.Instance!;
        for (var level = 1; level <= events.GetTotalLevelsPerRestaurant(chapter); level++) events.SetLevelState(chapter, level, level < id ? 1 : 0);
        shipped.OpenScene("Restaurant" + chapter, chapter, id);
        return PlayToEnd(shipped, chapter, id, acting);
    }
}

public sealed class RestaurantLevelsLane0(ShippedGamesFixture games) : ShippedRestaurantLevels<RestaurantLevelsLane0>(games), IPlayLane
{
    public static int Index => 0;
}

public sealed class RestaurantLevelsLane1(ShippedGamesFixture games) : ShippedRestaurantLevels<RestaurantLevelsLane1>(games), IPlayLane
{
    public static int Index => 1;
}

public sealed class RestaurantLevelsLane2(ShippedGamesFixture games) : ShippedRestaurantLevels<RestaurantLevelsLane2>(games), IPlayLane
{
    public static int Index => 2;
}

public sealed class RestaurantLevelsLane3(ShippedGamesFixture games) : ShippedRestaurantLevels<RestaurantLevelsLane3>(games), IPlayLane
{
    public static int Index => 3;
}

public sealed class RestaurantLevelsLane4(ShippedGamesFixture games) : ShippedRestaurantLevels<RestaurantLevelsLane4>(games), IPlayLane
{
    public static int Index => 4;
}

public sealed class RestaurantLevelsLane5(ShippedGamesFixture games) : ShippedRestaurantLevels<RestaurantLevelsLane5>(games), IPlayLane
{
    public static int Index => 5;
}
