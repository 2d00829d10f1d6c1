using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Burger Joint's levels as they ship, played by taps with the stations a player has bought by
/// then (the first upgrades after the first third of the restaurant); a player who does nothing loses.
/// </summary>
public class BurgerJointTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    const int Chapter = 2;

    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every fifth one also replayed once and twice won.</summary>
    public static TheoryData<int, int> Levels()
    {
        var levels = new TheoryData<int, int>();
        for (var id = 1; id <= 35; id++)
        {
            levels.Add(id, 0);
            if (id % 5 != 0) continue;
            levels.Add(id, 1);
            levels.Add(id, 2);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_burger_joint_levels(int id, int wins)
    {
        var game = Play(id, wins, doNothing: false, out var player);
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
