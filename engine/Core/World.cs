namespace Tarnwhistle.Engine;

/// <summary>Everything a world needs from its host; headless and window hosts fill it differently.</summary>
public sealed class WorldOptions
{
    /// <summary>The persistent data folder: saves, preferences and feature files.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The folder of the game's own assets (texts, sprites, sounds, fonts).</summary>
    public required string AssetsFolder { get; init; }

    public IAudioDevice Audio { get; init; } = new SilentAudio();
    public ITextMeasurer TextMeasurer { get; init; } = new ApproximateTextMeasurer();
    public IDevice Device { get; init; } = new DesktopDevice();
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How the game reads its own files; tests swap it to make a read fail as a disk or a file mode would.</summary>
    public Func<string, byte[]> ReadFile { get; init; } = File.ReadAllBytes;

    /// <summary>The seed of the world's random; none draws one, which <see cref="World.Seed"/> then tells.</summary>
    public int? Seed { get; init; }

    /// <summary>The fonts' fallback chains; a window host shares one with its renderer. Made from the assets when not given.</summary>
    public FontChains? Fonts { get; init; }
}

/// <summary>
/// One running game: its scenes and objects, the frame clock, routines, tweens, input and services.
/// Both hosts drive it through <see cref="Step"/>; game code cannot tell which host does.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? current;

    // The update walk, in scene order, split by what each behaviour still needs: only these run each frame.
    readonly FrameWalk walk;
    readonly List<Behaviour> awakeQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(GameObject go, double at, bool real)> delayedDestroys = new();
    int buildDepth;
    int loadIds;
    bool quitting;

    public World(WorldOptions options)
    {
        Options = options;
        current = this;
        Time = new FrameTime();
        Scenes = new SceneManager(this);
        walk = new FrameWalk(Scenes);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Dispatcher = new MainThreadDispatcher();
        Preferences = new Preferences(Path.Combine(options.DataFolder, Preferences.FileName), options.ReadFile);
        Assets = new AssetLibrary(options.AssetsFolder);
        Templates = new TemplateLibrary(this);
        Localization = new Localization();
        Fonts = options.Fonts ?? new FontChains(options.AssetsFolder);
        Audio = options.Audio;
        Device = options.Device;
        Clock = options.Clock;
        Input = new InputState();
        Touch = new TouchRouter(this);
        Screen = new ScreenInfo();
        Camera = new Camera();
        SeedRandom(options.Seed ?? System.Random.Shared.Next());
    }

    /// <summary>The world of this thread: set when a world is made and each time it steps.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is running on this thread");

    public static World? CurrentOrNull => current;

    public WorldOptions Options { get; }
    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public Preferences Preferences { get; }
    public AssetLibrary Assets { get; }
    public TemplateLibrary Templates { get; }
    public Localization Localization { get; }
    public FontChains Fonts { get; }
    public IAudioDevice Audio { get; }
    public IDevice Device { get; }

    /// <summary>The wall clock (UTC and local now) used by every stamp; tests move it by hand.</summary>
    public TimeProvider Clock { get; set; }

    /// <summary>The game's services, one per type (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The seed <see cref="Random"/> started from: a play run again from it draws the same numbers.</summary>
    public int Seed { get; private set; }

    /// <summary>
    /// The one source of chance of this world: orders, customers, looks and effects all draw from
    /// it, so a play can be replayed from its seed.
    /// </summary>
    public Random Random { get; private set; }

    /// <summary>Starts the world's random again from a seed: a long-running test game replays one play of many exactly.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Random))]
    public void SeedRandom(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    public InputState Input { get; }
    public TouchRouter Touch { get; }
    public ScreenInfo Screen { get; }
    public Camera Camera { get; }

    /// <summary>Set when the game asked to quit; the window host closes.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsBuilding => buildDepth > 0;

    public void MakeCurrent() => current = this;

    public GameObject Create(string name, Transform? parent = null, Scene? scene = null)
    {
        var go = new GameObject(this, name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        else
        {
            var target = scene ?? Scenes.BuildingScene ?? Scenes.ActiveScene ?? Scenes.Persistent;
            target.AddRoot(go);
        }
        MarkMoved(go.Transform);
        go.RefreshActiveInHierarchy();
        return go;
    }

    /// <summary>
    /// Runs code that builds objects: the Awake and OnEnable of every behaviour added meanwhile run
    /// together at the end, in the order the behaviours were added.
    /// </summary>
    public void RunBuild(Action build)
    {
        buildDepth++;
        try { build(); }
        finally { buildDepth--; }
        if (buildDepth == 0) FlushAwakes();
    }

    public T RunBuild<T>(Func<T> build)
    {
        T result = default!;
        RunBuild(() => { result = build(); });
        return result;
    }

    internal void QueueAwake(Behaviour b) => awakeQueue.Add(b);

    void FlushAwakes()
    {
        for (var i = 0; i < awakeQueue.Count; i++)
        {
            var b = awakeQueue[i];
            if (!b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
            b.CallAwake();
            if (b.Enabled && b.GameObject.ActiveInHierarchy) b.CallEnable();
        }
        awakeQueue.Clear();
    }

    internal void Destroy(GameObject go, float delay, bool realTime)
    {
        if (delay > 0)
        {
            delayedDestroys.Add((go, (realTime ? Time.RealtimeSinceStartup : Time.Time) + delay, realTime));
            return;
        }
        if (go.IsDestroying) return;
        go.IsDestroying = true;
        destroyQueue.Add(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Scenes were loaded or unloaded, or a root went to another scene: the walk is rebuilt whole.</summary>
    internal void MarkScenesChanged()
    {
        walk.ScenesChanged();
        HierarchyVersion++;
    }

    /// <summary>A component was added to an object or removed from it; a sprite or a collider takes no part in the walk.</summary>
    internal void MarkComponentsChanged(GameObject go, Component c, bool added)
    {
        HierarchyVersion++;
        Stamp(go.Transform);
        if (c is not Behaviour) return;
        // A behaviour added always joins the walk (it has to start); one removed leaves it.
        if (added) walk.Moved(go.Transform);
        else walk.Gone((Behaviour)c);
    }

    /// <summary>
    /// An object (with what is under it) was moved, made or is going: the walk changes only when
    /// something under it is in one of its lists (waits to start, updates or late-updates), and then
    /// only that subtree is walked again. A pooled icon with only sprites moves without either.
    /// </summary>
    internal void MarkMoved(Transform moved)
    {
        HierarchyVersion++;
        Stamp(moved);
        walk.Moved(moved);
    }

    /// <summary>A behaviour had OnEnable or OnDisable, or began or stopped resting.</summary>
    internal void WalkAwake(Behaviour b, bool awake) => walk.SetAwake(b, awake);

    /// <summary>An object is leaving this parent: what held it changes too.</summary>
    internal void StampLeaving(Transform parent) => Stamp(parent);

    /// <summary>Something in the subtree changed (or, not a change of structure, was shown or hidden): the subtree and what holds it get a newer stamp.</summary>
    internal void Stamp(Transform changed, bool structure = true) => changed.StampUp(++treeClock, structure);

    int treeClock;

    /// <summary>Bumped whenever objects or components are added, removed or moved; caches of the tree compare it.</summary>
    public int HierarchyVersion { get; private set; }
    internal int NextLoadId() => ++loadIds;

    /// <summary>Asks the host to close the app (after the quit callbacks).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame:
    ///  1. the clock advances by the real seconds given;
    ///  2. input: keys and the pointer are read, taps are routed to UI first, then to world colliders;
    ///  3. Start runs for behaviours that have not started yet, then Update for all, in scene order
    ///     (persistent scene first, then scenes in load order; objects depth-first; components in order);
    ///  4. routines resume; 5. tweens advance; 6. LateUpdate;
    ///  7. work posted to the main thread runs; 8. scene loads and unloads advance;
    ///  9. end of frame: destroyed objects and components go (OnDisable, OnDestroy); objects created
    ///     during the frame take part from the next one (the walk is brought up to date before its Start).
    /// </summary>
    public void Step(double realSeconds)
    {
        current = this;
        Time.Advance(realSeconds);
        Touch.Process();

        walk.Refresh();
        StartPending();
        var updaters = walk.Updaters;
        var awake = walk.UpdatersAwake;
        var n = updaters.Count;
        for (var i = 0; i < n; i++)
        {
            if (!awake[i]) continue;
            var b = updaters[i];
            if (b.Started && Runnable(b)) b.CallUpdate();
        }
        Routines.Advance();
        Tweens.Advance();
        var lateUpdaters = walk.LateUpdaters;
        awake = walk.LateUpdatersAwake;
        n = lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            if (!awake[i]) continue;
            var b = lateUpdaters[i];
            if (b.Started && Runnable(b)) b.CallLateUpdate();
        }
        Templates.Advance();
        Dispatcher.Drain();
        Scenes.Advance();
        EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>Start for every behaviour of the walk that can run and has not started; the started ones leave the list.</summary>
    void StartPending()
    {
        // Pooled objects wait hidden in the list for a long time: most frames nothing can start.
        if (StartsWaiting == 0) return;
        var toStart = walk.ToStart;
        var n = toStart.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var b = toStart[i];
            if (!b.Started && Runnable(b)) b.CallStart();
            if (b.Started || b.Destroyed) continue;
            if (kept != i) toStart[kept] = b;
            kept++;
        }
        toStart.RemoveRange(kept, n - kept);
    }

    /// <summary>Behaviours enabled on an active object that have not started yet (they may not be in the walk yet).</summary>
    internal int StartsWaiting;

    static bool Runnable(Behaviour b) =>
        !b.Destroyed && b.Enabled && b.EnableCalled && b.Owner is { ActiveInHierarchy: true, IsDestroying: false };

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (go, at, real) = delayedDestroys[i];
                if ((real ? Time.RealtimeSinceStartup : Time.Time) < at) continue;
                delayedDestroys.RemoveAt(i);
                Destroy(go, 0, real);
            }
        }
        // Destroying can ask for more destruction (an OnDestroy that destroys another object); run until quiet.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps)
                    if (c.Owner is { IsAlive: true } owner) owner.RemoveComponentNow(c);
            }
            if (destroyQueue.Count > 0)
            {
                var gos = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var go in gos) go.DestroyNow();
            }
        }
        // The walk is brought up to date at the start of the next frame, after its taps: once for the
        // changes of this frame and of the taps alike.
    }

    /// <summary>How many times the walk has been rebuilt (a walk of the whole tree each): the level benchmark reports it.</summary>
    public int WalkRebuilds => walk.Rebuilds;

    /// <summary>How many times moved subtrees were walked again and spliced into the walk: the level benchmark reports it.</summary>
    public int WalkSplices => walk.Splices;

    /// <summary>The first live component of a type in the open scenes, in update order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s < Scenes.SceneCount; s++)
            foreach (var root in Scenes.SceneAt(s).RootTransforms)
            {
                var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Adds the live components of a type in the open scenes, in update order, to a list the caller keeps.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var s = 0; s < Scenes.SceneCount; s++)
        {
            var roots = Scenes.SceneAt(s).RootTransforms;
            for (var i = 0; i < roots.Count; i++) roots[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>An active object by name (or slash path from a root) in the open scenes.</summary>
    public GameObject? Find(string name)
    {
        var parts = name.Split('/', 2);
        for (var s = 0; s < Scenes.SceneCount; s++)
            foreach (var root in Scenes.SceneAt(s).RootTransforms)
            {
                if (parts.Length == 2)
                {
                    if (root.GameObject.Name == parts[0] && root.Find(parts[1]) is { } hit && hit.GameObject.ActiveInHierarchy)
                        return hit.GameObject;
                    continue;
                }
                var found = FindByName(root, name);
                if (found != null) return found;
            }
        return null;
    }

    static GameObject? FindByName(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
        {
            var f = FindByName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Tells every behaviour that the app lost (true) or regained (false) focus.</summary>
    public void SetApplicationPaused(bool paused)
    {
        current = this;
        foreach (var b in FindObjectsOfType<Behaviour>(true))
            if (b.Awoken) Guarded(() => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>The app is closing: pause(true) first, then quit, to every behaviour, once.</summary>
    public void ApplicationQuitting()
    {
        if (quitting) return;
        quitting = true;
        SetApplicationPaused(true);
        foreach (var b in FindObjectsOfType<Behaviour>(true))
            if (b.Awoken) Guarded(b.OnApplicationQuit, "OnApplicationQuit");
        Dispatcher.Drain();
        Preferences.Save();
        // The last saves reach the disk before the app goes, and what they report is heard.
        DiskWriter.WaitForAll();
        Dispatcher.Drain();
    }

    /// <summary>Destroys every object of every scene at once; the world is finished afterwards.</summary>
    public void Shutdown()
    {
        DiskWriter.WaitForAll();
        for (var s = Scenes.SceneCount - 1; s >= 0; s--)
            foreach (var root in Scenes.SceneAt(s).RootTransforms.ToArray()) root.GameObject.DestroyNow();
        if (current == this) current = null;
    }

    static void Guarded(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} threw: {e}"); }
    }
}
