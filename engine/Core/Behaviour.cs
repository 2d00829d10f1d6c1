using System.Collections;

namespace Tarnwhistle.Engine;

/// <summary>
/// A component driven by the frame loop.
///
/// Callback order, for one behaviour:
///   Awake      once, when the behaviour first finds its object active in the hierarchy
///              (at once when added outside a build; at the end of a scene or template build otherwise,
///              so every Awake of a built scene runs before any Start);
///   OnEnable   after Awake, and each time it becomes enabled and active again;
///   Start      once, at the start of the first update phase it takes part in, before its first Update;
///   Update     every frame while enabled and active;
///   LateUpdate every frame after all Updates, routines and tweens;
///   OnDisable  when disabled, deactivated or destroyed while enabled;
///   OnDestroy  once, when its object (or it) is destroyed, after OnDisable.
///
/// Frame order (see <see cref="World.Step"/>): time, input and touch routing, Start, Update,
/// routines, tweens, LateUpdate, main-thread posts, scene operations, then the end-of-frame point
/// where destroyed objects go away and objects created during the frame join the update walk.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    /// <summary>Marked while the frame walk takes it out of a list.</summary>
    internal bool WalkLeaving;
    /// <summary>Its places in the frame walk's update and late-update lists, or -1.</summary>
    internal int UpdateSlot = -1, LateUpdateSlot = -1;
    FrameCallbacks? frameCallbacks;

    /// <summary>The per-frame callbacks this behaviour's class overrides (the walk lists only those).</summary>
    internal FrameCallbacks FrameCallbacks => frameCallbacks ??= FrameCallbacksOf.Of(this);

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner is { } go && go.ActiveInHierarchy && Awoken && !Destroyed)
            {
                if (value) CallEnable();
                else CallDisable();
            }
        }
    }

    public override bool IsActiveAndEnabled => base.IsActiveAndEnabled && enabled;

    bool resting;

    /// <summary>
    /// While set, the frame passes the behaviour by: no Update or LateUpdate, though it stays enabled
    /// (no OnDisable, its routines go on). An animation that has finished rests until it plays again.
    /// </summary>
    protected bool Resting
    {
        get => resting;
        set
        {
            if (resting == value) return;
            resting = value;
            if (EnableCalled) World.WalkAwake(this, !value);
        }
    }

    /// <summary>Whether the frame calls Update and LateUpdate now (as far as its object lets it).</summary>
    internal bool TakesFrames => EnableCalled && !resting;

    /// <summary>The world's frame time.</summary>
    protected FrameTime Time => World.Time;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called with true when the app loses focus or is minimised, false when it returns.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the app is about to quit, after OnApplicationPause(true).</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    // Each callback is guarded: a throwing callback is logged and the frame goes on, as in any engine.
    // The try blocks are written out (not passed as delegates) so that a frame allocates nothing.

    internal void CallAwake()
    {
        if (Awoken) return;
        Awoken = true;
        try { Awake(); } catch (Exception e) { Report(nameof(Awake), e); }
    }

    internal void CallEnable()
    {
        if (EnableCalled) return;
        EnableCalled = true;
        World.WalkAwake(this, !resting);
        if (!Started) World.StartsWaiting++;
        try { OnEnable(); } catch (Exception e) { Report(nameof(OnEnable), e); }
    }

    internal void CallDisable()
    {
        if (!EnableCalled) return;
        EnableCalled = false;
        World.WalkAwake(this, false);
        if (!Started) World.StartsWaiting--;
        World.Routines.StopAll(this);
        try { OnDisable(); } catch (Exception e) { Report(nameof(OnDisable), e); }
    }

    internal void CallStart()
    {
        Started = true;
        if (EnableCalled) World.StartsWaiting--;
        try { Start(); } catch (Exception e) { Report(nameof(Start), e); }
    }

    internal void CallUpdate()
    {
        try { Update(); } catch (Exception e) { Report(nameof(Update), e); }
    }

    internal void CallLateUpdate()
    {
        try { LateUpdate(); } catch (Exception e) { Report(nameof(LateUpdate), e); }
    }

    internal void CallDestroy()
    {
        try { OnDestroy(); } catch (Exception e) { Report(nameof(OnDestroy), e); }
    }

    void Report(string callback, Exception e) => Log.Error($"{callback} of {this} threw: {e}");

    internal override void OnActivation(bool active)
    {
        if (active)
        {
            if (World.IsBuilding) { World.QueueAwake(this); return; }
            CallAwake();
            if (enabled && !Destroyed && GameObject.ActiveInHierarchy) CallEnable();
        }
        else if (enabled)
        {
            CallDisable();
        }
    }

}
