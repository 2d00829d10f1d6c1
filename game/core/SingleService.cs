using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A service with one instance for the whole run: the first copy to wake registers itself and
/// survives scene changes; a later copy (a scene that holds it again) destroys itself.
/// </summary>
public abstract class SingleService<T> : Behaviour where T : SingleService<T>
{
    static T? instance;

    public static T? Instance => instance is { IsAlive: true } ? instance : null;

    protected sealed override void Awake()
    {
        if (Instance != null && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        OnRegistered();
    }

    /// <summary>Runs once, when this copy has become the instance.</summary>
    protected virtual void OnRegistered() { }

    protected sealed override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        OnReleased();
    }

    protected virtual void OnReleased() { }

    protected bool IsInstance => instance == this;
}
