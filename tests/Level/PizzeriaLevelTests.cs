using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Pizzeria's levels as they ship, played by taps with the machines a player has bought by then:
/// pizzas built topping by topping, baked and taken out to the customers; a player who does nothing loses.
/// </summary>
public class PizzeriaLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    const int Chapter = 17;

    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every tenth one also replayed once and twice won.</summary>
    public static TheoryData<int, int> Levels() => Table(40, replayEvery: 10);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int id, int wins) => AssertWon(Shipped, Chapter, id, wins, Pays);

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(40)]
    public void A_player_who_does_nothing_loses(int id) => AssertLostDoingNothing(Shipped, Chapter, id);
}
