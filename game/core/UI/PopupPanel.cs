using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A panel with the shared look (<see cref="PanelLook"/>). It plays "Appear" each time it becomes
/// active and, when it closes, pops the back stack once, plays "Disappear" and goes away: a spawned
/// panel destroys itself 0.25 s of real time later, a panel that belongs to its scene only hides.
/// Its buttons ignore a tap that comes within 0.5 s of real time of the last one taken.
/// </summary>
public class PopupPanel : UIView
{
    // The world's services, found on first need and kept while they live.
    PanelQueuedManager? PanelQueue => field.IsLive() ? field : field = World.Services.Live<PanelQueuedManager>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const float TapInterval = 0.5f;
    public const float DestroyDelay = 0.25f;
    public const float HideDelay = 0.2f;

    double lastTap = double.NegativeInfinity;
    bool closing;
    Routine? hiding;

    /// <summary>The panel's window animator ("Appear", "Disappear").</summary>
    public Animator? anim;

    public PanelLook? Look { get; internal set; }

    /// <summary>True for panels made from a template (destroyed on close); false for scene panels (hidden).</summary>
    public bool DestroyOnClose { get; set; } = true;

    /// <summary>Whether closing pops the back stack; panels that never register leave it alone.</summary>
    public bool PopsBackStack { get; set; } = true;

    public bool IsClosing => closing;

    /// <summary>Raised when the panel starts to close.</summary>
    public event Action? Closing;

    protected override void OnEnable()
    {
        closing = false;
        hiding = null;
        anim?.Play(PanelClips.Appear);
        NoteShown();
        OnShown();
    }

    /// <summary>Tells the panels on screen that this one has come up over them.</summary>
    protected void NoteShown() => ShownPanels.Of(World).Note(this);

    /// <summary>What a panel does each time it comes on screen (registering, its pop-up sound).</summary>
    protected virtual void OnShown() { }

    /// <summary>True when a tap may act now; taps within <see cref="TapInterval"/> of the last one taken do not.</summary>
    public bool AcceptTap()
    {
        var now = World.Time.RealtimeSinceStartup;
        if (now - lastTap < TapInterval) return false;
        lastTap = now;
        return true;
    }

    /// <summary>
    /// Shows a scene panel again (spawned panels show when they are created or queued). Asked while
    /// it is still fading out, it stays up: otherwise the pending hide would take away a panel whose
    /// kind is already back on the stack.
    /// </summary>
    public override void OnShow()
    {
        if (closing && hiding != null)
        {
            StopCoroutine(hiding);
            hiding = null;
            closing = false;
            anim?.Play(PanelClips.Appear);
            OnShown();
            return;
        }
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    /// <summary>The back key and the close button both land here.</summary>
    public override void OnHide() => Close();

    public void Close()
    {
        if (closing || !IsActiveAndEnabled) return;
        closing = true;
        if (PopsBackStack) Panels?.PopUiOutStack();
        OnClosing();
        Closing?.Invoke();
        anim?.Play(PanelClips.Disappear);
        if (DestroyOnClose) GameObject.Destroy(GameObject, DestroyDelay, realTime: true);
        else hiding = StartCoroutine(HideAfterDisappear());
    }

    /// <summary>What a panel does as it starts to close (before "Disappear").</summary>
    protected virtual void OnClosing() { }

    IEnumerator HideAfterDisappear()
    {
        yield return Wait.Realtime(HideDelay);
        hiding = null;
        GameObject.SetActive(false);
        if (PanelQueue is { } queue && queue.ActivePanel == GameObject)
        {
            // Out of the line, so that the queue does not show it again as its next panel.
            Transform.SetParent(queue.Transform.Parent, false);
            queue.NextPanel();
        }
        OnHidden();
    }

    /// <summary>What a scene panel does once it is out of sight.</summary>
    protected virtual void OnHidden() { }
}
