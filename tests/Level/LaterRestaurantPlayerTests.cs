using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Sushi Bar's and the Izakaya Grill's levels as they ship, played by taps: sashimi, miso soup and
/// green tea; skewers, takoyaki and black tea. The scripted
/// player wins every one of them with the machines a player has by then (level 1 for the first third
/// of the restaurant, level 2 after); a player who does nothing loses.
/// </summary>
public class LaterRestaurantPlayerTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    public static TheoryData<int, int> AllLevels() => Once([(4, 40), (5, 40)]);

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_scripted_player_wins_every_level_of_the_sushi_bar_and_the_izakaya(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var (game, player) = Play(chapter, id, acting: true);
        AssertWin(game, player!, $"level {chapter}-{id}");
        AtHumanPace(game, player!);
    });

    // The level map opens these kitchens: a walkthrough's first play in its scene (a plain level until
    // the walkthroughs come), every other play in the restaurant's own.
    [Theory]
    [InlineData(4, 1, 0, "Restaurant4_1")]
    [InlineData(4, 5, 0, "Restaurant4_2")]
    [InlineData(4, 5, 1, "Restaurant4")]
    [InlineData(5, 1, 0, "Restaurant5_1")]
    [InlineData(5, 8, 0, "Restaurant5_2")]
    [InlineData(5, 9, 0, "Restaurant5")]
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene) => AssertOpensScene(Shipped, chapter, id, wins, scene);

    [Theory]
    [InlineData(4, 2)]
    [InlineData(4, 17)]
    [InlineData(4, 40)]
    [InlineData(5, 2)]
    [InlineData(5, 16)]
    [InlineData(5, 27)]
    [InlineData(5, 40)]
    public void A_player_who_does_nothing_loses(int chapter, int id) =>
        PlaySeed.Replayable(Shipped, () => AssertLost(Play(chapter, id, acting: false).game, EarnedNothing));

    (GameController game, ScriptedPlayer? player) Play(int chapter, int id, bool acting)
    {
        Open(Shipped, chapter, id, 0);
        return PlayToEnd(Shipped, chapter, id, acting);
    }
}
