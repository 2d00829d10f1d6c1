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

    // Waits hold nothing but their length, so one object per length serves every routine.
    // Lengths worked out at run time are kept too, up to a bound, past which they are made anew.
    const int MaxKept = 512;
    [ThreadStatic] static Dictionary<float, WaitForSeconds>? scaled;
    [ThreadStatic] static Dictionary<float, WaitForSecondsRealtime>? real;

    /// <summary>A wait of scaled seconds, shared by every routine that waits as long.</summary>
    public static WaitForSeconds Seconds(float seconds) => Kept(ref scaled, seconds, static s => new WaitForSeconds(s));

    /// <summary>A wait of real seconds, shared by every routine that waits as long.</summary>
    public static WaitForSecondsRealtime Realtime(float seconds) => Kept(ref real, seconds, static s => new WaitForSecondsRealtime(s));

    static T Kept<T>(ref Dictionary<float, T>? kept, float seconds, Func<float, T> make)
    {
        kept ??= new Dictionary<float, T>();
        if (kept.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        if (kept.Count < MaxKept) kept[seconds] = wait;
        return wait;
    }
}
