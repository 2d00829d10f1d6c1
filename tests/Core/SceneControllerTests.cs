/*
 * Checks SceneController's changes from one scene to another under the loading scene, in a
 * headless game with the real scenes and two small ones. NewGame opens the start scene, and
 * RunChange makes a request, steps frames until the change is over and returns what the loading
 * bar showed. Despite its name, isLoaded is true while a change is under way, and the waiting in
 * these tests depends on that.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class SceneControllerTests
{
    /// <summary>The game's scenes with the start scene open, and two plain test scenes.</summary>
    static HeadlessGame NewGame(bool runStartup = false)
    {
        var game = new HeadlessGame(world =>
        {
            GameComposition.Register(world);
            world.Scenes.Register("Kitchen", s => s.Create("stove"));
            world.Scenes.Register("Hall", s => s.Create("table"));
        });
        var start = game.World.Scenes.LoadScene(GameScenes.Start)!;
        // With this controller enabled, the start scene asks for the change to login by itself,
        // which would compete with the change a test requests.
        if (!runStartup) game.World.FindObjectOfType<FirebaseServiceController>()!.Enabled = false;
        game.World.Scenes.SetActiveScene(start);
        return game;
    }

    /// <summary>
    /// Records the bar's fill only when it differs from the last one, so a value held for several
    /// frames counts once. The five extra frames let the loading scene go away before a test looks
    /// for it.
    /// </summary>
    static List<float> RunChange(HeadlessGame game, Action request)
    {
        request();
        var fills = new List<float>();
        var controller = SceneController.Instance;
        game.Host.StepUntil(() =>
        {
            var bar = game.World.FindObjectOfType<LoadingSceneController>();
            if (bar != null && (fills.Count == 0 || fills[^1] != bar.Fill)) fills.Add(bar.Fill);
            return !controller.isLoaded;
        });
        game.Host.Frames(5);
        return fills;
    }

    [Fact]
    public void A_standard_change_swaps_scenes_under_the_loading_bar()
    {
        using var game = NewGame();
        var fills = RunChange(game, () => SceneController.Instance.LoadScene("Kitchen"));

        Assert.Equal("Kitchen", game.World.Scenes.ActiveScene!.Name);
        Assert.Null(game.World.Scenes.GetSceneByName(GameScenes.Start));
        Assert.Null(game.World.Scenes.GetSceneByName(SceneController.LoadingScene));
        Assert.Equal(GameScenes.Start, StaticData.lastScene);
        Assert.NotNull(MessageManager.Instance);

        // Unload up to half, load between half and 0.82, then three 0.06 steps and full.
        var tail = fills.SkipWhile(f => f < 0.82f - 1e-4f).ToList();
        // Rounding absorbs the float error of the repeated steps, while a missing or extra step
        // would still change the list.
        Assert.Equal([0.82f, 0.88f, 0.94f, 1f], tail.Select(f => MathF.Round(f, 2)));
        Assert.All(fills.TakeWhile(f => f < 0.82f - 1e-4f), f => Assert.InRange(f, 0f, 0.82f));
        Assert.True(fills.SequenceEqual(fills.Order()), "the bar never goes back");
        Assert.Equal(90, game.World.Screen.TargetFrameRate);
        Assert.False(game.World.Screen.VSync);
    }

    [Fact]
    public void A_second_request_while_changing_is_dropped_and_a_replay_builds_the_scene_anew()
    {
        using var game = NewGame();
        // Both requests are made before a frame runs. The second is dropped, not queued: Hall is
        // still absent after the first has ended.
        RunChange(game, () =>
        {
            SceneController.Instance.LoadScene("Kitchen");
            SceneController.Instance.LoadScene("Hall");
        });
        Assert.Equal("Kitchen", game.World.Scenes.ActiveScene!.Name);
        Assert.Null(game.World.Scenes.GetSceneByName("Hall"));

        var stove = game.World.Find("stove")!;
        // Kitchen is both the scene to leave and the one to open. The old and new stove share a
        // name, so the kept reference is what tells them apart.
        RunChange(game, () => SceneController.Instance.LoadScene("Kitchen"));
        Assert.False(stove.IsAlive);
        Assert.NotNull(game.World.Find("stove"));
        Assert.Equal("Kitchen", StaticData.lastScene);
    }

    [Fact]
    public void The_timed_change_to_login_fills_the_bar_by_time_and_takes_its_three_seconds()
    {
        using var game = NewGame(runStartup: true);
        var controller = SceneController.Instance;
        // The start-up asks for the change once remote configuration is in (its tasks end off the frame loop).
        game.Host.Advance(0.15);
        Assert.True(ConfigWorld.PumpUntil(game, () => controller.isLoaded));
        // The change has just begun here, so the measured time leaves out the wait for the
        // configuration.
        var started = game.World.Time.RealtimeSinceStartup;
        game.Host.StepUntil(() => !controller.isLoaded);
        var took = game.World.Time.RealtimeSinceStartup - started;

        Assert.Equal(GameScenes.Login, game.World.Scenes.ActiveScene!.Name);
        // The least is 3.3 s, the three timed seconds and 0.3 s around them; the upper bound
        // leaves 1.2 s of slack.
        Assert.InRange(took, 0.2 + 3 + 0.1, 4.5);
        game.Host.Frames(3);
        Assert.Null(game.World.Scenes.GetSceneByName(SceneController.LoadingScene));
    }

    [Fact]
    public void A_change_to_a_missing_scene_is_refused_alone()
    {
        using var game = NewGame();
        SceneController.Instance.LoadScene("Restaurant99");
        // No frame has run yet, so the refusal must happen inside the call. If isLoaded stayed
        // true, the request for Hall would be dropped.
        Assert.False(SceneController.Instance.isLoaded);
        Assert.True(game.Log.Contains("Restaurant99", LogLevel.Error));

        RunChange(game, () => SceneController.Instance.LoadScene("Hall"));
        Assert.Equal("Hall", game.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_loading_scene_without_its_bar_gives_up_that_change_only()
    {
        using var game = NewGame();
        // Registering a name again replaces its builder, so the loading scene now opens without a
        // LoadingSceneController.
        game.World.Scenes.Register(SceneController.LoadingScene, s => s.Create("no bar here"));
        RunChange(game, () => SceneController.Instance.LoadScene("Hall"));
        Assert.True(game.Log.Contains("no loading bar", LogLevel.Error));
        // Giving up must also end the change, or the second request for Hall would be dropped as
        // one made during a change.
        Assert.Equal(GameScenes.Start, game.World.Scenes.ActiveScene!.Name);

        game.World.Scenes.Register(SceneController.LoadingScene, LoadingScene.Build);
        RunChange(game, () => SceneController.Instance.LoadScene("Hall"));
        Assert.Equal("Hall", game.World.Scenes.ActiveScene!.Name);
    }
}
