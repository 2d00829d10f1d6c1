using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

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
    public static TheoryData<int, int, int> Levels() => Table([(10, 30), (11, 30), (12, 30)], replayEvery: 10);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => AssertWon(Shipped, chapter, id, wins, Pays, AtHumanPace);

    [Theory]
    [InlineData(10, 2)]
    [InlineData(10, 21)]
    [InlineData(11, 4)]
    [InlineData(11, 26)]
    [InlineData(12, 7)]
    [InlineData(12, 30)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => AssertLostDoingNothing(Shipped, chapter, id, EarnedNothing);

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
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene) => AssertOpensScene(Shipped, chapter, id, wins, scene);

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
}
