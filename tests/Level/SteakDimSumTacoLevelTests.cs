using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the Steakhouse (steak on mash, fries, cola, lobster tails), the Dim Sum House
/// (dumplings, noodle soup, jasmine tea, fried rice) and the Taco Cantina (tacos on warm tortillas,
/// nachos, horchata, churros, margaritas) as they ship, played by taps with the stations a player has
/// bought by then; a player who does nothing loses.
/// </summary>
public class SteakDimSumTacoLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every tenth one also replayed once and twice won.</summary>
    public static TheoryData<int, int, int> Levels()
    {
        var levels = new TheoryData<int, int, int>();
        foreach (var chapter in new[] { 10, 11, 12 })
            for (var id = 1; id <= 30; id++)
                for (var wins = 0; wins < (id % 10 == 0 ? 3 : 1); wins++) levels.Add(chapter, id, wins);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, wins, doNothing: false, out var player);
        Assert.True(game.IsWin == true,
            $"level {chapter}-{id} (won {wins} times before) lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player!.Taps}");
        Assert.True(game.totalGold > 0, "a win pays");
        for (var i = 1; i < player.TapTimes.Count; i++)
            Assert.True(player.TapTimes[i] - player.TapTimes[i - 1] >= 1 / 3.0, "no more than three taps a second");
    });

    [Theory]
    [InlineData(10, 2)]
    [InlineData(10, 21)]
    [InlineData(11, 4)]
    [InlineData(11, 26)]
    [InlineData(12, 7)]
    [InlineData(12, 30)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, 0, doNothing: true, out _);
        Assert.False(game.IsWin);
        Assert.Equal(0, game.totalGold);
    });

    // A walkthrough's first play opens its own scene (a plain level of the kitchen until its
    // walkthrough comes), every other play the restaurant's.
    [Theory]
    [InlineData(10, 1, 0, "Restaurant10_1")]
    [InlineData(10, 3, 0, "Restaurant10_2")]
    [InlineData(10, 9, 0, "Restaurant10_3")]
    [InlineData(10, 9, 1, "Restaurant10")]
    [InlineData(11, 1, 0, "Restaurant11_1")]
    [InlineData(11, 3, 0, "Restaurant11_2")]
    [InlineData(11, 4, 0, "Restaurant11")]
    [InlineData(12, 1, 0, "Restaurant12_1")]
    [InlineData(12, 5, 0, "Restaurant12_2")]
    [InlineData(12, 18, 0, "Restaurant12_3")]
    [InlineData(12, 18, 2, "Restaurant12")]
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene)
    {
        Shipped.SetProgress(chapter, id, wins);
        Assert.Equal(scene, Tarnwhistle.Game.Meta.LevelStart.SceneFor(Shipped.Data, chapter, id, Shipped.World));
    }

    // Chili oil goes on dumplings after soy sauce and on noodles after beef: a jar beside each row,
    // each pointing at the topping of its own row when it has nowhere to go.
    [Fact]
    public void A_topping_of_two_rows_stands_as_a_jar_beside_each_pointing_at_its_own_rows_first_topping()
    {
        Shipped.SetProgress(11, 9, 0);
        Shipped.OpenLevel(11, 9);
        ToppingIngredient Jar(string name) => Shipped.World.Find(name)!.GetComponent<ToppingIngredient>()!;
        var byDumplings = Jar("ToppingIngredient_12");
        var byNoodles = Jar("ToppingIngredient_12_noodle");
        Assert.Equal([Jar("ToppingIngredient_52")], byDumplings.priorityIngredient);
        Assert.Equal([Jar("ToppingIngredient_53")], byNoodles.priorityIngredient);
        Assert.Empty(byDumplings.plates.Intersect(byNoodles.plates));
        Assert.All(byNoodles.plates, p => Assert.Equal(1130, p.id));
    }

    // The margarita shaker opens at 12-24: before that its cups stay hidden and it pours nothing;
    // from then on it shows a cup per machine level, whatever its unit count.
    [Theory]
    [InlineData(10, 1, 0)]
    [InlineData(24, 2, 2)]
    public void The_shaker_shows_a_cup_per_level_once_it_is_open_and_pours_only_then(int id, int machineLevel, int cups)
    {
        Shipped.SetProgress(12, id, 0);
        Shipped.UpgradeMachines(12, machineLevel);
        Shipped.OpenLevel(12, id);
        Shipped.Host.Advance(8);
        var shaker = Shipped.World.FindObjectOfType<CocktailMachineController>()!;
        Assert.Equal(cups, shaker.plates.Count(p => p.GameObject.ActiveInHierarchy));
        Assert.Equal(cups, shaker.plates.Count(p => p.HasFood));
    }

    GameController Play(int chapter, int id, int wins, bool doNothing, out ScriptedPlayer? player)
    {
        Shipped.SetProgress(chapter, id, wins);
        Shipped.UpgradeMachines(chapter, Shipped.ExpectedMachineLevel(chapter, id));
        Shipped.OpenLevel(chapter, id);
        Assert.Equal("Restaurant" + chapter, Shipped.ActiveScene);
        var acting = doNothing ? null : new ScriptedPlayer(Shipped.Host) { KeepsFood = Shipped.Level.ConditionType() == 2 };
        player = acting;
        Assert.True(Shipped.PlayToEnd(() =>
        {
            acting?.Act();
            Shipped.DeclineOffer();
        }), $"level {chapter}-{id} never ended");
        return Shipped.Game!;
    }
}
