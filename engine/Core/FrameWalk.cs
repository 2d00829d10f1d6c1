using System.Runtime.InteropServices;

namespace Tarnwhistle.Engine;

/// <summary>
/// The behaviours the frame visits, in scene order (persistent scene first, then scenes in load
/// order; objects depth-first in sibling order; components in the order added), in three lists:
/// those still waiting for Start, those whose class overrides Update and those overriding LateUpdate.
///
/// Scenes coming or going walk the whole tree again. Everyday changes (a dish icon with its
/// animator handed from plate to customer, an order bubble made, a customer leaving) only re-walk
/// the subtree that moved and splice it back in where it now stands: a move changes the place of
/// what moved and of nothing else, so the rest of each list stays in order around it.
/// </summary>
sealed class FrameWalk
{
    // Past this many moved subtrees, or behaviours to take out and put back, in one frame (a panel
    // full of widgets built at once, a customer's whole queue leaving), one walk of the whole tree
    // is cheaper than the splices.
    const int MaxSplices = 16;
    const int MaxRespliced = 48;

    readonly SceneManager scenes;
    readonly List<Transform> moved = new();
    readonly List<Behaviour> gone = new();
    readonly List<Run> runs = new();
    readonly List<Behaviour> runToStart = new();
    readonly List<Behaviour> runUpdaters = new();
    readonly List<Behaviour> runLateUpdaters = new();
    bool rebuild = true;
    bool stale;

    public FrameWalk(SceneManager scenes) => this.scenes = scenes;

    public List<Behaviour> ToStart { get; } = new();
    public List<Behaviour> Updaters { get; } = new();
    public List<Behaviour> LateUpdaters { get; } = new();

    /// <summary>Walks of the whole tree so far.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Updates that re-walked only the subtrees that moved.</summary>
    public int Splices { get; private set; }

    /// <summary>Scenes were loaded, unloaded or had roots handed between them: the whole tree is walked again.</summary>
    public void ScenesChanged() => rebuild = true;

    /// <summary>
    /// An object (with what is under it) was moved, made or given a behaviour, or was destroyed.
    /// Only a subtree holding something of the lists needs walking again.
    /// </summary>
    public void Moved(Transform t)
    {
        if (rebuild) return;
        // Its children went before it, each telling its own.
        if (!t.GameObject.IsAlive)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Gone(b);
            return;
        }
        // Under a subtree already moved this frame, it is walked again with that one.
        if (UnderMoved(t) || !InWalk(t)) return;
        if (moved.Count == MaxSplices)
        {
            rebuild = true;
            return;
        }
        stale = true;
        t.WalkMoved = true;
        moved.Add(t);
    }

    /// <summary>A behaviour was removed from its object or went with it: it leaves the lists.</summary>
    public void Gone(Behaviour b)
    {
        if (rebuild || !InWalk(b)) return;
        if (gone.Count == MaxRespliced)
        {
            rebuild = true;
            return;
        }
        stale = true;
        gone.Add(b);
    }

    /// <summary>Brings the lists up to date with this frame's changes; called where the walk starts.</summary>
    public void Refresh()
    {
        if (!rebuild && !stale) return;
        if (rebuild) Rebuild();
        else Splice();
        Number(Updaters, ref updatersAwake, late: false);
        Number(LateUpdaters, ref lateUpdatersAwake, late: true);
    }

    // Beside each update list, whether its behaviour is enabled on an active object (it has had
    // OnEnable and no OnDisable since) and not resting. Most of a kitchen's behaviours wait hidden
    // in pools, and the frame reads these flags, side by side in memory, to pass them over without
    // visiting each one.
    bool[] updatersAwake = new bool[64];
    bool[] lateUpdatersAwake = new bool[64];

    public bool[] UpdatersAwake => updatersAwake;
    public bool[] LateUpdatersAwake => lateUpdatersAwake;

    /// <summary>A behaviour had OnEnable or OnDisable, or began or stopped resting: its flags follow.</summary>
    public void SetAwake(Behaviour b, bool awake)
    {
        if (b.UpdateSlot >= 0) updatersAwake[b.UpdateSlot] = awake;
        if (b.LateUpdateSlot >= 0) lateUpdatersAwake[b.LateUpdateSlot] = awake;
    }

    /// <summary>Tells each behaviour of a list its place in it and notes beside it whether it is awake.</summary>
    static void Number(List<Behaviour> list, ref bool[] awake, bool late)
    {
        if (awake.Length < list.Count) awake = new bool[Math.Max(list.Count, awake.Length * 2)];
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            var b = entries[i];
            if (late) b.LateUpdateSlot = i;
            else b.UpdateSlot = i;
            awake[i] = b.TakesFrames;
        }
    }

    /// <summary>Behaviours that leave a list forget their place in it.</summary>
    static void Unnumber(List<Behaviour> list, bool late)
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            if (late) entries[i].LateUpdateSlot = -1;
            else entries[i].UpdateSlot = -1;
        }
    }

    static bool InWalk(Behaviour b) => !b.Started || (b.FrameCallbacks & (FrameCallbacks.Update | FrameCallbacks.LateUpdate)) != 0;

    static bool InWalk(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && InWalk(b)) return true;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (InWalk(children[i])) return true;
        return false;
    }

    void Rebuild()
    {
        Rebuilds++;
        rebuild = false;
        Forget();
        ToStart.Clear();
        Unnumber(Updaters, late: false);
        Unnumber(LateUpdaters, late: true);
        Updaters.Clear();
        LateUpdaters.Clear();
        for (var s = 0; s < scenes.SceneCount; s++)
        {
            var roots = scenes.SceneAt(s).RootTransforms;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i], ToStart, Updaters, LateUpdaters);
        }
    }

    /// <summary>
    /// The moved subtrees' behaviours and the destroyed ones are taken out of the lists, one pass
    /// over each list, which leaves the rest in order;
    /// then each subtree's run goes back in as one block where the subtree now stands.
    /// </summary>
    void Splice()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            // A subtree moved under another moved one comes back with it.
            if (!t.GameObject.IsAlive || UnderMoved(t.Parent)) continue;
            // Left out of the open scenes (never in a game today), it only leaves the lists.
            runs.Add(new Run(t, SceneOrder.SceneIndex(scenes, t.GameObject) >= 0, runToStart.Count, runUpdaters.Count, runLateUpdaters.Count));
            Collect(t, runToStart, runUpdaters, runLateUpdaters);
        }
        if (runToStart.Count + runUpdaters.Count + runLateUpdaters.Count + gone.Count > MaxRespliced)
        {
            Rebuild();
            return;
        }
        Splices++;
        TakeOut(ToStart, runToStart, FrameCallbacks.None);
        TakeOut(Updaters, runUpdaters, FrameCallbacks.Update);
        TakeOut(LateUpdaters, runLateUpdaters, FrameCallbacks.LateUpdate);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (!run.InScene) continue;
            var next = i + 1 < runs.Count ? runs[i + 1] : new Run(run.At, true, runToStart.Count, runUpdaters.Count, runLateUpdaters.Count);
            Insert(ToStart, runToStart, run.ToStart, next.ToStart, run.At);
            Insert(Updaters, runUpdaters, run.Updaters, next.Updaters, run.At);
            Insert(LateUpdaters, runLateUpdaters, run.LateUpdaters, next.LateUpdaters, run.At);
        }
        Forget();
    }

    /// <summary>A moved subtree and where its behaviours begin in each of the run lists.</summary>
    readonly record struct Run(Transform At, bool InScene, int ToStart, int Updaters, int LateUpdaters);

    void Forget()
    {
        stale = false;
        for (var i = 0; i < moved.Count; i++) moved[i].WalkMoved = false;
        moved.Clear();
        gone.Clear();
        runs.Clear();
        runToStart.Clear();
        runUpdaters.Clear();
        runLateUpdaters.Clear();
    }

    static bool UnderMoved(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.WalkMoved) return true;
        return false;
    }

    /// <summary>
    /// Takes the run's behaviours and the destroyed ones that belong to the list (those waiting to
    /// start, or those with the callback) out of it in one pass: each is marked, the list closes up
    /// over the marked ones, and the marks come off. One made this frame is not in the list yet.
    /// </summary>
    void TakeOut(List<Behaviour> list, List<Behaviour> run, FrameCallbacks callback)
    {
        var marked = Mark(run, true);
        for (var i = 0; i < gone.Count; i++)
        {
            var b = gone[i];
            var belongs = callback == FrameCallbacks.None ? !b.Started : (b.FrameCallbacks & callback) != 0;
            if (!belongs || b.WalkLeaving) continue;
            b.WalkLeaving = true;
            marked++;
        }
        if (marked == 0) return;
        var entries = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            var b = entries[i];
            if (b.WalkLeaving)
            {
                // Out of the list, it forgets its place there (a moved one is given a new one).
                if (callback == FrameCallbacks.Update) b.UpdateSlot = -1;
                else if (callback == FrameCallbacks.LateUpdate) b.LateUpdateSlot = -1;
                continue;
            }
            if (kept != i) entries[kept] = b;
            kept++;
        }
        list.RemoveRange(kept, entries.Length - kept);
        Mark(run, false);
        Mark(gone, false);
    }

    static int Mark(List<Behaviour> behaviours, bool leaving)
    {
        var changed = 0;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.WalkLeaving == leaving) continue;
            b.WalkLeaving = leaving;
            changed++;
        }
        return changed;
    }

    /// <summary>Puts a moved subtree's run of behaviours in, as one block, before the first behaviour that now comes after the subtree.</summary>
    void Insert(List<Behaviour> list, List<Behaviour> run, int from, int to, Transform at)
    {
        if (from == to) return;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (SceneOrder.Compare(scenes, list[mid].GameObject.Transform, at) < 0) lo = mid + 1;
            else hi = mid;
        }
        list.InsertRange(lo, CollectionsMarshal.AsSpan(run)[from..to]);
    }

    static void Collect(Transform t, List<Behaviour> toStart, List<Behaviour> updaters, List<Behaviour> lateUpdaters)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (!b.Started) toStart.Add(b);
            var callbacks = b.FrameCallbacks;
            if ((callbacks & FrameCallbacks.Update) != 0) updaters.Add(b);
            if ((callbacks & FrameCallbacks.LateUpdate) != 0) lateUpdaters.Add(b);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], toStart, updaters, lateUpdaters);
    }
}
