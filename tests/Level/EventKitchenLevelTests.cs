using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the two event restaurants, the BBQ Festival and the Italian Trattoria, as they ship,
/// played by taps in their own kitchens with the event record's stations; a won event level is not
/// played again before the weekly reset, so each is played once. A player who does nothing loses.
/// </summary>
public class EventKitchenLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    public static TheoryData<int, int> Levels()
    {
        var levels = new TheoryData<int, int>();
        foreach (var (chapter, count) in new[] { (51, 10), (52, 15) })
            for (var id = 1; id <= count; id++) levels.Add(chapter, id);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_event_level(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, doNothing: false, out var player);
        Assert.True(game.IsWin == true,
            $"level {chapter}-{id} lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player!.Taps}");
        Assert.True(game.isEvent, "an event kitchen plays as an event level");
    });

    [Theory]
    [InlineData(51, 1)]
    [InlineData(51, 10)]
    [InlineData(52, 1)]
    [InlineData(52, 15)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, doNothing: true, out _);
        Assert.False(game.IsWin);
        Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");
    });

    GameController Play(int chapter, int id, bool doNothing, out ScriptedPlayer? player)
    {
        var events = EventDataController.Instance!;
        for (var level = 1; level <= events.GetTotalLevelsPerRestaurant(chapter); level++) events.SetLevelState(chapter, level, level < id ? 1 : 0);
        Shipped.OpenScene("Restaurant" + chapter, chapter, id);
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
