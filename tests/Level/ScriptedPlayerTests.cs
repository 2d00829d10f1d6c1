using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Xunit;
using Xunit.Sdk;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// One shipped game for the whole class: the levels are played one after another in it, as a player
/// would. The fixture is made on another thread than the tests may run on, so handing the game out
/// makes its world the current one of the test's thread.
/// </summary>
public sealed class ShippedGameFixture : IDisposable
{
    readonly ScriptedPlayerGame game = new(TestPaths.Assets);

    public ScriptedPlayerGame Game
    {
        get
        {
            game.World.MakeCurrent();
            return game;
        }
    }

    public void Dispose() => game.Dispose();
}

/// <summary>
/// A shipped game for each restaurant a class plays, made when its first play comes: the plays of
/// one restaurant follow each other in its game as a player would play them, and what one kitchen
/// leaves in the record never reaches another's.
/// </summary>
public sealed class ShippedGamesFixture : IDisposable
{
    readonly Dictionary<int, ScriptedPlayerGame> games = new();

    public ScriptedPlayerGame For(int chapter)
    {
        lock (games)
        {
            if (!games.TryGetValue(chapter, out var game)) games[chapter] = game = new ScriptedPlayerGame(TestPaths.Assets);
            game.World.MakeCurrent();
            return game;
        }
    }

    public void Dispose()
    {
        foreach (var game in games.Values) game.Dispose();
    }
}

/// <summary>
/// The seed of the world random for the plays of a test run: the same every run, so a level the
/// scripted player wins today is won on every machine, or taken from TARNWHISTLE_SEED to try other
/// draws; a play that failed can be run again exactly as it went.
/// </summary>
public static class PlaySeed
{
    public const string Variable = "TARNWHISTLE_SEED";

    const int RunSeed = 20261227;

    public static readonly int Value =
        int.TryParse(Environment.GetEnvironmentVariable(Variable), out var seed) ? seed : RunSeed;

    /// <summary>Plays with the world random started from the run's seed; a failure says how to replay it.</summary>
    public static void Replayable(ScriptedPlayerGame shipped, Action play)
    {
        shipped.World.SeedRandom(Value);
        try { play(); }
        catch (Exception e)
        {
            throw new XunitException($"{e.Message}\n(world random seed {Value}: run again with {Variable}={Value} to replay this play)", e);
        }
    }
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
    public void The_scripted_player_wins_every_level_of_the_first_restaurant(int id, int wins) =>
        PlaySeed.Replayable(Shipped, () => WinsLevel(id, wins));

    void WinsLevel(int id, int wins)
    {
        Shipped.SetProgress(id, wins);
        // The stations and ingredients the campaign had bought by then.
        CampaignKitchens.Equip(Shipped, 1, id);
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

    [Fact]
    public void The_scripted_player_wins_through_a_window_pointer_at_the_window_step_rate() =>
        PlaySeed.Replayable(Shipped, () =>
        {
            // As in the window benchmark: the press goes into the next frame and the release into the
            // one after, frames of 1/90 s; level 30 opens its condition's hints, tapped the same way.
            Shipped.SetProgress(30, 0);
            Shipped.UpgradeMachines(2);
            Shipped.OpenLevel(30);
            var hands = new WindowHands(Shipped.World);
            var player = new ScriptedPlayer(hands);
            Shipped.Host.FrameSeconds = 1.0 / 90;
            try
            {
                Assert.True(Shipped.PlayToEnd(() =>
                {
                    hands.BeforeFrame();
                    player.Act();
                    Shipped.DeclineOffer();
                }), "level 1-30 never ended");
            }
            finally { Shipped.Host.FrameSeconds = Tarnwhistle.Engine.HeadlessHost.DefaultFrame; }

            var game = Shipped.Game!;
            Assert.True(game.IsWin == true, $"level 1-30 lost: served {game.totalServerCustomer}, left unserved {game.totalUnservedCustomer}, taps {player.Taps}");
            AssertPace(player);
        });

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(19)]
    [InlineData(30)]
    public void A_player_who_does_nothing_loses(int id) => PlaySeed.Replayable(Shipped, () => LosesLevel(id));

    void LosesLevel(int id)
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
        using var log = Tarnwhistle.Engine.Log.Capture();
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        Assert.Equal(RestaurantScenes.Restaurant1_1, shipped.ActiveScene);
        Assert.Equal((1, 1), (shipped.Level.chapter, shipped.Level.id));
        // The first start asked for that level in that scene.
        var request = shipped.World.Services.Get<LevelRequest>();
        Assert.Equal((RestaurantScenes.Restaurant1_1, 1, 1, false), (request?.Scene, request?.Chapter, request?.LevelId, request?.IsEvent));
        var player = new ScriptedPlayer(shipped.Host);

        Assert.True(shipped.PlayToEnd(player.Act));

        Assert.True(shipped.Game!.IsWin);
        Assert.Equal([CookingMessageType.OnGameEnd, CookingMessageType.OnWinGame], shipped.Bus.Messages);
        // The level handed its outcome on; the level-end log the composition registers wrote it.
        var outcome = LevelOutcomes.Of(shipped.World).Last;
        Assert.Equal((1, 1, true, 1), (outcome?.Chapter, outcome?.LevelId, outcome?.Won, outcome?.Stars));
        Assert.True(log.Contains("Level end: 1-1 won: 1 stars"));
        Assert.True(shipped.ContinueToMenu(), "Continue on the win card leads to the main menu");
        Assert.Equal(RestaurantScenes.Restaurant1_1, StaticData.lastScene);
        // The main menu has credited the win it was handed.
        Assert.True(shipped.Host.StepUntil(() => shipped.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }, 600));
        Assert.Equal(1, DataController.Instance!.GetLevelState(1, 1));
    }
}

/// <summary>The player looks at the kitchen every tenth of a second; a look that ends in no tap costs the game no garbage.</summary>
public class ScriptedPlayerLookTests
{
    [Fact]
    public void A_look_that_taps_nothing_allocates_nothing()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        shipped.World.SeedRandom(PlaySeed.Value);
        // A first level warms every path of the player up.
        var warm = new ScriptedPlayer(shipped.Host);
        Assert.True(shipped.PlayToEnd(warm.Act));

        // The same level played twice from the run's seed: the player's own garbage comes back at the
        // same look of both plays, while the runtime's (a compile or a collection landing in a look on
        // a loaded machine) falls on one look of one play.
        var first = LooksThatAllocate(shipped, out var looks);
        var second = LooksThatAllocate(shipped, out _);
        Assert.True(looks > 1000, $"only {looks} frames without a tap");
        var both = first.Keys.Where(second.ContainsKey).Select(at => $"{first[at]} bytes at {at / 10.0:F1} s").ToList();
        Assert.True(both.Count == 0, string.Join(", ", both.Take(20)) + $" (in one play only: {first.Count + second.Count - 2 * both.Count})");
    }

    // Level 1-9 played by a fresh player: the bytes of every look that tapped nothing and allocated, by the look's game time in tenths of a second.
    static Dictionary<long, long> LooksThatAllocate(ScriptedPlayerGame shipped, out int looks)
    {
        shipped.World.SeedRandom(PlaySeed.Value);
        shipped.SetProgress(9, 0);
        shipped.OpenLevel(9);
        var player = new ScriptedPlayer(shipped.Host);
        player.Act();
        var spots = new Dictionary<long, long>();
        var counted = 0;
        var start = shipped.World.Time.Time;
        Assert.True(shipped.PlayToEnd(() =>
        {
            shipped.DeclineOffer();
            var taps = player.Taps;
            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Act();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (player.Taps != taps) return;
            counted++;
            if (used > 0) spots[(long)Math.Round((shipped.World.Time.Time - start) * 10)] = used;
        }));
        looks = counted;
        return spots;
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

/// <summary>The world random decides where customers sit, how they look and what they order: one seed, one play.</summary>
public class ScriptedPlayerReplayTests
{
    static (List<int> served, List<double> taps) Play(int levelId)
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var player = new ScriptedPlayer(shipped.Host);
        PlaySeed.Replayable(shipped, () =>
        {
            shipped.SetProgress(levelId, 0);
            shipped.UpgradeMachines(1);
            shipped.OpenLevel(levelId);
            Assert.True(shipped.PlayToEnd(() =>
            {
                player.Act();
                shipped.DeclineOffer();
            }), $"level 1-{levelId} never ended");
        });
        return (shipped.Game!.servedFoods.ToList(), player.TapTimes.ToList());
    }

    [Fact]
    public void The_same_seed_plays_a_level_the_same_way_twice()
    {
        var first = Play(19);
        var second = Play(19);

        Assert.True(first.served.Count > 5, "dishes were served");
        Assert.Equal(first.served, second.served);
        Assert.Equal(first.taps, second.taps);
    }
}

/// <summary>
/// A kitchen of another shape, made only of data: two bases, bread from the toasters and pancakes from
/// a pan of their own, each filling a plate row of its own ("toast" for jam and butter, "pancakes" for
/// egg and bacon). The restaurant record gains the pan and the pancake; the levels stay the shipped
/// ones. The scripted player has never seen this kitchen and still wins.
/// </summary>
public class ScriptedPlayerOtherKitchenTests
{
    const string TwoBases = """
        {
          "scene": "Restaurant1", "chapter": 1,
          "customers": {"entrances": [[-10.5, 1.3], [10.5, 1.3]], "seats": [[-4.5, 1.3], [0.0, 1.3], [4.5, 1.3]]},
          "stations": [
            {"kind": "ServePlateController", "id": 100, "layout": "PlateLevelController", "row": "toast", "units": [[-2.7, 0.3], [-0.9, 0.3], [-4.5, 0.3]]},
            {"kind": "ServePlateController", "id": 101, "row": "pancakes", "units": [[0.9, 0.3], [2.7, 0.3]]},
            {"kind": "BreadMachine", "id": 110, "layout": "MultiMachineController", "fills": "toast", "sprite": "toaster", "foodSprite": "bread",
             "units": [[-6.6, -1.9], [-5.0, -1.9], [-3.4, -1.9]]},
            {"kind": "BreadMachine", "id": 130, "layout": "MultiMachineController", "fills": "pancakes", "foodSprite": "pancakes",
             "units": [[0.2, -1.9], [1.8, -1.9]]},
            {"kind": "WaterMachine", "id": 120, "layout": "MultiWaterMachine", "food": 1000, "sprite": "coffee_machine", "foodSprite": "coffee",
             "units": [[3.6, -1.9], [5.2, -1.9], [6.8, -1.9]]}
          ],
          "sources": [
            {"kind": "IngredientHolder", "ingredient": 1100, "sprite": "bread", "at": [-5.0, -3.9], "targets": [110]},
            {"kind": "IngredientHolder", "ingredient": 1200, "sprite": "pancakes", "at": [-3.6, -3.9], "targets": [130]},
            {"kind": "ToppingIngredient", "ingredient": 5, "sprite": "strawberry", "at": [-2.2, -3.9], "fills": "toast", "base": 1100},
            {"kind": "ToppingIngredient", "ingredient": 10, "sprite": "butter", "at": [-1.0, -3.9], "fills": "toast", "base": 1100, "priority": 5},
            {"kind": "ToppingIngredient", "ingredient": 30, "sprite": "fried_egg", "at": [0.6, -3.9], "fills": "pancakes", "base": 1200},
            {"kind": "ToppingIngredient", "ingredient": 35, "sprite": "bacon", "at": [1.8, -3.9], "fills": "pancakes", "base": 1200, "priority": 30}
          ],
          "trashBins": [{"kind": "TrashBinController", "at": [7.4, -3.9]}],
          "dishes": [
            {"foodId": 1100, "name": "Toast", "ingredients": [1100], "sprites": ["bread"]},
            {"foodId": 1105, "name": "Jam Toast", "ingredients": [1100, 5], "sprites": ["bread", "strawberry"]},
            {"foodId": 1115, "name": "Jam & Butter Toast", "ingredients": [1100, 5, 10], "sprites": ["bread", "strawberry", "butter"]},
            {"foodId": 1200, "name": "Pancakes", "ingredients": [1200], "sprites": ["pancakes"]},
            {"foodId": 1230, "name": "Egg Pancakes", "ingredients": [1200, 30], "sprites": ["pancakes", "fried_egg"]},
            {"foodId": 1265, "name": "Bacon & Egg Pancakes", "ingredients": [1200, 30, 35], "sprites": ["pancakes", "fried_egg", "bacon"]},
            {"foodId": 1000, "name": "Coffee", "ingredients": [1000], "sprites": ["coffee"], "isDrink": true}
          ]
        }
        """;

    // The shipped record with the pancake and its pan added, open from the first level.
    static string WithPancakes()
    {
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "RestaurantsData", "res_config_1.json"));
        return text
            .Replace("""{"id": 5, "ingredientName": "Jam",""", """{"id": 1200, "ingredientName": "Pancake", "level": 1, "unlock": 1, "golds": [5, 7, 9], "upgradePrices": [0, 100, 300], "rewardExps": [0, 20, 40]}, {"id": 5, "ingredientName": "Jam",""")
            .Replace("""{"id": 120, "machineName": "Coffee Machine",""", """{"id": 130, "machineName": "Pancake Pan", "level": 1, "unlock": 1, "machineCounts": [1, 2, 2], "workTimes": [3.5, 2.98, 2.45], "upgradePrices": [0, 100, 300], "rewardExps": [0, 30, 60]}, {"id": 120, "machineName": "Coffee Machine",""");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(20)]
    public void A_kitchen_with_two_bases_and_a_named_second_row_is_won_by_a_player_who_never_saw_it(int id)
    {
        var record = WithPancakes();
        Assert.Contains("Pancake Pan", record);
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets, texts: new Dictionary<string, string>
        {
            ["RestaurantsData/res_config_1"] = record,
            [RestaurantLayoutLoader.FileOf(RestaurantScenes.Restaurant1)] = TwoBases,
        });
        shipped.UpgradeMachines(2);
        shipped.SetProgress(id, 0);
        shipped.OpenLevel(id);

        var pans = shipped.World.FindObjectsOfType<Tarnwhistle.Game.Stations.BreadMachine>().Where(m => m.id == 130).ToList();
        Assert.Equal(2, pans.Count);
        Assert.All(pans, pan => Assert.Equal(["ServePlateController_101_0", "ServePlateController_101_1"], pan.plates.Select(p => p.GameObject.Name)));
        var egg = shipped.World.FindObjectsOfType<Tarnwhistle.Game.Stations.ToppingIngredient>().Single(t => t.foodId == 30);
        Assert.Equal("IngredientHolder_1200", egg.ingredientHolders?.GameObject.Name);
        var player = new ScriptedPlayer(shipped.Host) { KeepsFood = shipped.Level.ConditionType() == 2 };
        Assert.True(shipped.PlayToEnd(() =>
        {
            player.Act();
            shipped.DeclineOffer();
        }), $"level 1-{id} never ended");

        var game = shipped.Game!;
        Assert.True(game.IsWin == true, $"level 1-{id} lost: {game.Gain}/{game.Objective}, served {game.totalServerCustomer}, unserved {game.totalUnservedCustomer}, taps {player.Taps}");
        Assert.Contains(game.servedFoods, f => f / 100 == 12);
        Assert.Contains(game.servedFoods, f => f / 100 == 11);
    }
}
