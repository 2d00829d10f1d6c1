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
        if (rebuild) Rebuild();
        else if (stale) Splice();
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
        Updaters.Clear();
        LateUpdaters.Clear();
        for (var s = 0; s < scenes.SceneCount; s++)
        {
            var roots = scenes.SceneAt(s).RootTransforms;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i], ToStart, Updaters, LateUpdaters);
        }
    }

    /// <summary>
    /// The moved subtrees' behaviours and the destroyed ones are taken out of the lists by identity
    /// (a scan of references, not of the behaviours themselves), which leaves the rest in order;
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
            runs.Add(new Run(t, SceneIndex(t.GameObject) >= 0, runToStart.Count, runUpdaters.Count, runLateUpdaters.Count));
            Collect(t, runToStart, runUpdaters, runLateUpdaters);
        }
        if (runToStart.Count + runUpdaters.Count + runLateUpdaters.Count + gone.Count > MaxRespliced)
        {
            Rebuild();
            return;
        }
        Splices++;
        RemoveAll(ToStart, runToStart);
        RemoveAll(Updaters, runUpdaters);
        RemoveAll(LateUpdaters, runLateUpdaters);
        for (var i = 0; i < gone.Count; i++)
        {
            var b = gone[i];
            if (!b.Started) Remove(ToStart, b);
            var callbacks = b.FrameCallbacks;
            if ((callbacks & FrameCallbacks.Update) != 0) Remove(Updaters, b);
            if ((callbacks & FrameCallbacks.LateUpdate) != 0) Remove(LateUpdaters, b);
        }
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

    static void RemoveAll(List<Behaviour> list, List<Behaviour> run)
    {
        for (var i = 0; i < run.Count; i++) Remove(list, run[i]);
    }

    /// <summary>Takes a behaviour out of a list if it is there (one made this frame is not yet).</summary>
    static void Remove(List<Behaviour> list, Behaviour b)
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(entries[i], b)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>Puts a moved subtree's run of behaviours in, as one block, before the first behaviour that now comes after the subtree.</summary>
    void Insert(List<Behaviour> list, List<Behaviour> run, int from, int to, Transform at)
    {
        if (from == to) return;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (Compare(list[mid].GameObject.Transform, at) < 0) lo = mid + 1;
            else hi = mid;
        }
        list.InsertRange(lo, CollectionsMarshal.AsSpan(run)[from..to]);
    }

    /// <summary>Scene order of two different objects of the open scenes: negative when a's behaviours come first.</summary>
    int Compare(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var ta = a;
        var tb = b;
        for (; da > db; da--) ta = ta.Parent!;
        for (; db > da; db--) tb = tb.Parent!;
        // One holds the other: an object comes before what is under it.
        if (ta == tb) return a == ta ? -1 : 1;
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        if (ta.Parent is { } parent) return parent.Children.IndexOf(ta) - parent.Children.IndexOf(tb);
        var sa = SceneIndex(ta.GameObject);
        var sb = SceneIndex(tb.GameObject);
        if (sa != sb) return sa - sb;
        var roots = ta.GameObject.Scene!.RootTransforms;
        return roots.IndexOf(ta) - roots.IndexOf(tb);
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>The place of an object's scene in the walk, or -1 when its scene is not open.</summary>
    int SceneIndex(GameObject go)
    {
        if (go.Scene is not { } scene) return -1;
        for (var s = 0; s < scenes.SceneCount; s++)
            if (scenes.SceneAt(s) == scene) return s;
        return -1;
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
