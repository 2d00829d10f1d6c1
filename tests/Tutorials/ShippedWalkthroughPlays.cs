using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Level;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>
/// Every shipped walkthrough scene as a newcomer meets it: opened for its level's first play, its
/// steps followed by tapping where the hand points, its scripted customers served, and then the
/// level that follows played by the scripted player to a win, every customer the limit counts come.
/// </summary>
public class ShippedWalkthroughPlays
{
    static readonly Dictionary<string, WalkthroughSceneData> ShippedScenes =
        WalkthroughScenes.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", WalkthroughScenes.AssetName + ".json")));

    public static TheoryData<string> Scenes() => new(ShippedScenes.Keys.OrderBy(k => k, StringComparer.Ordinal));

    /// <summary>The level whose first play opens the scene.</summary>
    static (int chapter, int id) LevelOf(string scene) =>
        scene == RestaurantScenes.Restaurant1_1 ? (1, 1) : LevelStart.Walkthroughs.Single(w => w.Value == scene).Key;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_newcomer_follows_the_hand_through_the_walkthrough_and_wins_the_level(string scene)
    {
        using var log = Log.Capture();
        // Each scene on a game of its own: what earlier plays did to the record (the tier their wins earn) stays out of it.
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var (chapter, id) = LevelOf(scene);
        PlaySeed.Replayable(shipped, () =>
        {
            shipped.SetProgress(chapter, id, 0);
            Tarnwhistle.Tests.Level.CampaignKitchens.Equip(shipped, chapter, id);
            // The Pudding lesson's level start hands out the Puddings it teaches.
            if (ShippedScenes[scene].member == nameof(PuddingTutorialController)) GivePuddings(shipped, 3);
            // The very first level is opened by the start-up, every other walkthrough by the level start.
            if (scene != RestaurantScenes.Restaurant1_1) Assert.Equal(scene, LevelStart.SceneFor(shipped.Data, chapter, id, shipped.World));
            shipped.OpenScene(scene, chapter, id);
            var walkthrough = shipped.World.FindObjectOfType<Walkthrough>();
            Assert.NotNull(walkthrough);
            var game = shipped.Game!;
            var player = new ScriptedPlayer(shipped.Host) { KeepsFood = shipped.Level.ConditionType() == 2 };
            var panels = new List<string>();
            Assert.True(shipped.Host.StepUntilWithin(() =>
            {
                if (walkthrough.CurrentPanel is { IsOpen: true } panel && (panels.Count == 0 || panels[^1] != panel.GameObject.Name))
                    panels.Add(panel.GameObject.Name);
                player.FollowHand();
                return walkthrough.IsDone;
            }, 120), $"{scene}: the walkthrough stopped at step {walkthrough.CurrentStep} after {string.Join(", ", panels)}, time scale {shipped.World.Time.TimeScale}: "
                + string.Join(" | ", log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text)));
            Assert.True(game.LoopStarted, $"{scene}: the level never started");
            Assert.False(log.Contains("the walkthrough ends and the level starts"), $"{scene}: " + string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)));
            Assert.False(log.Contains("shows anyway"), $"{scene}: " + string.Join(" | ", log.Lines.Where(l => l.Text.Contains("shows anyway")).Select(l => l.Text)));
            Assert.True(shipped.Host.StepUntilWithin(() => game.totalServerCustomer >= ScriptedCustomers(scene) || game.IsLevelOver, 60),
                $"{scene}: the walkthrough's customers were not served");

            var (_, played) = ShippedLevelPlays.PlayToEnd(shipped, chapter, id, acting: true);
            ShippedLevelPlays.AssertWin(game, played!, $"{scene} (level {chapter}-{id})");
            Assert.False(log.Contains("customers came; the level ends"), $"{scene}: the level ended short of customers");
            if (game.LimitType == 2) Assert.Equal("0", game.limitText?.Value);
        });
    }

    static void GivePuddings(ScriptedPlayerGame shipped, int count)
    {
        var pudding = (int)Tarnwhistle.Game.Core.ItemType.Pudding;
        shipped.Data.AddItem(pudding, count - shipped.Data.GetItemQuantity(pudding));
    }

    static int ScriptedCustomers(string scene) => ShippedScenes[scene].order.Length == 0 ? 0 : ShippedScenes[scene].secondOrder.Length > 0 ? 2 : 1;
}
