namespace Tarnwhistle.Engine;

/// <summary>
/// An object of a scene: a name, a transform, components, and an active flag. Create one with
/// <see cref="World.Create"/> or <see cref="Create"/>; remove it with <see cref="Destroy"/>.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public string Name { get; set; }
    public World World { get; }
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the moment Destroy was asked until the object is gone.</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object under a parent, or at the roots of the active scene of the current world.</summary>
    public static GameObject Create(string name, Transform? parent = null) =>
        (parent?.World ?? World.Current).Create(name, parent);

    /// <summary>Destroys an object at the end of this frame, or after a delay.</summary>
    public static void Destroy(GameObject? go, float delay = 0, bool realTime = false)
    {
        if (go == null || !go.IsAlive) return;
        go.World.Destroy(go, delay, realTime);
    }

    /// <summary>Marks an object to survive scene changes (moves its root to the persistent scene).</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.World.Scenes.MoveToPersistent(go);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and sets it up before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.Attach(this);
        components.Add(c);
        if (c.QuickSlot >= 0) quick[c.QuickSlot] ??= c;
        c.OnAttached();
        World.MarkComponentsChanged(this, c, added: true);
        if (activeInHierarchy) c.OnActivation(true);
    }

    // The first live component of each quick slot (see Component.QuickSlot).
    readonly Component?[] quick = new Component?[2];

    /// <summary>The first live component of a quick slot, or null.</summary>
    internal Component? Quick(int slot) => quick[slot];

    Component? FirstOfSlot(int slot)
    {
        foreach (var c in components)
            if (c.QuickSlot == slot && !c.Destroyed) return c;
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds the object's components of the type to a list the caller keeps.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    /// <summary>The first component of the type on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same, added to a list the caller keeps (cleared first), so a frame that asks allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Runs Awake, not OnEnable, for every behaviour on this object and below it that has not woken
    /// yet, active or not: an object held back hidden can be set up before it first shows.
    /// </summary>
    public void Wake()
    {
        foreach (var b in GetComponentsInChildren<Behaviour>(includeInactive: true)) b.CallAwake();
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.Stamp(Transform, structure: false);
        RefreshActiveInHierarchy();
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component c) => c.World.DestroyComponent(c);

    internal void RemoveComponentNow(Component c)
    {
        if (c is Transform) return;
        if (c is Behaviour b && b.EnableCalled) b.CallDisable();
        if (c is Behaviour b2 && b2.Awoken) b2.CallDestroy();
        c.Destroyed = true;
        c.OnRemoved();
        components.Remove(c);
        if (c.QuickSlot >= 0 && quick[c.QuickSlot] == c) quick[c.QuickSlot] = FirstOfSlot(c.QuickSlot);
        World.MarkComponentsChanged(this, c, added: false);
    }

    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent == null
            ? Scene != null && Scene.IsLoaded
            : Transform.Parent.GameObject.activeInHierarchy;
        var now = activeSelf && parentActive && IsAlive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Children first learn their state top-down, then callbacks run for this object before its children.
        for (var i = 0; i < components.Count; i++) components[i].OnActivation(now);
        for (var i = 0; i < Transform.Children.Count; i++) Transform.Children[i].GameObject.RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>The end-of-frame part of destruction: callbacks for the whole subtree, then removal.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        foreach (var c in components)
            if (c is Behaviour b && b.EnableCalled) b.CallDisable();
        foreach (var c in components)
        {
            if (c is Behaviour b && b.Awoken) b.CallDestroy();
            c.OnRemoved();
        }
        foreach (var c in components) c.Destroyed = true;
        activeInHierarchy = false;
        IsAlive = false;
        Transform.DetachForDestroy();
        World.MarkMoved(Transform);
    }

    public override string ToString() => Name;
}

public static class LivenessExtensions
{
    /// <summary>A null or destroyed object counts as none.</summary>
    public static bool IsLive(this GameObject? go) => go != null && go.IsAlive;

    public static bool IsLive(this Component? c) => c != null && c.IsAlive;
}
