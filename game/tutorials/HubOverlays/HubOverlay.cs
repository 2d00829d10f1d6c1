using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// A one-shot hand of the main menu: the menu dimmed around one control, and the tap on it does
/// what the control does. It comes up only when nothing lies over the control: no panel over the
/// one the control sits on (the achievements or a reward a win brings), no other hand of the menu.
/// Until then nothing of it shows or takes taps; once up it holds the panel queue (and, for most,
/// the back key) and shows its hand after its own short wait. It goes when its control does.
/// </summary>
public abstract class HubOverlay : HintPanel
{
    public enum Phase { Waiting, Dimmed, Ready }

    public Phase State { get; private set; }

    /// <summary>The control the hand points at.</summary>
    public Component? Target { get; protected set; }

    Action? onShown;

    /// <summary>What the control does, run by the tap.</summary>
    protected Action? onClickCallback;
    PanelQueuedManager? heldQueue;
    protected IPanelReports Reports { get; private set; } = new LoggedPanelReports();

    /// <summary>How long the hand waits after the dimming, in game time.</summary>
    protected abstract float PartsDelay { get; }

    protected virtual bool BlocksBack => true;

    /// <summary>Up and taking taps: what a player sees as the hand.</summary>
    public bool IsUp => State == Phase.Ready && IsOpen;

    /// <summary>Opens one of a kind for a control, unless one already waits for it.</summary>
    protected static T? Open<T>(Component target, string name, string text, Action? onTap, Action? onShown, Action<T>? fill = null) where T : HubOverlay, new()
    {
        var line = HubOverlayLine.Of(target.World);
        if (line.Has<T>(target)) return null;
        return Create<T>(target.World, name, text, p =>
        {
            p.Target = target;
            p.onShown = onShown;
            p.onClickCallback = onTap;
            p.Reports = LevelPorts.Reports(p.World);
            fill?.Invoke(p);
            line.Add(p);
            p.HideChildren();
            p.SetParts(false);
            p.StartCoroutine(p.Run());
        });
    }

    // Everything of the panel but its delayed parts (hand, ring), which Reveal shows.
    void SetParts(bool on)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject is var child && !children.Contains(child)) child.SetActive(on);
    }

    bool TargetShown => Target is { IsAlive: true } t && !t.GameObject.IsDestroying && t.GameObject.ActiveInHierarchy;

    bool ClearOver =>
        HubOverlayLine.Of(World).MayGoUp(this)
        && Target!.GameObject.GetComponentInParent<PopupPanel>() is var home
        && home is not { IsClosing: true }
        && !ShownPanels.Of(World).AnyAbove(home);

    IEnumerator Run()
    {
        while (!(TargetShown && ClearOver))
        {
            if (!Target.IsLive())
            {
                Close();
                yield break;
            }
            yield return null;
        }
        State = Phase.Dimmed;
        HubOverlayLine.Of(World).Up = this;
        if (BlocksBack) Hold(false, true);
        HoldQueue();
        SetParts(true);
        Follow();
        if (onShown is { } first)
        {
            onShown = null;
            first();
        }
        yield return Wait.Seconds(PartsDelay);
        Reveal();
        State = Phase.Ready;
    }

    // A panel opened over the control after the hand came up (an achievement reached, a reward):
    // the hand steps back, lets go of what it held, and comes up again once that panel is gone.
    void StepBack()
    {
        StopAllCoroutines();
        State = Phase.Waiting;
        HideChildren();
        SetParts(false);
        ticket?.Release();
        ticket = null;
        ReleaseQueue();
        HubOverlayLine.Of(World).Remove(this);
        HubOverlayLine.Of(World).Add(this);
        StartCoroutine(Run());
    }

    // Queued panels wait behind the hand rather than opening over it.
    void HoldQueue()
    {
        if (World.Services.Live<PanelQueuedManager>() is not { hasTut: false } queue) return;
        queue.hasTut = true;
        heldQueue = queue;
    }

    void ReleaseQueue()
    {
        if (heldQueue.IsLive()) heldQueue!.hasTut = false;
        heldQueue = null;
    }

    /// <summary>Points at another control of the same moment (the next step).</summary>
    protected void PointAt(Component target)
    {
        Target = target;
        Follow();
    }

    void Follow()
    {
        if (Target is { IsAlive: true } t)
        {
            var centre = HubOverlayMarks.CanvasCentre(t);
            if (SpotCanvas != centre) MoveMaskToCanvas(centre);
        }
    }

    protected override void Update()
    {
        if (State == Phase.Waiting || Closing) return;
        if (!TargetShown)
        {
            Close();
            return;
        }
        if (!ClearOver)
        {
            StepBack();
            return;
        }
        Follow();
        base.Update();
    }

    public sealed override void OnClick()
    {
        if (State != Phase.Ready || Closing || GameObject.IsDestroying) return;
        Act();
    }

    /// <summary>The tap on the control: the hand goes and the control does its work.</summary>
    protected virtual void Act()
    {
        Close();
        onClickCallback?.Invoke();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseQueue();
        HubOverlayLine.Of(World).Remove(this);
    }
}

/// <summary>The menu's hands in the order they came: one up at a time, and one per control and kind.</summary>
public sealed class HubOverlayLine
{
    readonly List<HubOverlay> open = new();

    public HubOverlay? Up { get; set; }

    public static HubOverlayLine Of(World world) => world.Services.GetOrAdd(() => new HubOverlayLine());

    public IReadOnlyList<HubOverlay> Open
    {
        get
        {
            open.RemoveAll(o => !o.IsAlive);
            return open;
        }
    }

    public bool Has<T>(Component target) where T : HubOverlay => Open.Any(o => o is T && o.Target == target && !o.GameObject.IsDestroying);

    public void Add(HubOverlay overlay) => open.Add(overlay);

    public void Remove(HubOverlay overlay)
    {
        open.Remove(overlay);
        if (Up == overlay) Up = null;
    }

    /// <summary>No other hand is up (one on its way out counts as gone).</summary>
    public bool MayGoUp(HubOverlay overlay) => Up is not { IsAlive: true } up || up == overlay || up.GameObject.IsDestroying;
}
