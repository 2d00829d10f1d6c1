using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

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
    public static TheoryData<int, int> Levels()
    {
        var levels = new TheoryData<int, int>();
        for (var id = 1; id <= 40; id++)
            for (var wins = 0; wins < (id % 10 == 0 ? 3 : 1); wins++)
                levels.Add(id, wins);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int id, int wins) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(id, wins, doNothing: false, out var player);
        Assert.True(game.IsWin == true,
            $"level {Chapter}-{id} (won {wins} times before) lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player!.Taps}");
        Assert.True(game.totalGold > 0, "a win pays");
    });

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(40)]
    public void A_player_who_does_nothing_loses(int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(id, 0, doNothing: true, out _);
        Assert.False(game.IsWin);
        Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");
    });

    GameController Play(int id, int wins, bool doNothing, out ScriptedPlayer? player)
    {
        Shipped.SetProgress(Chapter, id, wins);
        Shipped.UpgradeMachines(Chapter, Shipped.ExpectedMachineLevel(Chapter, id));
        Shipped.OpenLevel(Chapter, id);
        Assert.Equal("Restaurant" + Chapter, Shipped.ActiveScene);
        var acting = doNothing ? null : new ScriptedPlayer(Shipped.Host) { KeepsFood = Shipped.Level.ConditionType() == 2 };
        player = acting;
        Assert.True(Shipped.PlayToEnd(() =>
        {
            acting?.Act();
            Shipped.DeclineOffer();
        }), $"level {Chapter}-{id} never ended");
        return Shipped.Game!;
    }
}
