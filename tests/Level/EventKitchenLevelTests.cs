using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the two event restaurants, the BBQ Festival and the Italian Trattoria, as they ship,
/// played by taps in their own kitchens with the event record's stations; a won event level is not
/// played again before the weekly reset, so each is played once. A player who does nothing loses.
/// </summary>
public class EventKitchenLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    public static TheoryData<int, int> Levels() => Once([(51, 10), (52, 15)]);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_event_level(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var (game, player) = Play(chapter, id, acting: true);
        AssertWin(game, player!, $"level {chapter}-{id}");
        Assert.True(game.isEvent, "an event kitchen plays as an event level");
    });

    [Theory]
    [InlineData(51, 1)]
    [InlineData(51, 10)]
    [InlineData(52, 1)]
    [InlineData(52, 15)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => PlaySeed.Replayable(Shipped, () => AssertLost(Play(chapter, id, acting: false).game));

    // Every earlier event level won, this one and the later ones not: the event record a player has come this far with.
    (GameController game, ScriptedPlayer? player) Play(int chapter, int id, bool acting)
    {
        var events = EventDataController.Instance!;
        for (var level = 1; level <= events.GetTotalLevelsPerRestaurant(chapter); level++) events.SetLevelState(chapter, level, level < id ? 1 : 0);
        Shipped.OpenScene("Restaurant" + chapter, chapter, id);
        return PlayToEnd(Shipped, chapter, id, acting);
    }
}
