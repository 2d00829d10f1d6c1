using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Playtest;

/// <summary>
/// The game as it ships, run headless: the start-up on the shipped configuration texts, Play on the
/// login screen, and a new player's first level in "Restaurant1_1". Later levels open the way the
/// level map opens them: the level is made current and "Restaurant1" is loaded. Used by the scripted
/// player's tests and by the level benchmark, so it holds no test framework.
/// </summary>
public sealed class ScriptedPlayerGame : IDisposable
{
    readonly string assetsFolder;
    readonly string dataFolder;
    HeadlessHost host;

    readonly bool keepData;
    readonly IReadOnlyDictionary<string, string> texts;
    readonly int? seed;
    readonly bool fontMetrics;
    readonly Action<World>? setup;
    readonly DateTimeOffset? startTime;

    /// <param name="dataFolder">The data folder to play over, kept afterwards; a fresh one removed at the end when none.</param>
    /// <param name="texts">Configuration and layout texts (by asset name) that stand in for the shipped ones from the start: a restaurant of another shape.</param>
    /// <param name="seed">The world random's seed; none draws one (<see cref="World.Seed"/> tells it).</param>
    /// <param name="fontMetrics">Text is measured with the fonts' own widths, as the window lays it out.</param>
    /// <param name="setup">Runs on each new world before the game is put together (services it should find, such as the SDK's server).</param>
    /// <param name="startTime">The wall clock at the start (a record saved later than the default start would see its clock set back).</param>
    public ScriptedPlayerGame(string assetsFolder, string? dataFolder = null, IReadOnlyDictionary<string, string>? texts = null, int? seed = null,
        bool fontMetrics = false, Action<World>? setup = null, DateTimeOffset? startTime = null)
    {
        this.startTime = startTime;
        this.fontMetrics = fontMetrics;
        this.setup = setup;
        this.assetsFolder = assetsFolder;
        this.texts = texts ?? new Dictionary<string, string>();
        this.seed = seed;
        keepData = dataFolder != null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tarnwhistle-scripted-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataFolder);
        host = Open();
        Require(keepData || ActiveScene == GameScenes.FirstLevel, "a new player did not land in the first level");
    }

    /// <summary>
    /// Starts the app over the data folder: the start-up on the shipped texts, the login screen, and
    /// Play, up to the first scene the player lands in (the first level or the main menu).
    /// </summary>
    HeadlessHost Open()
    {
        host = new HeadlessHost(dataFolder, assetsFolder, startTime, seed: seed, fontMetrics: fontMetrics);
        foreach (var (name, text) in texts) host.World.Assets.OverrideText(name, text);
        try
        {
            setup?.Invoke(World);
            GameComposition.Register(World);
            World.RunBuild(() =>
            {
                var services = World.Create("Services", scene: World.Scenes.Persistent);
                GameComposition.AddFeatureServices(services);
                services.AddComponent<EventDataController>();
                services.AddComponent<PlayerClassifyController>();
                services.AddComponent<DataController>();
            });
            World.Scenes.SetActiveScene(World.Scenes.LoadScene(GameScenes.Start)!);
            host.Advance(0.15);
            Require(Pump(() => FirebaseServiceController.Instance is { hasCompleteInitFirebase: true }), "the configuration start-up never finished");
            Require(host.StepUntil(() => ActiveScene == GameScenes.Login && DataController.Instance is { isRestaurantDataLoaded: true }, 1200),
                "the login screen never opened");
            Data.LoadData();
            Require(host.StepUntil(() => ActiveScene is GameScenes.FirstLevel or GameScenes.MainMenu && !SceneController.Instance.isLoaded
                && (ActiveScene == GameScenes.MainMenu || Game != null), 1200), "Play on the login screen opened no first scene");
            MessageManager.Instance.AddSubcriber(CookingMessageType.OnGameEnd, Bus);
            MessageManager.Instance.AddSubcriber(CookingMessageType.OnWinGame, Bus);
            return host;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Closes the app as a player does (the window closed) and starts it again over the same files.</summary>
    public void Restart()
    {
        host.Dispose();
        Bus.Messages.Clear();
        host = Open();
    }

    public HeadlessHost Host => host;
    public string DataFolder => dataFolder;
    public World World => host.World;
    public DataController Data => DataController.Instance!;
    public string? ActiveScene => World.Scenes.ActiveScene?.Name;
    GameController? game;

    /// <summary>The level run of the open scene; looked up again only when the scene changed.</summary>
    public GameController? Game => game is { IsAlive: true } ? game : game = World.FindObjectOfType<GameController>();
    public LevelData Level => LevelDataController.Instance!.currentLevel!;

    /// <summary>Every message of the end of a level, in order.</summary>
    public BusLog Bus { get; } = new();

    /// <summary>Opens a level of the first restaurant as the level map does (level 1 is already open after the start).</summary>
    public void OpenLevel(int id)
    {
        if (id == 1 && ActiveScene == GameScenes.FirstLevel && Game is { IsLevelOver: false }) return;
        OpenScene(RestaurantScenes.Restaurant1, 1, id);
    }

    /// <summary>Makes a level current and loads a scene to play it in, through the scene controller.</summary>
    public void OpenScene(string scene, int chapter, int id)
    {
        var levels = LevelDataController.Instance!;
        // An event level is read from the event records, as the event map reads it.
        if (EventDataController.IsEventChapter(chapter)) levels.currentLevel = levels.GetEventLevelData(chapter, id);
        else levels.LoadLevel(chapter, id);
        SceneController.Instance.LoadScene(scene);
        Require(host.StepUntil(() => ActiveScene == scene && !SceneController.Instance.isLoaded && Game != null, 1200),
            $"level {chapter}-{id} never opened in {scene}");
    }

    /// <summary>
    /// The record of a player who has come this far in the first restaurant: every earlier level won
    /// once, this one won <paramref name="wins"/> times (0 for its first play), the later ones not yet.
    /// </summary>
    public void SetProgress(int levelId, int wins) => SetProgress(1, levelId, wins);

    /// <summary>The same in any restaurant.</summary>
    public void SetProgress(int chapter, int levelId, int wins)
    {
        var count = Data.GetTotalLevelsPerRestaurant(chapter);
        for (var id = 1; id <= count; id++)
            Data.SetLevelState(chapter, id, id < levelId ? Math.Max(1, Data.GetLevelState(chapter, id)) : id == levelId ? wins : 0);
    }

    /// <summary>Raises every station of the first restaurant to a level, as upgrades bought on the way would.</summary>
    public void UpgradeMachines(int level) => UpgradeMachines(1, level);

    /// <summary>Raises every station of a restaurant to a level.</summary>
    public void UpgradeMachines(int chapter, int level)
    {
        foreach (var machine in Data.GetRestaurantById(chapter)?.machines ?? []) Data.SetMachineLevel(machine.id, level);
    }

    /// <summary>
    /// The machine level a player has reached by a level of a restaurant: the first upgrades come
    /// after the first third of its levels.
    /// </summary>
    public int ExpectedMachineLevel(int chapter, int id) => TesterLevel.ExpectedMachineLevel(Data.GetTotalLevelsPerRestaurant(chapter), id);

    /// <summary>Opens a level of any restaurant in the restaurant's own scene.</summary>
    public void OpenLevel(int chapter, int id) =>
        OpenScene((EventDataController.IsEventChapter(chapter) ? EventDataController.Instance?.GetGamePlayScene(chapter) : Data.GetGamePlayScene(chapter)) ?? "", chapter, id);

    double lastPanelTap = double.NegativeInfinity;

    /// <summary>
    /// A player who takes no booster at the limit: the first offer of a kind is a gift that can only be
    /// claimed, so claim it; any other offer is closed, and the level goes on to its end.
    /// </summary>
    public void DeclineOffer()
    {
        var now = World.Time.RealtimeSinceStartup;
        if (now - lastPanelTap < 2 * PopupPanel.TapInterval) return;
        if (ShownOffer() is not { IsClosing: false } offer) return;
        var button = offer is FreeItemPanel gift ? gift.claimButton : offer.Look?.CloseButton;
        if (button?.GetComponent<Tarnwhistle.Engine.UI.Graphic>() is not { } face) return;
        lastPanelTap = now;
        host.Tap(face.GetCanvasRect().Center);
    }

    // Offers open beside the level's booster chooser: only its few neighbours are looked at, not the world.
    LimitOfferPanel? ShownOffer()
    {
        if ((Game?.itemPanel as Component)?.Transform.Parent is not { } panels) return null;
        for (var i = 0; i < panels.ChildCount; i++)
            if (panels.GetChild(i).GameObject.GetComponent<LimitOfferPanel>() is { } offer && offer.GameObject.ActiveInHierarchy) return offer;
        return null;
    }

    /// <summary>Taps Continue on the win card, as the player does, and waits for the main menu; false when it never opens.</summary>
    public bool ContinueToMenu()
    {
        var card = World.FindObjectOfType<WinPanelController>();
        if (card?.continueBtn?.GetComponent<Tarnwhistle.Engine.UI.Graphic>() is not { } face) return false;
        // The card takes taps once it has settled in.
        host.Advance(2 * PopupPanel.TapInterval);
        host.Tap(face.GetCanvasRect().Center);
        return host.StepUntil(() => ActiveScene == GameScenes.MainMenu && !SceneController.Instance.isLoaded, 1200);
    }

    /// <summary>
    /// Taps the win card's coin-doubling video and waits for the video to show; with
    /// <paramref name="toTheEnd"/> watches it out, closes it and waits for the coins to double.
    /// </summary>
    public bool WatchDoubleCoinsVideo(bool toTheEnd)
    {
        var card = World.FindObjectOfType<WinPanelController>();
        if (card?.videoRewardBtn?.GetComponent<Graphic>() is not { } face) return false;
        host.Advance(2 * PopupPanel.TapInterval);
        host.Tap(face.GetCanvasRect().Center);
        if (!host.StepUntil(() => World.FindObjectOfType<SimulatedAdScreen>() != null, 120)) return false;
        if (!toTheEnd) return true;
        var video = World.FindObjectOfType<SimulatedAdScreen>()!;
        if (!host.StepUntil(() => video.Watched, 60 * 60)) return false;
        host.Tap(video.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        return host.StepUntil(() => card.isGoldDoubled, 120);
    }

    /// <summary>Steps until the level's result is decided, with the player acting between frames.</summary>
    public bool PlayToEnd(Action? eachFrame, double maxSeconds = 600)
    {
        var game = Game!;
        var frames = (int)(maxSeconds / host.FrameSeconds);
        for (var i = 0; i < frames && !game.IsLevelOver; i++)
        {
            eachFrame?.Invoke();
            if (!game.IsLevelOver) host.Step();
        }
        return game.IsLevelOver;
    }

    bool Pump(Func<bool> condition) => host.StepUntilWithin(condition, frame: 0);

    static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException(what);
    }

    public void Dispose()
    {
        host.Dispose();
        if (keepData) return;
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Keeps the bus messages it is subscribed to.</summary>
public sealed class BusLog : IMessageHandle
{
    public readonly List<CookingMessageType> Messages = new();

    public void Handle(Message message) => Messages.Add(message.type);

    public int Count(CookingMessageType type) => Messages.Count(m => m == type);
}
