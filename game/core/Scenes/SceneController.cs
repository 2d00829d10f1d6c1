using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Every change of scene goes through here: "Loading" goes on top, the old scene is unloaded, the
/// target is added and made active, and "Loading" goes away. A request during a change is dropped.
/// After every scene load the frame rate is set to the screen's refresh rate plus 30.
/// </summary>
public sealed class SceneController : Behaviour
{
    public const string LoadingScene = "Loading";
    const float Poll = 0.06f;

    // This world's registered copy; the static Instance reads the current world's.
    SceneController? instance { get => World.Services.Get<SceneController>(); set => World.Services.Set(value); }

    /// <summary>True from the moment a change is accepted until it has asked "Loading" to go.</summary>
    public bool isLoaded;

    public static SceneController Instance => WorldServices.Live<SceneController>()!;

    public static bool HasInstance => WorldServices.Live<SceneController>() != null;

    protected override void Awake()
    {
        World.Scenes.SceneLoaded += ApplyFrameRatePolicy;
        if (instance is { IsAlive: true } && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= ApplyFrameRatePolicy;
        if (instance == this) instance = null;
    }

    void ApplyFrameRatePolicy(Scene scene, LoadSceneMode mode)
    {
        var screen = World.Screen;
        screen.VSync = false;
        screen.TargetFrameRate = screen.RefreshRate + 30;
    }

    /// <summary>The standard change. The two flags are accepted and change nothing.</summary>
    public void LoadScene(string sceneName, bool saveData = false, bool isWinPanel = false)
    {
        sceneName = ResolveName(sceneName);
        if (!Accept(sceneName)) return;
        DropLevelRequest();
        StartCoroutine(StandardChange(sceneName));
    }

    /// <summary>
    /// Opens a level: its request goes into the world's services for the level scene to read, then the
    /// standard change to the request's scene runs. False when a change already runs (nothing is kept).
    /// </summary>
    public bool LoadLevel(LevelRequest request)
    {
        var sceneName = ResolveName(request.Scene);
        if (!Accept(sceneName)) return false;
        World.Services.Set(request);
        Log.Info($"Level {request}");
        StartCoroutine(StandardChange(sceneName));
        return true;
    }

    /// <summary>The timed change: the bar fills over timeLoad seconds after a delay (used for "Login").</summary>
    public void LoadScene(string sceneName, float timeLoad, float delayTime, bool saveData = false, bool isWinPanel = false)
    {
        sceneName = ResolveName(sceneName);
        if (!Accept(sceneName)) return;
        DropLevelRequest();
        StartCoroutine(TimedChange(sceneName, timeLoad, delayTime));
    }

    // A change that is not a level start leaves no request behind for a later scene to take as its own.
    void DropLevelRequest() => World.Services.Set<LevelRequest>(null);

    /// <summary>A scene of the game named without regard to case ("Mainmenu" is the main menu); other names stay as they are.</summary>
    string ResolveName(string sceneName) =>
        World.Scenes.HasScene(sceneName) ? sceneName
            : World.Scenes.RegisteredNames.FirstOrDefault(n => string.Equals(n, sceneName, StringComparison.OrdinalIgnoreCase)) ?? sceneName;

    bool Accept(string sceneName)
    {
        if (isLoaded) return false;
        // A name that is not a scene of the game would leave the change hanging for ever; refuse it alone.
        if (!World.Scenes.HasScene(sceneName) || !World.Scenes.HasScene(LoadingScene))
        {
            Log.Error($"Scene change to '{sceneName}' refused: no such scene");
            return false;
        }
        isLoaded = true;
        return true;
    }

    // Set by OpenLoading for the change that runs (there is only ever one).
    Scene? leaving;
    LoadingSceneController? bar;

    /// <summary>Notes the scene being left and puts "Loading" on top; bar stays null when it has none.</summary>
    IEnumerator OpenLoading()
    {
        leaving = World.Scenes.ActiveScene;
        StaticData.lastScene = leaving?.Name ?? "";
        var loading = World.Scenes.LoadSceneAsync(LoadingScene)!;
        // Looked at every frame: the loading screen is up two frames after it was asked for, and a
        // coarser poll only holds back what comes after it.
        while (!loading.IsDone) yield return null;
        bar = FindBar();
        if (bar != null) Log.Info("currentScene " + StaticData.lastScene);
    }

    IEnumerator StandardChange(string sceneName)
    {
        yield return OpenLoading();
        if (bar == null) { Abort(sceneName); yield break; }
        var current = leaving;
        yield return Wait.Realtime(0.08f);

        if (current != null && current.IsLoaded)
        {
            var unload = World.Scenes.UnloadSceneAsync(current);
            while (unload != null && !unload.IsDone)
            {
                bar.UpdateLoadingBar(unload.Progress * 0.5f);
                yield return Wait.Realtime(Poll);
            }
        }
        yield return Wait.Realtime(0.08f);

        Log.Info("sceneName: " + sceneName);
        var load = World.Scenes.LoadSceneAsync(sceneName)!;
        while (!load.IsDone)
        {
            bar.UpdateLoadingBar(MathF.Min(load.Progress * 0.5f + 0.5f, 0.82f));
            yield return null;
        }
        World.Scenes.SetActiveScene(load.Scene!);
        yield return null;

        var fill = 0.82f;
        bar.UpdateLoadingBar(fill);
        while (fill < 1f)
        {
            yield return Wait.Realtime(Poll);
            fill += 0.06f;
            // Three steps show 0.82, 0.88, 0.94; the next one lands exactly on full.
            if (fill > 0.999f) fill = 1f;
            bar.UpdateLoadingBar(fill);
        }
        yield return Wait.Realtime(0.5f);
        Finish();
    }

    IEnumerator TimedChange(string sceneName, float timeLoad, float delayTime)
    {
        yield return Wait.Realtime(delayTime);
        yield return OpenLoading();
        if (bar == null) { Abort(sceneName); yield break; }
        var current = leaving;

        var elapsed = 0f;
        while (elapsed < timeLoad)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            bar.UpdateLoadingBar(timeLoad <= 0 ? 1 : Math.Clamp(elapsed / timeLoad, 0f, 1f));
        }
        yield return Wait.Realtime(0.1f);

        if (current != null && current.IsLoaded)
        {
            var unload = World.Scenes.UnloadSceneAsync(current);
            while (unload != null && !unload.IsDone) yield return null;
        }
        yield return Wait.Realtime(0.1f);

        var load = World.Scenes.LoadSceneAsync(sceneName)!;
        while (!load.IsDone) yield return null;
        World.Scenes.SetActiveScene(load.Scene!);
        bar.UpdateLoadingBar(1f);
        Finish();
    }

    LoadingSceneController? FindBar()
    {
        var found = World.FindObjectOfType<LoadingSceneController>();
        if (found == null) Log.Error("The loading scene has no loading bar");
        return found;
    }

    /// <summary>A change that cannot go on is given up alone; the next request is served as usual.</summary>
    void Abort(string sceneName)
    {
        Log.Error($"Scene change to '{sceneName}' given up");
        World.Scenes.UnloadSceneAsync(LoadingScene);
        isLoaded = false;
    }

    void Finish()
    {
        World.Scenes.UnloadSceneAsync(LoadingScene);
        isLoaded = false;
    }
}
