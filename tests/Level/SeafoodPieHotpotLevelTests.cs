using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the Seafood Shack (king crab), the Pie Diner (apple pie) and the Hotpot House
/// (hotpots) as they ship, played by taps with the stations a player has bought by then; a player
/// who does nothing loses.
/// </summary>
public class SeafoodPieHotpotLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every tenth one also replayed once and twice won.</summary>
    public static TheoryData<int, int, int> Levels() => Table([(13, 35), (14, 35), (18, 40)], replayEvery: 10);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => AssertWon(Shipped, chapter, id, wins, Pays);

    [Theory]
    [InlineData(13, 1)]
    [InlineData(13, 20)]
    [InlineData(14, 1)]
    [InlineData(14, 30)]
    [InlineData(18, 1)]
    [InlineData(18, 35)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => AssertLostDoingNothing(Shipped, chapter, id);
}
