using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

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
    public static TheoryData<int, int, int> Levels()
    {
        var levels = new TheoryData<int, int, int>();
        foreach (var (chapter, count) in new[] { (13, 35), (14, 35), (18, 40) })
            for (var id = 1; id <= count; id++)
                for (var wins = 0; wins < (id % 10 == 0 ? 3 : 1); wins++)
                    levels.Add(chapter, id, wins);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, wins, doNothing: false, out var player);
        Assert.True(game.IsWin == true,
            $"level {chapter}-{id} (won {wins} times before) lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player!.Taps}");
        Assert.True(game.totalGold > 0, "a win pays");
    });

    [Theory]
    [InlineData(13, 1)]
    [InlineData(13, 20)]
    [InlineData(14, 1)]
    [InlineData(14, 30)]
    [InlineData(18, 1)]
    [InlineData(18, 35)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, 0, doNothing: true, out _);
        Assert.False(game.IsWin);
        Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");
    });

    GameController Play(int chapter, int id, int wins, bool doNothing, out ScriptedPlayer? player)
    {
        Shipped.SetProgress(chapter, id, wins);
        Shipped.UpgradeMachines(chapter, Shipped.ExpectedMachineLevel(chapter, id));
        Shipped.OpenLevel(chapter, id);
        Assert.Equal("Restaurant" + chapter, Shipped.ActiveScene);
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
