using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

/// <summary>
/// The game as the app opens it, headless: the start scene, the loading bar, then the login
/// screen. <see cref="Tap"/> presses a real button where it is drawn; <see cref="Restart"/> closes
/// the app and opens it again over the same files.
/// </summary>
public sealed class LoginGame : IDisposable
{
    readonly HeadlessGame game;

    public LoginGame(Action<World>? setup = null, bool fontMetrics = false)
    {
        game = new HeadlessGame(world =>
        {
            GameComposition.Register(world);
            setup?.Invoke(world);
        }, fontMetrics: fontMetrics);
        OpenLogin();
    }

    public HeadlessHost Host => game.Host;
    public LogCapture Log => game.Log;
    public World World => game.World;
    public string DataFolder => game.DataFolder;
    public string? ActiveScene => World.Scenes.ActiveScene?.Name;

    void OpenLogin()
    {
        var start = World.Scenes.LoadScene(GameScenes.Start)!;
        World.Scenes.SetActiveScene(start);
        Assert.True(WaitForLoginRequest(), "the start-up never asked for the login screen");
        Assert.True(WaitForScene(GameScenes.Login), "the login screen never opened");
    }

    /// <summary>
    /// The start-up waits for the configuration client, whose calls end on other threads: frames
    /// go on, giving those threads a moment each, until the change to the login screen has begun.
    /// </summary>
    bool WaitForLoginRequest() => Host.StepUntilWithin(() => SceneController.HasInstance && SceneController.Instance.isLoaded);

    /// <summary>Steps until the scene is active and no scene change is running.</summary>
    public bool WaitForScene(string name, int maxFrames = 1200) =>
        Host.StepUntil(() => ActiveScene == name && SceneController.HasInstance && !SceneController.Instance.isLoaded, maxFrames);

    public Button Button(string name) =>
        World.FindObjectsOfType<Button>().SingleOrDefault(b => b.GameObject.Name == name)
        ?? throw new InvalidOperationException($"no button '{name}' on screen");

    /// <summary>A tap at the middle of the button as it is laid out on the canvas.</summary>
    public void Tap(string buttonName) => Host.Tap(Button(buttonName).GameObject.Rect().GetCanvasRect().Center);

    /// <summary>Lets every save asked for so far reach the disk.</summary>
    /// <summary>Lets the due saves happen and reach the disk, and their reports come back to the game.</summary>
    public void Settle()
    {
        Host.Advance(0.5);
        Assert.True(DiskWriter.WaitForAll(TimeSpan.FromSeconds(20)), "the saves should reach the disk");
        Host.Step();
    }

    /// <summary>Plays as a new player, wins the first level, and comes back: the next Play leads to the main menu.</summary>
    public void BecomeReturningPlayer()
    {
        Tap("Play");
        Assert.True(WaitForScene(GameScenes.FirstLevel), "a new player should start in the first level");
        DataController.Instance!.SetLevelState(1, 1, 1);
        // Back from 1-1 the hub led them to their first restaurant.
        DataController.Instance.GetTutorialData().Add(Tarnwhistle.Game.Meta.HubWalkthroughIds.FirstRestaurant);
        DataController.Instance.SaveData(false);
        Settle();
        Restart();
    }

    public void Restart()
    {
        game.Restart();
        OpenLogin();
    }

    /// <summary>Kills the app (see <see cref="HeadlessGame.Kill"/>) and opens it again up to the login screen.</summary>
    public void Kill()
    {
        game.Kill();
        OpenLogin();
    }

    public void Dispose() => game.Dispose();
}
