namespace Tarnwhistle.Engine;

/// <summary>
/// The services of one world, one per type. The game's static service names read the current
/// world's registry, so a second world's services never meet the first's and a fresh world
/// starts with none.
/// </summary>
public sealed class ServiceRegistry
{
    // One slot per service type, numbered the first time the type is named: stations and panels ask
    // for their services every frame, and an array read is much cheaper than a lookup by type.
    object?[] services = new object?[16];

    static int typesNamed;

    // The type of each slot, so that the registry can say what it holds.
    static Type[] slotTypes = new Type[16];
    static readonly Lock slotTypesLock = new();

    static class Slot<T>
    {
        public static readonly int Index = Name(typeof(T));
    }

    static int Name(Type type)
    {
        lock (slotTypesLock)
        {
            var index = typesNamed++;
            if (index >= slotTypes.Length) Array.Resize(ref slotTypes, slotTypes.Length * 2);
            slotTypes[index] = type;
            return index;
        }
    }

    /// <summary>Every service registered now, with the type it is registered under.</summary>
    public IReadOnlyList<(Type Type, object Service)> Entries()
    {
        var entries = new List<(Type, object)>();
        lock (slotTypesLock)
        {
            for (var i = 0; i < services.Length; i++)
                if (services[i] is { } service) entries.Add((slotTypes[i], service));
        }
        return entries;
    }

    public T? Get<T>() where T : class
    {
        var index = Slot<T>.Index;
        return index < services.Length ? (T?)services[index] : null;
    }

    /// <summary>The component registered under its type, unless it has been destroyed.</summary>
    public T? Live<T>() where T : Component => Get<T>() is { IsAlive: true } found ? found : null;

    /// <summary>The registered service, or a new one from <paramref name="make"/> that is kept from now on.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Get<T>() is { } found) return found;
        var made = make();
        Put<T>(made);
        return made;
    }

    /// <summary>Registers a service under its type, replacing any other; null removes it.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service == null) Remove<T>();
        else Put<T>(service);
    }

    void Put<T>(object service)
    {
        var index = Slot<T>.Index;
        if (index >= services.Length) Array.Resize(ref services, Math.Max(index + 1, services.Length * 2));
        services[index] = service;
    }

    void Remove<T>()
    {
        var index = Slot<T>.Index;
        if (index < services.Length) services[index] = null;
    }

    /// <summary>Removes the service only when it is still the registered one (a replaced copy leaves its successor alone).</summary>
    public void Release<T>(T service) where T : class
    {
        if (ReferenceEquals(Get<T>(), service)) Remove<T>();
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
