namespace Tarnwhistle.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components hold data (a collider, a
/// rect); <see cref="Behaviour"/> adds the callbacks of the frame loop.
/// </summary>
public abstract class Component
{
    GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => owner != null && !Destroyed && owner.IsAlive;

    internal bool Destroyed { get; set; }

    internal GameObject? Owner => owner;

    internal void Attach(GameObject go) => owner = go;

    /// <summary>True when the object is active in the hierarchy (and, for a behaviour, enabled).</summary>
    public virtual bool IsActiveAndEnabled => owner != null && !Destroyed && owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{owner?.Name ?? "(detached)"} ({GetType().Name})";

    /// <summary>Called when the owner's active-in-hierarchy state changed or the component was removed.</summary>
    internal virtual void OnActivation(bool active) { }

    /// <summary>
    /// A few kinds the UI asks its objects for at every level of every walk (drawing, taps, layout)
    /// keep a slot on the object, so finding them is one read, not a search of its components.
    /// </summary>
    internal virtual int QuickSlot => -1;

    /// <summary>Called once the component is on its object's list.</summary>
    internal virtual void OnAttached() { }

    internal virtual void OnRemoved() { }
}
