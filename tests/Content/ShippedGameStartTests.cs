/*
 * Runs the game's start without a window, on the shipped assets, in two tests. The first adds the
 * service components, follows a new player from the Start scene through Login to the first level,
 * and then checks the loaded data and the log. The second stops at the moment
 * StartScene.NeedsWindow turns true and uses CountingMeasurer to show that no text was measured
 * before it. Both call GameComposition.Register before loading the Start scene.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>A new player starts the game on the shipped configuration texts, as they come in the box.</summary>
public class ShippedGameStartTests
{
    [Fact]
    public void A_new_player_starts_on_the_shipped_texts_without_a_configuration_error()
    {
        using var game = new HeadlessGame(world =>
        {
            GameComposition.Register(world);
            world.RunBuild(() =>
            {
                // The services live in the persistent scene so that they survive the changes from
                // Start to Login to the first level.
                var services = world.Create("Services", scene: world.Scenes.Persistent);
                services.AddComponent<AchivementController>();
                services.AddComponent<EventDataController>();
                services.AddComponent<PlayerClassifyController>();
                services.AddComponent<DataController>();
            });
        });
        game.World.Scenes.SetActiveScene(game.World.Scenes.LoadScene(GameScenes.Start)!);
        game.Host.Advance(0.15);
        Assert.True(Core.ConfigWorld.PumpUntil(game, () => FirebaseServiceController.Instance is { hasCompleteInitFirebase: true }));
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene?.Name == GameScenes.Login, 600));
        // LoadData below is called only after this wait, so it finds the restaurant data in place.
        Assert.True(game.Host.StepUntil(() => DataController.Instance is { isRestaurantDataLoaded: true }, 600));

        var data = DataController.Instance!;
        data.LoadData();
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene?.Name == GameScenes.FirstLevel, 600));

        // These counts are those of the shipped texts: adding a restaurant, booster or achievement
        // there means changing the number here.
        Assert.Equal(18, data.restaurantDatas.Length);
        Assert.Equal(9, data.itemsData.items.Length);
        Assert.Equal(27, data.gameData.achivementDatas.ListAchivementData.Count);
        Assert.True(data.IsRestaurantUnlocked(1));
        Assert.False(data.IsRestaurantUnlocked(2));
        Assert.Equal((1, 1, "1_2_2_2"), (LevelDataController.Instance!.currentLevel!.chapter, LevelDataController.Instance.currentLevel.id,
            LevelDataController.Instance.currentLevel.GetCurrentWave()));
        Assert.True(PlayerClassifyController.Instance!.GetAdsSettings() != null);
        // Read last, so that an error logged at any step of the start fails the test, with its
        // text as the message.
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    /// <summary>Counts measures; the window's real measurer would need a font texture, which only the window's thread can make.</summary>
    sealed class CountingMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Does the real measuring, so layout gets usable sizes while the calls are counted.
        /// </summary>
        readonly ApproximateTextMeasurer inner = new();
        public int Measures;
        public System.Numerics.Vector2 Measure(string text, string font, float size, float spacing = 0)
        {
            Measures++;
            return inner.Measure(text, font, size, spacing);
        }
    }

    // The window host runs these frames on another thread while the window opens: they must not measure text.
    [Fact]
    public void The_start_scene_waits_and_fetches_without_a_window_until_the_loading_screen_is_due()
    {
        // Declared before the host, so it is disposed after it and the folder outlasts the game
        // using it.
        using var data = TestPaths.NewDataFolder();
        var measurer = new CountingMeasurer();
        using var host = new HeadlessHost(data.Path, TestPaths.Assets, textMeasurer: measurer);
        var world = host.World;
        GameComposition.Register(world);
        world.Scenes.LoadScene(GameScenes.Start);
        // False at first, which shows that the wait below really sees the change.
        Assert.False(StartScene.NeedsWindow(world));

        Assert.True(host.StepUntilWithin(() => StartScene.NeedsWindow(world), frame: 1 / 90.0));
        Assert.True(FirebaseServiceController.Instance is { hasCompleteInitFirebase: true });
        Assert.Equal(GameScenes.Start, world.Scenes.ActiveScene?.Name);
        Assert.Equal(0, measurer.Measures);

        // From here the window's thread goes on: the loading screen shows, and its texts are measured.
        Assert.True(host.StepUntil(() => world.Scenes.GetSceneByName(SceneController.LoadingScene) != null, 600));
        // Also proves that the counter is wired in; without this, the zero above could mean that
        // nothing ever reached it.
        Assert.True(host.StepUntil(() => measurer.Measures > 0, 60));
    }
}
