using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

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

    public static int ExpectedMachineLevel(int id) => id <= 13 ? 1 : 2;

    public static TheoryData<int, int> AllLevels()
    {
        var levels = new TheoryData<int, int>();
        foreach (var chapter in new[] { 4, 5 })
            for (var id = 1; id <= 40; id++) levels.Add(chapter, id);
        return levels;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_scripted_player_wins_every_level_of_the_sushi_bar_and_the_izakaya(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, playing: true, out var player);
        Assert.True(game.IsWin == true,
            $"level {chapter}-{id} lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player.Taps}");
        for (var i = 1; i < player.TapTimes.Count; i++)
            Assert.True(player.TapTimes[i] - player.TapTimes[i - 1] >= 1 / 3.0, "no more than three taps a second");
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
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene)
    {
        Shipped.SetProgress(chapter, id, wins);
        Assert.Equal(scene, Tarnwhistle.Game.Meta.LevelStart.SceneFor(Shipped.Data, chapter, id, Shipped.World));
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(4, 17)]
    [InlineData(4, 40)]
    [InlineData(5, 2)]
    [InlineData(5, 16)]
    [InlineData(5, 27)]
    [InlineData(5, 40)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, playing: false, out _);
        Assert.False(game.IsWin);
        Assert.Equal(0, game.totalGold);
    });

    Tarnwhistle.Game.Level.GameController Play(int chapter, int id, bool playing, out ScriptedPlayer player)
    {
        Shipped.SetProgress(chapter, id, 0);
        Shipped.UpgradeMachines(chapter, ExpectedMachineLevel(id));
        Shipped.OpenLevel(chapter, id);
        var tapper = new ScriptedPlayer(Shipped.Host) { KeepsFood = Shipped.Level.ConditionType() == 2 };
        player = tapper;
        Assert.True(Shipped.PlayToEnd(() =>
        {
            if (playing) tapper.Act();
            Shipped.DeclineOffer();
        }), $"level {chapter}-{id} never ended");
        return Shipped.Game!;
    }
}
