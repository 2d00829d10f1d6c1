using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Burger Joint's levels as they ship, played by taps with the stations a player has bought by
/// then. A spread of its levels runs here (every station's first level, each third of the
/// restaurant and the last); the rest are played by bench/LevelBench's --all-levels run.
/// </summary>
public class BurgerJointTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    const int Chapter = 2;

    ScriptedPlayerGame Shipped => fixture.Game;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(8, 0)]
    [InlineData(12, 0)]
    [InlineData(16, 0)]
    [InlineData(20, 0)]
    [InlineData(20, 2)]
    [InlineData(27, 0)]
    [InlineData(35, 0)]
    [InlineData(35, 1)]
    public void The_scripted_player_wins_burger_joint_levels(int id, int wins)
    {
        using var log = Tarnwhistle.Engine.Log.Capture();
        var game = Play(id, wins, doNothing: false, out var player);
        Assert.True(game.IsWin == true, string.Join("\n", log.Lines.Where(l => l.Level != Tarnwhistle.Engine.LogLevel.Info).Take(30).Select(l => l.Text)));
        Assert.True(game.IsWin == true,
            $"level 2-{id} (won {wins} times before) lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player!.Taps}");
        Assert.True(game.totalGold > 0, "a win pays");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(15)]
    [InlineData(30)]
    public void A_player_who_does_nothing_loses_burger_joint_levels(int id)
    {
        var game = Play(id, 0, doNothing: true, out _);
        Assert.False(game.IsWin);
        Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");
    }

    GameController Play(int id, int wins, bool doNothing, out ScriptedPlayer? player)
    {
        Shipped.SetProgress(Chapter, id, wins);
        Shipped.UpgradeMachines(Chapter, Shipped.ExpectedMachineLevel(Chapter, id));
        Shipped.OpenLevel(Chapter, id);
        Assert.Equal("Restaurant2", Shipped.ActiveScene);
        var acting = doNothing ? null : new ScriptedPlayer(Shipped.Host) { KeepsFood = Shipped.Level.ConditionType() == 2 };
        player = acting;
        Assert.True(Shipped.PlayToEnd(() =>
        {
            acting?.Act();
            Shipped.DeclineOffer();
        }), $"level 2-{id} never ended");
        return Shipped.Game!;
    }
}
