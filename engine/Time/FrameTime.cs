namespace Tarnwhistle.Engine;

/// <summary>
/// The frame clock. Hosts feed it the real seconds of each frame; scaled time follows at
/// <see cref="TimeScale"/> (0 stops scaled time only).
/// </summary>
public sealed class FrameTime
{
    float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (at most <see cref="MaximumDeltaTime"/> times the scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, untouched by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started ("game time").</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>A longer frame is counted as this many scaled seconds, so one stall does not jump a level.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = (float)realSeconds;
        RealtimeSinceStartup += realSeconds;
        DeltaTime = MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
