using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The steps the level plays share: a level opened as a player who has come this far finds it, played
/// to its end by the scripted player (or by nobody), and what a win or a loss must show. The table of
/// restaurants and levels is <see cref="RestaurantPlayTable"/>.
/// </summary>
public static class ShippedLevelPlays
{
    /// <summary>
    /// The scripted player plays the level after <paramref name="wins"/> wins and wins it; each of
    /// <paramref name="shows"/> then checks what else the win must show.
    /// </summary>
    public static void AssertWon(ScriptedPlayerGame shipped, int chapter, int id, int wins, params Action<GameController, ScriptedPlayer>[] shows) =>
        PlaySeed.Replayable(shipped, () =>
        {
            OpenInItsRestaurant(shipped, chapter, id, wins);
            var (game, player) = PlayToEnd(shipped, chapter, id, acting: true);
            AssertWin(game, player!, $"level {chapter}-{id} (won {wins} times before)");
            foreach (var show in shows) show(game, player!);
        });

    /// <summary>Nobody taps anything: the level is lost, and <paramref name="shows"/> (customers left unserved unless given) checks how.</summary>
    public static void AssertLostDoingNothing(ScriptedPlayerGame shipped, int chapter, int id, Action<GameController>? shows = null) =>
        PlaySeed.Replayable(shipped, () =>
        {
            OpenInItsRestaurant(shipped, chapter, id, 0);
            AssertLost(PlayToEnd(shipped, chapter, id, acting: false).game, shows);
        });

    /// <summary>The level map opens the level, played after <paramref name="wins"/> wins, in this scene.</summary>
    public static void AssertOpensScene(ScriptedPlayerGame shipped, int chapter, int id, int wins, string scene)
    {
        shipped.SetProgress(chapter, id, wins);
        Assert.Equal(scene, Tarnwhistle.Game.Meta.LevelStart.SceneFor(shipped.Data, chapter, id, shipped.World));
    }

    /// <summary>A win pays.</summary>
    public static void Pays(GameController game, ScriptedPlayer player) => Assert.True(game.totalGold > 0, "a win pays");

    /// <summary>The scripted player tapped no faster than a person can.</summary>
    public static void AtHumanPace(GameController game, ScriptedPlayer player)
    {
        for (var i = 1; i < player.TapTimes.Count; i++)
            Assert.True(player.TapTimes[i] - player.TapTimes[i - 1] >= 1 / 3.0, "no more than three taps a second");
    }

    /// <summary>A lost level that let customers go unserved.</summary>
    public static void CustomersLeftUnserved(GameController game) => Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");

    /// <summary>A lost level that earned nothing.</summary>
    public static void EarnedNothing(GameController game) => Assert.Equal(0, game.totalGold);

    /// <summary>
    /// The record of a player who has come this far, with the stations and ingredients the campaign
    /// had bought by then; the level opened as the level map does.
    /// </summary>
    public static void Open(ScriptedPlayerGame shipped, int chapter, int id, int wins)
    {
        shipped.SetProgress(chapter, id, wins);
        CampaignKitchens.Equip(shipped, chapter, id);
        shipped.OpenLevel(chapter, id);
    }

    /// <summary>The same, checked to open in the restaurant's own scene.</summary>
    static void OpenInItsRestaurant(ScriptedPlayerGame shipped, int chapter, int id, int wins)
    {
        Open(shipped, chapter, id, wins);
        Assert.Equal("Restaurant" + chapter, shipped.ActiveScene);
    }

    /// <summary>
    /// Plays the open level to its end, by the scripted player when <paramref name="acting"/>, closing
    /// every offer. A player who does nothing still closes the hints that hold the game (a first-time
    /// hint shows in whichever play comes first), and does nothing else.
    /// </summary>
    public static (GameController game, ScriptedPlayer? player) PlayToEnd(ScriptedPlayerGame shipped, int chapter, int id, bool acting)
    {
        var player = new ScriptedPlayer(shipped.Host) { KeepsFood = shipped.Level.ConditionType() == 2 };
        Assert.True(shipped.PlayToEnd(() =>
        {
            if (acting) player.Act();
            else player.FollowHand();
            shipped.DeclineOffer();
        }), $"level {chapter}-{id} never ended");
        return (shipped.Game!, acting ? player : null);
    }

    /// <summary>The level was won; <paramref name="level"/> names it in the account of a loss.</summary>
    public static void AssertWin(GameController game, ScriptedPlayer player, string level) =>
        Assert.True(game.IsWin == true,
            $"{level} lost: objective {game.ObjectiveType} {game.Gain}/{game.Objective}, condition {game.ConditionType} kept {game.CheckGameCondition()}, " +
            $"served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, burned {game.burnedFoods.Count}, thrown {game.throwFoods.Count}, taps {player.Taps}");

    /// <summary>The level was lost; <paramref name="shows"/> (customers left unserved unless given) checks how.</summary>
    public static void AssertLost(GameController game, Action<GameController>? shows = null)
    {
        Assert.False(game.IsWin);
        (shows ?? CustomersLeftUnserved)(game);
    }
}
