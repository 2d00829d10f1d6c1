using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The steps every restaurant's level tests share: the table of levels to play, a level opened as a
/// player who has come this far finds it, played to its end by the scripted player (or by nobody),
/// and what a win or a loss must show. Each restaurant's test class stays its own, so they run in
/// parallel.
/// </summary>
public static class ShippedLevelPlays
{
    /// <summary>
    /// Every level of the restaurants played for the first time; every <paramref name="replayEvery"/>th
    /// one also replayed after each count of wins up to <paramref name="mostWins"/>.
    /// </summary>
    public static TheoryData<int, int, int> Table((int chapter, int count)[] restaurants, int replayEvery, int mostWins = 2)
    {
        var levels = new TheoryData<int, int, int>();
        foreach (var (chapter, id, wins) in Plays(restaurants, replayEvery, mostWins)) levels.Add(chapter, id, wins);
        return levels;
    }

    /// <summary>The same for a single restaurant, by level and wins.</summary>
    public static TheoryData<int, int> Table(int count, int replayEvery, int mostWins = 2)
    {
        var levels = new TheoryData<int, int>();
        foreach (var (_, id, wins) in Plays([(0, count)], replayEvery, mostWins)) levels.Add(id, wins);
        return levels;
    }

    static IEnumerable<(int chapter, int id, int wins)> Plays((int chapter, int count)[] restaurants, int replayEvery, int mostWins) =>
        from level in Every(restaurants)
        from wins in Enumerable.Range(0, level.id % replayEvery == 0 ? mostWins + 1 : 1)
        select (level.chapter, level.id, wins);

    /// <summary>Every level of the restaurants, each played once.</summary>
    public static TheoryData<int, int> Once((int chapter, int count)[] restaurants)
    {
        var levels = new TheoryData<int, int>();
        foreach (var (chapter, id) in Every(restaurants)) levels.Add(chapter, id);
        return levels;
    }

    static IEnumerable<(int chapter, int id)> Every((int chapter, int count)[] restaurants) =>
        restaurants.SelectMany(r => Enumerable.Range(1, r.count).Select(id => (r.chapter, id)));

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
    /// The record of a player who has come this far, with the machines bought by then (the first
    /// upgrades after the first third of the restaurant); the level opened as the level map does.
    /// </summary>
    public static void Open(ScriptedPlayerGame shipped, int chapter, int id, int wins)
    {
        shipped.SetProgress(chapter, id, wins);
        shipped.UpgradeMachines(chapter, shipped.ExpectedMachineLevel(chapter, id));
        shipped.OpenLevel(chapter, id);
    }

    /// <summary>The same, checked to open in the restaurant's own scene.</summary>
    static void OpenInItsRestaurant(ScriptedPlayerGame shipped, int chapter, int id, int wins)
    {
        Open(shipped, chapter, id, wins);
        Assert.Equal("Restaurant" + chapter, shipped.ActiveScene);
    }

    /// <summary>Plays the open level to its end, by the scripted player when <paramref name="acting"/>, closing every offer.</summary>
    public static (GameController game, ScriptedPlayer? player) PlayToEnd(ScriptedPlayerGame shipped, int chapter, int id, bool acting)
    {
        var player = acting ? new ScriptedPlayer(shipped.Host) { KeepsFood = shipped.Level.ConditionType() == 2 } : null;
        Assert.True(shipped.PlayToEnd(() =>
        {
            player?.Act();
            shipped.DeclineOffer();
        }), $"level {chapter}-{id} never ended");
        return (shipped.Game!, player);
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
