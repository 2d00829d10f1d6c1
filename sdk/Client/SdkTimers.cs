namespace Tarnwhistle.Sdk;

/// <summary>
/// Delayed calls on the client's two clocks: scaled game time (stops while the game is paused)
/// and real time. The client advances both once a frame, on the main thread.
/// </summary>
public sealed class SdkTimers
{
    sealed class Entry(double due, bool realTime, Action action)
    {
        public readonly double Due = due;
        public readonly bool RealTime = realTime;
        public readonly Action Action = action;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    public double ScaledNow { get; private set; }
    public double RealNow { get; private set; }

    /// <summary>Calls the action once the seconds have passed; the handle cancels it.</summary>
    public object After(double seconds, bool realTime, Action action)
    {
        var entry = new Entry((realTime ? RealNow : ScaledNow) + seconds, realTime, action);
        entries.Add(entry);
        return entry;
    }

    public static void Cancel(object? handle)
    {
        if (handle is Entry e) e.Cancelled = true;
    }

    public void Advance(double scaledSeconds, double realSeconds, Action<Exception> onFailure)
    {
        ScaledNow += Math.Max(0, scaledSeconds);
        RealNow += Math.Max(0, realSeconds);
        // Nothing is made on a frame with nothing due; calls made by a due action wait for the next frame.
        due.Clear();
        foreach (var e in entries)
            if (e.Cancelled || e.Due <= (e.RealTime ? RealNow : ScaledNow)) due.Add(e);
        if (due.Count == 0) return;
        entries.RemoveAll(due.Contains);
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            try { e.Action(); }
            catch (Exception x) { onFailure(x); }
        }
    }
}
