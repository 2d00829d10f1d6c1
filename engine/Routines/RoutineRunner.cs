using System.Collections;

namespace Tarnwhistle.Engine;

/// <summary>A running routine; keep it to stop it or to wait for it from another routine.</summary>
public sealed class Routine : IWait
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    // The running iterator, and the ones waiting for a nested iterator to end (made only when one nests).
    internal IEnumerator? Top;
    Stack<IEnumerator>? outer;

    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    internal void Pop() => Top = outer is { Count: > 0 } ? outer.Pop() : null;

    internal void Clear()
    {
        Top = null;
        outer?.Clear();
    }
    internal WaitKind Kind;
    internal double Until;
    internal IWait? Waiting;

    bool IWait.KeepWaiting(World world) => IsRunning;
}

internal enum WaitKind { Frame, Scaled, Real, Condition }

/// <summary>
/// Runs routines (C# iterators). Starting one runs it at once up to its first wait; afterwards it
/// resumes once per frame, after Update, when its wait is over. Yield null for one frame,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, any <see cref="IWait"/>
/// (a condition, a scene operation, another <see cref="Routine"/>), or an iterator to run as a nested routine.
/// A routine ends with its owner's disable or destruction.
/// </summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> running = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine couldn't be started because {owner} is inactive");
            r.IsRunning = false;
            return r;
        }
        running.Add(r);
        Resume(r);
        return r;
    }

    /// <summary>A routine with no owner; it runs until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    public void Stop(Routine r)
    {
        r.IsRunning = false;
        r.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    internal void Advance()
    {
        var n = running.Count;
        // Finished routines drop out as the list is walked; those started meanwhile stay at its end.
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning)
            {
                if (r.Owner != null && !r.Owner.IsAlive) Stop(r);
                else if (!StillWaiting(r)) Resume(r);
            }
            if (!r.IsRunning) continue;
            running[kept++] = r;
        }
        if (kept == n) return;
        var started = running.Count - n;
        for (var i = 0; i < started; i++) running[kept + i] = running[n + i];
        running.RemoveRange(kept + started, n - kept);
    }

    bool StillWaiting(Routine r) => r.Kind switch
    {
        WaitKind.Frame => false,
        WaitKind.Scaled => world.Time.Time < r.Until,
        WaitKind.Real => world.Time.RealtimeSinceStartup < r.Until,
        WaitKind.Condition => SafeKeepWaiting(r),
        _ => false,
    };

    bool SafeKeepWaiting(Routine r)
    {
        try { return r.Waiting!.KeepWaiting(world); }
        catch (Exception e)
        {
            Log.Error($"A routine's wait threw: {e}");
            Stop(r);
            return true;
        }
    }

    void Resume(Routine r)
    {
        while (r.IsRunning && r.Top != null)
        {
            var top = r.Top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner?.ToString() ?? "(no owner)"} threw: {e}");
                Stop(r);
                return;
            }
            // The step may have stopped its own routine (an object hiding itself): nothing is left to pop.
            if (!r.IsRunning) return;
            if (!more)
            {
                r.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.Scaled;
                    r.Until = world.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.Real;
                    r.Until = world.Time.RealtimeSinceStartup + w.Seconds;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case IWait wait:
                    if (!wait.KeepWaiting(world)) continue;
                    r.Kind = WaitKind.Condition;
                    r.Waiting = wait;
                    return;
                default:
                    r.Kind = WaitKind.Frame;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
