using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the Burger Joint and the French Patisserie as they ship, played by taps with the
/// stations a player has bought by then (the first upgrades after the first third of the restaurant);
/// a player who does nothing loses.
/// </summary>
public class RestaurantLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every fifth one also replayed once and twice won.</summary>
    public static TheoryData<int, int, int> Levels() => Table([(2, 35), (6, 40)], replayEvery: 5);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => AssertWon(Shipped, chapter, id, wins, Pays);

    [Theory]
    [InlineData(2, 4)]
    [InlineData(2, 15)]
    [InlineData(2, 30)]
    [InlineData(6, 3)]
    [InlineData(6, 20)]
    [InlineData(6, 40)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => AssertLostDoingNothing(Shipped, chapter, id);
}
