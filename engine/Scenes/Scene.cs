namespace Tarnwhistle.Engine;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    readonly List<Transform> roots = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public string Name { get; }
    public World World { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Bumped each time a scene of this name is loaded, so a reloaded scene can be told apart.</summary>
    public int LoadId { get; internal set; }

    internal List<Transform> RootTransforms => roots;

    public IReadOnlyList<GameObject> RootObjects => roots.Select(r => r.GameObject).ToList();

    /// <summary>Creates an object at the roots of this scene.</summary>
    public GameObject Create(string name) => World.Create(name, null, this);

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go.Transform)) roots.Add(go.Transform);
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go.Transform);

    public override string ToString() => Name;
}

public enum LoadSceneMode { Additive, Single }

/// <summary>
/// A scene load or unload in progress. Progress runs from 0 to 1; <see cref="IsDone"/> turns true
/// on the frame the scene is ready, when <see cref="Completed"/> fires.
/// </summary>
public sealed class SceneOperation : IWait
{
    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    internal void Finish()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }

    bool IWait.KeepWaiting(World world) => !IsDone;
}
