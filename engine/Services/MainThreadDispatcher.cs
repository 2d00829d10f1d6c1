using System.Collections.Concurrent;

namespace Tarnwhistle.Engine;

/// <summary>
/// Work posted from other threads (continuations of outside services) runs here once per frame,
/// on the main thread. Installed as the synchronisation context of the thread that steps the world.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> queue = new();

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;

    public void Post(Action action) => queue.Enqueue((static s => ((Action)s!)(), action));

    public int Pending => queue.Count;

    /// <summary>Makes this the current thread's context, so awaits resume on the frame loop.</summary>
    public void Install() => SetSynchronizationContext(this);

    internal void Drain()
    {
        // Work posted while draining waits for the next frame, so one frame cannot spin for ever.
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Error($"Posted work threw: {e}"); }
        }
    }
}
