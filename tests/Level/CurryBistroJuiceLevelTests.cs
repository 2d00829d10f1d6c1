using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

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
    public static TheoryData<int, int, int> Levels() => Table([(7, 30), (8, 30), (9, 30)], replayEvery: 10, mostWins: 1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int chapter, int id, int wins) => AssertWon(Shipped, chapter, id, wins, AtHumanPace);

    // A walkthrough's first play opens its own scene (a plain level of the kitchen until the walkthroughs come); every other play the restaurant's.
    [Theory]
    [InlineData(7, 1, 0, "Restaurant7_1")]
    [InlineData(7, 15, 0, "Restaurant7_3")]
    [InlineData(7, 15, 1, "Restaurant7")]
    [InlineData(8, 18, 0, "Restaurant8_4")]
    [InlineData(8, 19, 0, "Restaurant8")]
    [InlineData(9, 11, 0, "Restaurant9_3")]
    public void The_level_start_opens_these_kitchens(int chapter, int id, int wins, string scene) => AssertOpensScene(Shipped, chapter, id, wins, scene);

    [Theory]
    [InlineData(7, 2)]
    [InlineData(7, 22)]
    [InlineData(8, 6)]
    [InlineData(8, 25)]
    [InlineData(9, 3)]
    [InlineData(9, 26)]
    public void A_player_who_does_nothing_loses(int chapter, int id) => AssertLostDoingNothing(Shipped, chapter, id);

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
}
