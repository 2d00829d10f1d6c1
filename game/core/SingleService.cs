using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A service with one instance in its world for the whole run: the first copy to wake registers
/// itself in the world's services and survives scene changes; a later copy (a scene that holds it
/// again) destroys itself. <see cref="Instance"/> reads the current world.
/// </summary>
public abstract class SingleService<T> : Behaviour where T : SingleService<T>
{
    public static T? Instance => WorldServices.Live<T>();

    protected sealed override void Awake()
    {
        if (World.Services.Get<T>() is { IsAlive: true } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        World.Services.Set((T)this);
        GameObject.DontDestroyOnLoad(GameObject);
        OnRegistered();
    }

    /// <summary>Runs once, when this copy has become the instance.</summary>
    protected virtual void OnRegistered() { }

    protected sealed override void OnDestroy()
    {
        if (!IsInstance) return;
        World.Services.Release((T)this);
        foreach (var release in ports) release();
        OnReleased();
    }

    readonly List<Action> ports = new();

    /// <summary>Registers this service under a port it fills too, until it goes (a copy that stayed is never asked).</summary>
    protected void Provide<TPort>() where TPort : class
    {
        var port = this as TPort ?? throw new InvalidOperationException($"{GetType().Name} does not fill {typeof(TPort).Name}");
        World.Services.Set(port);
        ports.Add(() => World.Services.Release(port));
    }

    protected virtual void OnReleased() { }

    protected bool IsInstance => ReferenceEquals(World.Services.Get<T>(), this);
}
