namespace Tarnwhistle.Engine;

/// <summary>
/// The services of one world, one per type. The game's static service names read the current
/// world's registry, so a second world's services never meet the first's and a fresh world
/// starts with none.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service, or a new one from <paramref name="make"/> that is kept from now on.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Get<T>() is { } found) return found;
        var made = make();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Registers a service under its type, replacing any other; null removes it.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service == null) services.Remove(typeof(T));
        else services[typeof(T)] = service;
    }

    /// <summary>Removes the service only when it is still the registered one (a replaced copy leaves its successor alone).</summary>
    public void Release<T>(T service) where T : class
    {
        if (ReferenceEquals(Get<T>(), service)) services.Remove(typeof(T));
    }

    /// <summary>
    /// Registers a component as the service of its type unless another live copy already is;
    /// false tells the newcomer to remove itself.
    /// </summary>
    public bool Claim<T>(T component) where T : Component
    {
        if (Get<T>() is { IsAlive: true } other && other != component) return false;
        Set(component);
        return true;
    }
}
