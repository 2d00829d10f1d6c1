using System.Numerics;

namespace Tarnwhistle.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value that changes over time. The value at any moment is computed from the time elapsed
/// since the tween began, so a test can step to a chosen time and read it. A tween runs on scaled
/// time unless <see cref="SetUpdate"/> asks for real time. It ends silently when its target is destroyed.
/// </summary>
public abstract class Tween
{
    internal World? Runner;
    double startTime;
    bool begun;
    bool completedOnce;
    int loopsDone;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseKind { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    public object? Id { get; private set; }
    public object? Target { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>True while paused: the tween holds its value and its clock does not run.</summary>
    public bool IsPaused { get; private set; }
    double pausedAt;

    /// <summary>Set while the tween is inside a sequence, which then drives it.</summary>
    internal bool InSequence;

    Action? onComplete;
    Action? onUpdate;
    Action? onStart;

    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }

    /// <summary>Runs on real time when true, so the tween moves while the game is paused.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        if (Runner != null) startTime = Now(Runner);
        return this;
    }

    /// <summary>Gives the tween a key; a running tween with the same key is killed first.</summary>
    public Tween SetId(object id)
    {
        Runner?.Tweens.Kill(id);
        Id = id;
        return this;
    }

    /// <summary>The object the tween writes to; when it is destroyed the tween ends without completing.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Repeats the tween; -1 repeats for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopKind = type; return this; }

    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnStart(Action action) { onStart += action; return this; }

    /// <summary>Stops the tween; with complete, it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Begin();
            Apply(Easing.Evaluate(EaseKind, LoopKind == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0 : 1));
            Finish();
        }
        IsActive = false;
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (IsPaused || Runner == null) return;
        IsPaused = true;
        pausedAt = Now(Runner);
    }

    /// <summary>Resumes a paused tween from where it stood.</summary>
    public void Play()
    {
        if (!IsPaused || Runner == null) return;
        IsPaused = false;
        startTime += Now(Runner) - pausedAt;
    }

    /// <summary>
    /// Plays the tween again from its beginning, starting from the values its targets hold now:
    /// an object that pulses on every tap keeps one tween and replays it instead of making a new one.
    /// </summary>
    public void Restart()
    {
        if (Runner == null) return;
        Rewind();
        if (Listed) startTime = Now(Runner);
        else Runner.Tweens.Add(this);
    }

    internal virtual void Rewind()
    {
        begun = false;
        completedOnce = false;
        IsComplete = false;
        IsPaused = false;
        IsActive = true;
        loopsDone = 0;
    }

    /// <summary>True while the tween is in its runner's list.</summary>
    internal bool Listed;

    /// <summary>Total seconds with delay and loops; infinite loops count one cycle.</summary>
    public float TotalDuration => Delay + Duration * Math.Max(1, Loops);

    internal void Attach(World world)
    {
        Runner = world;
        startTime = Now(world);
    }

    double Now(World w) => IgnoreTimeScale ? w.Time.RealtimeSinceStartup : w.Time.Time;

    internal bool TargetGone => Target switch
    {
        Component c => !c.IsAlive,
        GameObject g => !g.IsAlive,
        _ => false,
    };

    /// <summary>Advances from the runner's clock; returns false when the tween has ended.</summary>
    internal bool Tick()
    {
        if (!IsActive) return false;
        if (TargetGone) { IsActive = false; return false; }
        if (IsPaused) return true;
        var elapsed = (float)(Now(Runner!) - startTime);
        return Seek(elapsed);
    }

    /// <summary>Puts the tween at the given seconds since it was started; returns false once it is over.</summary>
    internal bool Seek(float elapsed)
    {
        if (!IsActive) return false;
        if (elapsed < Delay) return true;
        Begin();
        var t = elapsed - Delay;
        if (Duration <= 0)
        {
            Apply(1);
            onUpdate?.Invoke();
            Finish();
            return false;
        }
        var cycle = (int)(t / Duration);
        var infinite = Loops < 0;
        var total = Math.Max(1, Loops);
        if (!infinite && cycle >= total)
        {
            Apply(Easing.Evaluate(EaseKind, LoopKind == LoopType.Yoyo && total % 2 == 0 ? 0 : 1));
            onUpdate?.Invoke();
            Finish();
            return false;
        }
        if (cycle > loopsDone) loopsDone = cycle;
        var p = (t - cycle * Duration) / Duration;
        if (LoopKind == LoopType.Yoyo && cycle % 2 == 1) p = 1 - p;
        Apply(Easing.Evaluate(EaseKind, p));
        onUpdate?.Invoke();
        return true;
    }

    void Begin()
    {
        if (begun) return;
        begun = true;
        Capture();
        onStart?.Invoke();
    }

    void Finish()
    {
        if (completedOnce) return;
        completedOnce = true;
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
    }

    /// <summary>Reads the start value, when the tween begins after its delay.</summary>
    protected virtual void Capture() { }

    /// <summary>Writes the value for an eased progress (0 at the start, 1 at the end).</summary>
    protected abstract void Apply(float eased);

    // Starting points. Each returns a running tween on the world of its target (or the current one).

    public static Tween<float> Value(float from, float to, float duration, Action<float> setter) =>
        Add(new Tween<float>(() => from, setter, to, duration, Lerp), null);

    public static Tween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null) =>
        Add(new Tween<T>(getter, setter, end, duration, lerp), target);

    /// <summary>A tween of a value of the target through accessors that take it: given as static lambdas, they capture nothing.</summary>
    internal static Tween<T> Of<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        Add(new Tween<T>(target, getter, setter, end, duration, lerp), target);

    /// <summary>Calls an action after a delay (scaled time unless ignoreTimeScale).</summary>
    public static Tween DelayedCall(float delay, Action action, bool ignoreTimeScale = false)
    {
        var t = new CallTween();
        t.SetDelay(delay).SetUpdate(ignoreTimeScale).OnComplete(action);
        return Add(t, null);
    }

    public static Sequence Sequence() => Add(new Sequence(), null);

    public static void Kill(object id, bool complete = false) => World.Current.Tweens.Kill(id, complete);

    internal static TT Add<TT>(TT tween, object? target) where TT : Tween
    {
        var world = target switch
        {
            Component c => c.World,
            GameObject g => g.World,
            _ => World.Current,
        };
        tween.SetTarget(target);
        world.Tweens.Add(tween);
        return tween;
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;
    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

/// <summary>
/// A tween of one value read by a getter and written by a setter: either closures, or accessors
/// that take the object they work on, which lets the engine's own tweens (a transform's scale, a
/// graphic's alpha) be made with no closure, one object per tween.
/// </summary>
public sealed class Tween<T> : Tween
{
    readonly Func<T>? getter;
    readonly Action<T>? setter;
    readonly object? owner;
    readonly Func<object, T>? ownerGetter;
    readonly Action<object, T>? ownerSetter;
    readonly Func<T, T, float, T> lerp;
    T end;
    T start = default!;

    internal Tween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        Duration = duration;
    }

    internal Tween(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.owner = owner;
        ownerGetter = getter;
        ownerSetter = setter;
        this.end = end;
        this.lerp = lerp;
        Duration = duration;
    }

    /// <summary>Plays the tween again towards another end over another time, from the value its target holds now.</summary>
    public void Restart(T to, float duration)
    {
        end = to;
        Duration = duration;
        Restart();
    }

    protected override void Capture() => start = getter != null ? getter() : ownerGetter!(owner!);

    protected override void Apply(float eased)
    {
        var value = lerp(start, end, eased);
        if (setter != null) setter(value);
        else ownerSetter!(owner!, value);
    }
}

internal sealed class CallTween : Tween
{
    protected override void Apply(float eased) { }
}

/// <summary>Tweens played one after another (Append) or together (Join), with intervals and callbacks.</summary>
public sealed class Sequence : Tween
{
    readonly List<(Tween tween, float at)> items = new();
    readonly List<(Action action, float at, bool done)> callbacks = new();
    float lastStart;

    public Sequence() => SetEase(Ease.Linear);

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastStart = Duration;
        items.Add((tween, Duration));
        Duration += tween.TotalDuration;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        items.Add((tween, lastStart));
        Duration = MathF.Max(Duration, lastStart + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = Duration;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        callbacks.Add((action, Duration, false));
        return this;
    }

    internal override void Rewind()
    {
        base.Rewind();
        foreach (var (tween, _) in items) tween.Rewind();
        for (var i = 0; i < callbacks.Count; i++) callbacks[i] = (callbacks[i].action, callbacks[i].at, false);
    }

    void Adopt(Tween tween)
    {
        tween.InSequence = true;
        Runner?.Tweens.Remove(tween);
    }

    protected override void Apply(float eased)
    {
        var t = eased * Duration;
        foreach (var (tween, at) in items)
            if (t >= at && tween.IsActive) tween.Seek(t - at);
        for (var i = 0; i < callbacks.Count; i++)
        {
            var c = callbacks[i];
            if (c.done || t < c.at) continue;
            callbacks[i] = (c.action, c.at, true);
            c.action();
        }
    }
}

/// <summary>The tweens of one world, advanced once per frame after routines.</summary>
public sealed class TweenRunner
{
    readonly World world;
    readonly List<Tween> active = new();

    internal TweenRunner(World world) => this.world = world;

    public int Count => active.Count;

    internal void Add(Tween t)
    {
        t.Attach(world);
        active.Add(t);
        t.Listed = true;
    }

    internal void Remove(Tween t)
    {
        if (active.Remove(t)) t.Listed = false;
    }

    public void Kill(object id, bool complete = false)
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i].IsActive && Equals(active[i].Id, id)) active[i].Kill(complete);
    }

    /// <summary>Kills every tween whose target is the object or one of its components or descendants.</summary>
    public void KillTargetsUnder(GameObject root, bool complete = false)
    {
        for (var i = 0; i < active.Count; i++)
            if (TargetIsUnder(active[i], root)) active[i].Kill(complete);
    }

    static bool TargetIsUnder(Tween t, GameObject root)
    {
        var go = t.Target switch { Component c => c.Owner, GameObject g => g, _ => null };
        return go != null && go.Transform.IsChildOf(root.Transform);
    }

    /// <summary>Pauses (or, with paused false, resumes) every tween whose target is under the object.</summary>
    public void PauseTargetsUnder(GameObject root, bool paused = true)
    {
        foreach (var t in active)
        {
            if (!TargetIsUnder(t, root)) continue;
            if (paused) t.Pause();
            else t.Play();
        }
    }

    public bool IsTweening(object id)
    {
        foreach (var t in active)
            if (t.IsActive && Equals(t.Id, id)) return true;
        return false;
    }

    internal void Advance()
    {
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.InSequence) continue;
            try { t.Tick(); }
            catch (Exception e)
            {
                Log.Error($"Tween threw: {e}");
                t.IsActive = false;
            }
        }
        active.RemoveAll(static t =>
        {
            if (t.IsActive) return false;
            t.Listed = false;
            return true;
        });
    }
}
