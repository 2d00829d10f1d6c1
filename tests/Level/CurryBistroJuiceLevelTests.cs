using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The levels of the Curry House, the French Bistro and the Tropical Juice Bar as they ship, played
/// by taps with the stations a player has bought by then: curry, naan, lassi and dal; lobster, foie
/// gras, wine, onion soup and the chicken with its roasted asparagus; juice, parfaits, shrimp skewers
/// and cocktails. A player who does nothing loses.
/// </summary>
public class CurryBistroJuiceLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every tenth one also replayed once won.</summary>
    public static TheoryData<int, int, int> Levels()
    {
        var levels = new TheoryData<int, int, int>();
        foreach (var chapter in new[] { 7, 8, 9 })
            for (var id = 1; id <= 30; id++)
                for (var wins = 0; wins < (id % 10 == 0 ? 2 : 1); wins++)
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
        for (var i = 1; i < player.TapTimes.Count; i++)
            Assert.True(player.TapTimes[i] - player.TapTimes[i - 1] >= 1 / 3.0, "no more than three taps a second");
    });

    // A walkthrough's first play opens its own scene (a plain level of the kitchen until the walkthroughs come); every other play the restaurant's.
    [Theory]
    [InlineData(7, 1, 0, "Restaurant7_1")]
    [InlineData(7, 15, 0, "Restaurant7_3")]
    [InlineData(7, 15, 1, "Restaurant7")]
    [InlineData(8, 18, 0, "Restaurant8_4")]
    [InlineData(8, 19, 0, "Restaurant8")]
    [InlineData(9, 11, 0, "Restaurant9_3")]
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene)
    {
        Shipped.SetProgress(chapter, id, wins);
        Assert.Equal(scene, Tarnwhistle.Game.Meta.LevelStart.SceneFor(Shipped.Data, chapter, id, Shipped.World));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(7, 22)]
    [InlineData(8, 6)]
    [InlineData(8, 25)]
    [InlineData(9, 3)]
    [InlineData(9, 26)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => PlaySeed.Replayable(Shipped, () =>
    {
        var game = Play(chapter, id, 0, doNothing: true, out _);
        Assert.False(game.IsWin);
        Assert.True(game.totalUnservedCustomer > 0, "customers left unserved");
    });

    // The stew is a step behind the other cook-and-burn foods: simmering in "lv2", ready in "lv3", burned in "lv4".
    [Fact]
    public void The_casserole_shows_its_stew_pale_while_it_simmers_and_golden_when_ready()
    {
        Shipped.SetProgress(8, 22, 0);
        Shipped.UpgradeMachines(8, 1);
        Shipped.OpenLevel(8, 22);
        var world = Shipped.World;
        var pot = world.FindObjectsOfType<StewchickenMachine>().Single(p => p.GameObject.ActiveInHierarchy);
        Assert.NotNull(pot.machineBody?.Sprite);
        Assert.All(world.FindObjectsOfType<SoupMachine>(), soup => Assert.NotNull(soup.machineBody?.Sprite));
        var hands = new ScriptedPlayer(Shipped.Host);
        Assert.True(Shipped.Host.StepUntil(() => !hands.FollowHand() && Shipped.Game!.isPlaying, 600), "the level never started");
        var chicken = world.FindObjectsOfType<IngredientHolder>().Single(h => h.id == 8400);
        Shipped.Host.TapWorld(chicken.Transform.Position);
        Assert.Equal(MachineStates.Working, pot.state);
        var stew = pot.GetComponent<MachineAnimationController>()!.skeletonAnimation!;
        Shipped.Host.Advance(0.5);
        Assert.True(stew.CurrentPose.Tint.B > 0.7f, $"simmering stew drawn {stew.CurrentPose.Tint}, not pale");
        // A hint that holds the game is followed as the player would.
        bool Until(Func<bool> holds) => Shipped.Host.StepUntil(() => !hands.FollowHand() && holds(), 4000);
        Assert.True(Until(() => pot.state == MachineStates.Completed), $"the stew never got ready ({pot.state})");
        Shipped.Host.Advance(0.2);
        Assert.True(stew.CurrentPose.Tint.B < 0.7f && stew.CurrentPose.Tint.R > 0.9f, $"ready stew drawn {stew.CurrentPose.Tint}, not golden");
    }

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
