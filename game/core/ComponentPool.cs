using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Scene objects kept hidden for reuse by the factory that made them (dishes, order icons, flying
/// props, customers). It is the factory's list of waiting objects, with the three ways they leave it
/// and come back.
/// </summary>
public sealed class ComponentPool<T> : List<T> where T : Component
{
    /// <summary>
    /// The waiting object the key matches that came back last, taken out (objects made ahead wait
    /// behind those already used once); destroyed ones are passed over. Null when none waits.
    /// </summary>
    public T? TakeNewest<TKey>(TKey key, Func<T, TKey, bool> matches)
    {
        for (var i = Count - 1; i >= 0; i--)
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

    /// <summary>
    /// Makes objects ahead of play and leaves them waiting hidden: the scene pays for them while it
    /// loads, not a frame of the level when a customer walks in or a dish comes out.
    /// </summary>
    public void Warm(int count, Func<T> make)
    {
        for (var i = 0; i < count; i++)
        {
            var item = make();
            item.GameObject.SetActive(false);
            Add(item);
        }
    }

    /// <summary>Puts an object back to wait; one already waiting is not kept twice.</summary>
    public void Return(T item)
    {
        if (!Contains(item)) Add(item);
    }
}
