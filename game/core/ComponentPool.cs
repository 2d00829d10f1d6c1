using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Scene objects kept hidden for reuse by the factory that made them (dishes, order icons, flying
/// props, customers). It is the factory's list of waiting objects, with the three ways they leave it
/// and come back.
/// </summary>
public sealed class ComponentPool<T> : List<T> where T : Component
{
    /// <summary>The first waiting object the key matches, taken out; destroyed ones are passed over. Null when none waits.</summary>
    public T? TakeFirst<TKey>(TKey key, Func<T, TKey, bool> matches)
    {
        for (var i = 0; i < Count; i++)
        {
            var item = this[i];
            if (!item.IsAlive || !matches(item, key)) continue;
            RemoveAt(i);
            return item;
        }
        return null;
    }

    /// <summary>The object that came back last, taken out; null when none waits.</summary>
    public T? TakeLast()
    {
        if (Count == 0) return null;
        var item = this[^1];
        RemoveAt(Count - 1);
        return item;
    }

    /// <summary>Puts an object back to wait; one already waiting is not kept twice.</summary>
    public void Return(T item)
    {
        if (!Contains(item)) Add(item);
    }
}
