using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the Cheesecake Bakery and the Sandwich Deli as they ship, played by taps with the
/// stations a player has bought by then (the first upgrades after the first third of the restaurant);
/// a player who does nothing loses.
/// </summary>
public class BakeryDeliLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every fifth one also replayed once and twice won.</summary>
    public static TheoryData<int, int, int> Levels() => Table([(15, 40), (16, 40)], replayEvery: 5);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => AssertWon(Shipped, chapter, id, wins, Pays);

    // The level map opens these kitchens: a walkthrough's first play in its scene (a plain level until
    // the walkthroughs come), every other play in the restaurant's own.
    [Theory]
    [InlineData(15, 1, 0, "Restaurant19_1")]
    [InlineData(15, 1, 1, "Restaurant15")]
    [InlineData(16, 1, 0, "Restaurant16_1")]
    [InlineData(16, 5, 0, "Restaurant16_2")]
    [InlineData(16, 6, 0, "Restaurant16")]
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene) => AssertOpensScene(Shipped, chapter, id, wins, scene);

    [Theory]
    [InlineData(15, 2)]
    [InlineData(15, 24)]
    [InlineData(16, 3)]
    [InlineData(16, 30)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => AssertLostDoingNothing(Shipped, chapter, id);
}
