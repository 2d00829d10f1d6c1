namespace Tarnwhistle.Engine;

/// <summary>Something a routine can yield to wait on; checked once per frame.</summary>
public interface IWait
{
    bool KeepWaiting(World world);
}

/// <summary>Waits the given seconds of scaled time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time (runs on at time scale 0).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting(World world) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting(World world) => condition();
}

/// <summary>Yield values that need no allocation.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;
}
