using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnwhistle.Engine;

/// <summary>
/// Which per-frame callbacks a behaviour's class overrides, found once per class: the frame walk
/// visits a behaviour in the Update or LateUpdate phase only when it has something to run there.
/// </summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

internal static class FrameCallbacksOf
{
    static readonly ConcurrentDictionary<Type, FrameCallbacks> known = new();

    public static FrameCallbacks Of(Behaviour b) => known.GetOrAdd(b.GetType(), Find);

    static FrameCallbacks Find(Type type) =>
        (Overrides(type, "Update") ? FrameCallbacks.Update : FrameCallbacks.None)
        | (Overrides(type, "LateUpdate") ? FrameCallbacks.LateUpdate : FrameCallbacks.None);

    static bool Overrides(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
