using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>A returning player in the main menu of the shipped game, headless, with taps on the hub's real buttons.</summary>
public sealed class HubGame : IDisposable
{
    public LoginGame Login { get; }

    /// <summary>A setup runs on every world the game opens, restarts included (a test may move its clock there).</summary>
    public HubGame(Action<World>? setup = null)
    {
        Login = new LoginGame(setup);
        Login.BecomeReturningPlayer();
        Login.Tap("Play");
        Assert.True(Login.WaitForScene(GameScenes.MainMenu), $"landed in {Login.ActiveScene}");
        // A returning player has had the level map's Play hint already.
        Tutorials.TutorialPlayer.HadHint(Tutorials.TutorialPlayer.PlayButtonHint);
        Arrive();
    }

    public World World => Login.World;
    public HeadlessHost Host => Login.Host;
    public DataController Data => DataController.Instance!;
    public LevelDataController Levels => LevelDataController.Instance!;
    public UIController Ui => UIController.Instance!;
    public MainMenuController Hub => World.FindObjectOfType<MainMenuController>()!;
    public LevelSelectorController Map => LevelSelectorController.Instance!;

    /// <summary>
    /// Wins levels of a restaurant as a player who took every key on the way (level 1-6 wants two
    /// wins for its key): a record that the level-6 hand, for a key left behind, does not fit.
    /// </summary>
    public void WinLevels(int chapter, int fromId, int toId)
    {
        for (var id = fromId; id <= toId; id++)
            Data.SetLevelState(chapter, id, Math.Max(1, Levels.GetLevelData(chapter, id).key));
    }

    // The arrival may wait on work of other threads (a save reaching the disk): a wall-clock bound, not a count of frames.
    public void Arrive() => Assert.True(Host.StepUntilWithin(() => World.FindObjectOfType<MainMenuController>() is { IsArriving: false }, 20), "the arrival never ended");

    /// <summary>Loads the menu again, as a scene change back to it does, and waits out its arrival.</summary>
    public void Reopen()
    {
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Host.Step();
        Assert.True(Login.WaitForScene(GameScenes.MainMenu));
        Arrive();
        // A fresh open of the menu brings the day's daily reward to a player past 1-6; this player came for something else.
        HubTaps.CloseDailyReward(Host);
    }

    public Button? FindButton(string name) => HubTaps.FindButton(World, name);

    /// <summary>Taps a button where it is drawn, once the previous tap is half a second behind.</summary>
    public void Tap(string name) => HubTaps.Tap(Host, name);

    public void Escape()
    {
        Host.ReleaseKey(Key.Escape);
        Host.Advance(0.5);
    }

    public IReadOnlyList<string> Texts => Host.Render().Texts;

    /// <summary>Opens a restaurant's level map from the restaurant map and waits until a level is selected.</summary>
    public void OpenLevelMap(int chapter)
    {
        Tap("Restaurant" + chapter);
        Assert.True(Host.StepUntil(() => LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null }, 600), "the level map never opened");
        // The hands a record this far along meets on the map are followed as a player follows them.
        FollowHands();
    }

    /// <summary>Follows the menu's hands that come up, as a player does.</summary>
    public void FollowHands() => Hands = HubHands.Follow(Host);

    /// <summary>The menu's hands the last opening of the level map followed.</summary>
    public List<string> Hands { get; private set; } = [];

    /// <summary>Comes back to the menu from a level scene as a level's win card sends the player back.</summary>
    public void ReturnFromLevel(int chapter, int id, int gold, bool won = true)
    {
        LeaveLevel(chapter, id, gold, won);
        Arrive();
    }

    /// <summary>As <see cref="ReturnFromLevel"/>, up to the menu's start: its arrival is still running.</summary>
    public void LeaveLevel(int chapter, int id, int gold, bool won = true)
    {
        Levels.LoadLevel(chapter, id);
        SceneController.Instance.LoadScene("Restaurant1");
        Assert.True(Login.WaitForScene("Restaurant1"));
        Levels.lastestPassedLevel = won ? Levels.currentLevel : null;
        Levels.collectedGold = won ? gold : 0;
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(Login.WaitForScene(GameScenes.MainMenu));
    }

    public void Dispose() => Login.Dispose();
}
