using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The whole game, headless, as a new player meets it: Play on the login screen leads into the first
/// level, whose configuration the test may replace. The level's videos play on a simulated ad
/// network with short countdowns. Buttons are tapped where they are drawn.
/// </summary>
public sealed class PanelGame : IDisposable
{
    /// <summary>A level the player cannot win: 1000 coins in 5 seconds; its customers wait long.</summary>
    public const string HopelessTimedLevel = """
        {"chapter":1,"id":1,"key":1,"objectiveType":[1,1,1],"objective":[1000,1000,1000],"limitType":[1,1,1],"limit":[5,5,5],
         "conditionType":[0,0,0],"experiences":[40,25,15],"waves":["1_1","1_1","1_1"],"foodSpawnPercents":["","",""],
         "customerSpeed":[4,4,4],"customerIntervals":[2,2,2],"customerWaitTime":[60,60,60]}
        """;

    readonly LoginGame game;

    /// <param name="levelId">The level of the first restaurant the text replaces; other than 1 it is opened after the first.</param>
    /// <param name="setup">Runs on the world before the game starts; given, the level's ads are the game's own controller, not the stand-in.</param>
    public PanelGame(string? level = HopelessTimedLevel, Action<SimulatedAds>? network = null, int levelId = 1, Action<World>? setup = null)
    {
        game = new LoginGame(world =>
        {
            if (level != null) world.Assets.OverrideText($"LevelsData/level_1_{levelId}", level);
            Network = new SimulatedAds(world) { RewardedSeconds = 1, InterstitialSeconds = 1 };
            network?.Invoke(Network);
            Ads = new SimulatedLevelAds(world, Network);
            if (setup == null) LevelServices.Ads = Ads;
            else setup(world);
        });
        try
        {
            game.Tap("Play");
            Assert.True(game.WaitForScene(GameScenes.FirstLevel), $"landed in {game.ActiveScene}");
            // A new player's first level opens with its walkthrough; the level runs once it is played through.
            Assert.True(Tutorials.TutorialPlayer.PlayWalkthrough(Host), "the first level's walkthrough never ended");
            if (levelId != 1) OpenLevel(levelId);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => game.Host;
    public LogCapture Log => game.Log;
    public World World => game.World;
    public SimulatedAds Network { get; private set; } = null!;
    public SimulatedLevelAds Ads { get; private set; } = null!;
    public string? ActiveScene => game.ActiveScene;
    public GameController Game => World.FindObjectOfType<GameController>()!;
    public DataController Data => DataController.Instance!;
    public LevelDataController Levels => LevelDataController.Instance!;

    /// <summary>Sets how many of a booster the player owns, its free sample already taken.</summary>
    public void Own(ItemType item, int count)
    {
        Data.ClaimFree((int)item);
        Data.UseItem((int)item, Data.GetItemQuantity((int)item));
        Data.AddItem((int)item, count);
    }

    /// <summary>The panel of a type on screen (not closing), if any.</summary>
    public T? Shown<T>() where T : PopupPanel =>
        World.FindObjectsOfType<T>().FirstOrDefault(p => p.GameObject.ActiveInHierarchy && !p.IsClosing);

    /// <summary>Lets the level run until its booster offer waits, and its panel has appeared.</summary>
    public void RunToOffer(int maxSeconds = 60)
    {
        Assert.True(Host.StepUntil(() => CloseHints() && Game.waiting, maxSeconds * 60), "the level never offered a booster");
        Host.Advance(0.5);
    }

    public bool RunUntilOver(int maxSeconds = 60) => Host.StepUntil(() => CloseHints() && Game.IsLevelOver, maxSeconds * 60);

    // A hint the level opens (its condition, a broken condition) is closed as the player would; always true.
    bool CloseHints()
    {
        if (World.FindObjectsOfType<Tarnwhistle.Game.Tutorials.HintPanel>().LastOrDefault(h => h.IsOpen) is { } hint) Host.Tap(hint.TapPoint);
        return true;
    }

    /// <summary>A tap at the middle of a button as the player sees it.</summary>
    public void Tap(Button button) => Host.Tap(button.GameObject.Rect().GetCanvasRect().Center);

    /// <summary>Two taps on a button, the second right after the first.</summary>
    public void DoubleTap(Button button)
    {
        Tap(button);
        Tap(button);
    }

    /// <summary>Watches the simulated video to its end (or not) and closes it.</summary>
    public void WatchAd(bool toTheEnd = true)
    {
        var screen = Network.Screen ?? throw new InvalidOperationException("no ad on screen");
        if (toTheEnd) Host.Advance(Network.RewardedSeconds + 0.1);
        Tap(screen.closeButton!);
        Host.Advance(0.3);
    }

    public bool WaitForScene(string name) => game.WaitForScene(name);

    /// <summary>Makes a level of the first restaurant current and opens its scene, as the level map does.</summary>
    public void OpenLevel(int levelId)
    {
        var old = Game;
        Levels.LoadLevel(1, levelId);
        SceneController.Instance.LoadScene(RestaurantScenes.Restaurant1);
        Assert.True(Host.StepUntil(() => !old.IsAlive && World.FindObjectOfType<GameController>() != null, 600));
        Assert.True(WaitForScene(RestaurantScenes.Restaurant1));
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
