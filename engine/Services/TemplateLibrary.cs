namespace Tarnwhistle.Engine;

/// <summary>
/// Templates (prefabs): code registered under a name that builds an object under a parent.
/// <see cref="Instantiate"/> builds at once; <see cref="InstantiateAsync"/> completes on a later
/// frame, in the order the requests were made; a template that cannot be built calls nothing.
/// </summary>
public sealed class TemplateLibrary
{
    readonly World world;
    readonly Dictionary<string, Func<Transform?, GameObject>> builders = new(StringComparer.Ordinal);
    readonly List<(string name, Transform? parent, Action<GameObject> done, int frames)> pending = new();

    internal TemplateLibrary(World world) => this.world = world;

    /// <summary>Frames an asynchronous instantiation takes.</summary>
    public int AsyncFrames { get; set; } = 1;

    public void Register(string name, Func<Transform?, GameObject> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Template '{name}' not found");
            return null;
        }
        try
        {
            return world.RunBuild(() => build(parent));
        }
        catch (Exception e)
        {
            Log.Error($"Template '{name}' couldn't be built: {e}");
            return null;
        }
    }

    public void InstantiateAsync(string name, Transform? parent, Action<GameObject> done)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Template '{name}' not found");
            return;
        }
        pending.Add((name, parent, done, AsyncFrames));
    }

    internal void Advance()
    {
        if (pending.Count == 0) return;
        var ready = new List<(string name, Transform? parent, Action<GameObject> done)>();
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.frames > 0) { pending[i] = p with { frames = p.frames - 1 }; continue; }
            ready.Add((p.name, p.parent, p.done));
            pending.RemoveAt(i--);
        }
        foreach (var (name, parent, done) in ready)
        {
            if (parent != null && !parent.IsAlive) continue;
            var go = Instantiate(name, parent);
            if (go == null) continue;
            try { done(go); }
            catch (Exception e) { Log.Error($"Completion of template '{name}' threw: {e}"); }
        }
    }
}
