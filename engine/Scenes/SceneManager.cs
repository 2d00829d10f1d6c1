namespace Tarnwhistle.Engine;

/// <summary>
/// Scenes by name. A scene is built by code registered under its name; loads and unloads are
/// asynchronous and take effect over the next frames, reporting progress on the way.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The scene of objects that survive scene changes.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    readonly World world;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<PendingOp> pending = new();
    Scene? active;

    sealed class PendingOp
    {
        public required SceneOperation Operation;
        public required bool Load;
        public LoadSceneMode Mode;
        public Scene? Target;
        public int FramesLeft;
    }

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene(world, PersistentSceneName) { IsLoaded = true };
    }

    /// <summary>Frames a load takes before the scene is built (progress climbs meanwhile).</summary>
    public int LoadFrames { get; set; } = 2;

    public Scene Persistent { get; }

    /// <summary>Fires after a loaded scene has been built and its objects have woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> Loaded => loaded;

    public Scene? ActiveScene => active;

    /// <summary>True while a load or an unload is under way.</summary>
    public bool IsBusy => pending.Count > 0;

    /// <summary>The scene whose builder is running; new root objects go there rather than to the active scene.</summary>
    public Scene? BuildingScene { get; private set; }

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool HasScene(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) return false;
        active = scene;
        return true;
    }

    /// <summary>Starts loading a scene; returns null (and logs) when no scene has that name.</summary>
    public SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }
        var op = new SceneOperation(name);
        pending.Add(new PendingOp { Operation = op, Load = true, Mode = mode, FramesLeft = LoadFrames });
        return op;
    }

    /// <summary>Loads a scene at once, within the current frame.</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }
        return Build(name, mode, new SceneOperation(name));
    }

    public SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene == null ? null : UnloadSceneAsync(scene);
    }

    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) return null;
        var op = new SceneOperation(scene.Name) { Scene = scene };
        pending.Add(new PendingOp { Operation = op, Load = false, Target = scene, FramesLeft = 1 });
        return op;
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        if (root.GameObject.Scene == Persistent) return;
        root.GameObject.Scene?.RemoveRoot(root.GameObject);
        Persistent.AddRoot(root.GameObject);
        world.MarkScenesChanged();
    }

    /// <summary>Scenes in update order: the persistent scene first, then loaded scenes in load order.</summary>
    internal IEnumerable<Scene> UpdateOrder()
    {
        yield return Persistent;
        foreach (var s in loaded) yield return s;
    }

    internal void ForEachScene(Action<Scene> action)
    {
        action(Persistent);
        for (var i = 0; i < loaded.Count; i++) action(loaded[i]);
    }

    internal int SceneCount => loaded.Count + 1;
    internal Scene SceneAt(int i) => i == 0 ? Persistent : loaded[i - 1];

    /// <summary>Advances pending operations; called once per frame by the world.</summary>
    internal void Advance()
    {
        if (pending.Count == 0) return;
        // Operations started during this step wait for the next frame.
        var count = pending.Count;
        for (var i = 0; i < count && i < pending.Count; i++)
        {
            var p = pending[i];
            if (--p.FramesLeft > 0)
            {
                p.Operation.Progress = p.Load ? 0.9f * (1f - (float)p.FramesLeft / Math.Max(1, LoadFrames)) : 0.5f;
                continue;
            }
            pending.RemoveAt(i);
            i--;
            count--;
            if (p.Load) Build(p.Operation.SceneName, p.Mode, p.Operation);
            else Unload(p.Target!, p.Operation);
        }
    }

    Scene Build(string name, LoadSceneMode mode, SceneOperation op)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s, null);
        var scene = new Scene(world, name) { LoadId = world.NextLoadId() };
        loaded.Add(scene);
        active ??= scene;
        if (mode == LoadSceneMode.Single) active = scene;
        world.RunBuild(() =>
        {
            scene.IsLoaded = true;
            var outer = BuildingScene;
            BuildingScene = scene;
            try { builders[name](scene); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
            finally { BuildingScene = outer; }
            foreach (var root in scene.RootTransforms.ToArray()) root.GameObject.RefreshActiveInHierarchy();
        });
        world.MarkScenesChanged();
        op.Scene = scene;
        SceneLoaded?.Invoke(scene, mode);
        op.Finish();
        return scene;
    }

    void Unload(Scene scene, SceneOperation? op)
    {
        if (!loaded.Contains(scene)) { op?.Finish(); return; }
        foreach (var root in scene.RootTransforms.ToArray()) root.GameObject.DestroyNow();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene) active = loaded.Count > 0 ? loaded[^1] : null;
        world.MarkScenesChanged();
        SceneUnloaded?.Invoke(scene);
        op?.Finish();
    }
}
