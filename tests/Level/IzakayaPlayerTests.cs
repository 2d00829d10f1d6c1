using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Izakaya Grill's levels as they ship, played by taps: skewers, takoyaki and tea. The scripted
/// player wins every one of them with the machines a player has by then (level 1 for the first third
/// of the restaurant, level 2 after); a player who does nothing loses.
/// </summary>
public class IzakayaPlayerTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    const int Chapter = 5;

    ScriptedPlayerGame Shipped => fixture.Game;

    public static int ExpectedMachineLevel(int id) => id <= 13 ? 1 : 2;

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_scripted_player_wins_levels_of_the_izakaya(int id)
    {
        var game = Play(id, playing: true, out var player);
        Assert.True(game.IsWin == true,
            $"level {Chapter}-{id} lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player.Taps}");
        for (var i = 1; i < player.TapTimes.Count; i++)
            Assert.True(player.TapTimes[i] - player.TapTimes[i - 1] >= 1 / 3.0, "no more than three taps a second");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(16)]
    [InlineData(27)]
    [InlineData(40)]
    public void A_player_who_does_nothing_loses_at_the_izakaya(int id)
    {
        var game = Play(id, playing: false, out _);
        Assert.False(game.IsWin);
        Assert.Equal(0, game.totalGold);
    }

    Tarnwhistle.Game.Level.GameController Play(int id, bool playing, out ScriptedPlayer player)
    {
        Shipped.SetProgress(Chapter, id, 0);
        Shipped.UpgradeMachines(Chapter, ExpectedMachineLevel(id));
        Shipped.OpenLevel(Chapter, id);
        var tapper = new ScriptedPlayer(Shipped.Host) { KeepsFood = Shipped.Level.ConditionType() == 2 };
        player = tapper;
        Assert.True(Shipped.PlayToEnd(() =>
        {
            if (playing) tapper.Act();
            Shipped.DeclineOffer();
        }), $"level {Chapter}-{id} never ended");
        return Shipped.Game!;
    }
}
