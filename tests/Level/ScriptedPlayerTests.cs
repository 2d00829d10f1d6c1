using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>One shipped game for the whole class: the levels are played one after another in it, as a player would.</summary>
public sealed class ShippedGameFixture : IDisposable
{
    public ScriptedPlayerGame Game { get; } = new(TestPaths.Assets);

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// The levels of the first restaurant as they ship, played through the same taps a person makes.
/// The scripted player wins every one of them; a player who does nothing loses. Each end is checked
/// as the rest of the game sees it: the bus messages, the energy given back, the recorded result.
/// </summary>
public class ScriptedPlayerTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>
    /// Every level played for the first time; every fifth one also replayed once and twice won, where
    /// its settings are those of the second and third entries. (All ninety win; the sample keeps the run short.)
    /// </summary>
    public static TheoryData<int, int> FirstRestaurantLevels()
    {
        var levels = new TheoryData<int, int>();
        for (var id = 1; id <= 30; id++)
        {
            levels.Add(id, 0);
            if (id % 5 != 0) continue;
            levels.Add(id, 1);
            levels.Add(id, 2);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(FirstRestaurantLevels))]
    public void The_scripted_player_wins_every_level_of_the_first_restaurant(int id, int wins)
    {
        Shipped.SetProgress(id, wins);
        // The stations a player has bought by then: the first upgrades after the first third of the restaurant.
        Shipped.UpgradeMachines(id <= 10 ? 1 : 2);
        Shipped.OpenLevel(id);
        var before = Before();
        var player = new ScriptedPlayer(Shipped.Host) { KeepsFood = Shipped.Level.ConditionType() == 2 };

        Assert.True(Shipped.PlayToEnd(() =>
        {
            player.Act();
            Shipped.DeclineOffer();
        }), $"level 1-{id} never ended");

        var game = Shipped.Game!;
        Assert.True(game.IsWin == true,
            $"level 1-{id} (won {wins} times before) lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player.Taps}");
        Assert.True(game.CheckObjective() && game.CheckGameCondition(), "the counters show the objective reached and the condition kept");
        Assert.True(game.servedFoods.Count > 0 && game.totalGold > 0, "dishes were served and paid");
        Assert.Equal([CookingMessageType.OnGameEnd, CookingMessageType.OnWinGame], Shipped.Bus.Messages.Skip(before.messages));
        Assert.Equal(before.energy + 1, Shipped.Data.Energy);
        Assert.Equal(before.wins + 1, PlayerClassifyController.Instance!.winCount);
        Assert.Same(Shipped.Level, LevelDataController.Instance!.lastestPassedLevel);
        Assert.Equal(game.GetGoldsReward(), LevelDataController.Instance.collectedGold);
        Assert.True(game.GetGoldsReward() > 0, "a win pays gold");
        AssertPace(player);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(19)]
    [InlineData(30)]
    public void A_player_who_does_nothing_loses(int id)
    {
        Shipped.SetProgress(id, 0);
        Shipped.UpgradeMachines(1);
        Shipped.OpenLevel(id);
        var before = Before();
        // The hints are closed as they come; nothing else is done.
        var idle = new ScriptedPlayer(Shipped.Host);

        Assert.True(Shipped.PlayToEnd(() =>
        {
            idle.FollowHand();
            Shipped.DeclineOffer();
        }), $"level 1-{id} never ended");

        var game = Shipped.Game!;
        Assert.False(game.IsWin);
        Assert.Equal(0, game.totalGold);
        Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");
        Assert.Equal([CookingMessageType.OnGameEnd], Shipped.Bus.Messages.Skip(before.messages));
        Assert.Equal(before.energy, Shipped.Data.Energy);
        Assert.Equal(before.losses + 1, PlayerClassifyController.Instance!.loseCount);
        Assert.Null(LevelDataController.Instance!.lastestPassedLevel);
    }

    // Energy below full, so that the one a win gives back shows.
    (int messages, int energy, int wins, int losses) Before()
    {
        Shipped.Data.Energy = 1;
        LevelDataController.Instance!.lastestPassedLevel = null;
        var classify = PlayerClassifyController.Instance!;
        return (Shipped.Bus.Messages.Count, Shipped.Data.Energy, classify.winCount, classify.loseCount);
    }

    static void AssertPace(ScriptedPlayer player)
    {
        Assert.True(player.Taps > 0);
        for (var i = 1; i < player.TapTimes.Count; i++)
            Assert.True(player.TapTimes[i] - player.TapTimes[i - 1] >= 1 / 3.0, $"taps {i - 1} and {i} came less than a third of a second apart");
    }
}

/// <summary>A new player's very first minutes, from the start of the game to the main menu.</summary>
public class ScriptedPlayerFirstStartTests
{
    [Fact]
    public void A_new_player_wins_the_first_level_in_its_own_scene_and_continues_to_the_main_menu()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        Assert.Equal(RestaurantScenes.Restaurant1_1, shipped.ActiveScene);
        Assert.Equal((1, 1), (shipped.Level.chapter, shipped.Level.id));
        var player = new ScriptedPlayer(shipped.Host);

        Assert.True(shipped.PlayToEnd(player.Act));

        Assert.True(shipped.Game!.IsWin);
        Assert.Equal([CookingMessageType.OnGameEnd, CookingMessageType.OnWinGame], shipped.Bus.Messages);
        Assert.True(shipped.ContinueToMenu(), "Continue on the win card leads to the main menu");
        Assert.Equal(RestaurantScenes.Restaurant1_1, StaticData.lastScene);
        // The main menu has credited the win it was handed.
        Assert.True(shipped.Host.StepUntil(() => shipped.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }, 600));
        Assert.Equal(1, DataController.Instance!.GetLevelState(1, 1));
    }
}

/// <summary>A layout that lays out fewer units than the player's upgrades open still plays.</summary>
public class ScriptedPlayerShortLayoutTests
{
    [Fact]
    public void A_layout_with_fewer_units_than_the_upgrades_open_plays_with_the_units_it_has()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var file = RestaurantLayoutLoader.FileOf(RestaurantScenes.Restaurant1);
        var text = shipped.World.Assets.LoadText(file)!;
        // One toaster and one plate where a fully upgraded kitchen has three and four.
        text = text.Replace("[[-6.6, -1.9], [-5.0, -1.9], [-3.4, -1.9]]", "[[-6.6, -1.9]]")
            .Replace("[[-2.7, 0.3], [-0.9, 0.3], [0.9, 0.3], [2.7, 0.3]]", "[[-2.7, 0.3]]");
        shipped.World.Assets.OverrideText(file, text);
        shipped.UpgradeMachines(3);
        shipped.SetProgress(4, 0);
        shipped.OpenLevel(4);

        Assert.Single(shipped.World.FindObjectsOfType<Tarnwhistle.Game.Stations.BreadMachine>());
        Assert.Single(shipped.World.FindObjectsOfType<Tarnwhistle.Game.Stations.ServePlateController>());
        var player = new ScriptedPlayer(shipped.Host);
        Assert.True(shipped.PlayToEnd(() =>
        {
            player.Act();
            shipped.DeclineOffer();
        }), "the level runs to its end");
        Assert.True(shipped.Game!.totalServerCustomer > 0, "customers were served from the one toaster and plate");
    }
}
