using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Shows queued panels one at a time. Waiting panels are this object's children, hidden, in the
/// order they will show; every 0.2 s of real time (so also while the game is paused), when nothing
/// is shown and no hold is on, the first child becomes the shown panel. The shown panel frees the
/// queue by being destroyed or by calling <see cref="NextPanel"/>.
/// </summary>
public sealed class PanelQueuedManager : Behaviour, IMessageHandle
{
    // The world's services, found on first need and kept while they live.
    PopupManager? Popups => field.IsLive() ? field : field = World.Services.Live<PopupManager>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();

    public const float CheckInterval = 0.2f;

    // This world's registered copy; the static Instance reads the current world's.
    PanelQueuedManager? instance { get => World.Services.Get<PanelQueuedManager>(); set => World.Services.Set(value); }

    readonly List<QueueablePanelData> queuedPanels = new();
    ChildStateMachine? stateMachine;
    GameObject? activePanel;
    bool subscribed;

    /// <summary>Holds the queue while a reward is being shown.</summary>
    public bool hasRewad;

    /// <summary>Holds the queue while a tutorial runs.</summary>
    public bool hasTut;

    public static PanelQueuedManager? Instance => WorldServices.Live<PanelQueuedManager>();

    /// <summary>The panel being shown, or null (a destroyed one counts as none).</summary>
    public GameObject? ActivePanel => activePanel.IsLive() ? activePanel : null;

    public IReadOnlyList<QueueablePanelData> QueuedPanels => queuedPanels;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable() => stateMachine = GameObject.GetOrAddComponent<ChildStateMachine>();

    protected override void Start()
    {
        if (instance != this) return;
        if (Bus != null)
        {
            Bus!.AddSubcriber(CookingMessageType.OnPurchaseIAP, this);
            subscribed = true;
        }
        ShowAllQueuedPanel();
    }

    protected override void OnDestroy()
    {
        if (subscribed && Bus != null) Bus!.RemoveSubcriber(CookingMessageType.OnPurchaseIAP, this);
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Queues a panel. With nothing shown, waiting panels line up by priority (equal priorities in
    /// the order they came); while a panel is shown a newcomer goes to the end of the line; priority
    /// 0 always goes to the front.
    /// </summary>
    public void Push(GameObject panel, int priority)
    {
        if (!panel.IsLive() || panel == ActivePanel) return;
        var data = new QueueablePanelData(panel, priority);
        // Insert after every entry of the same or a smaller priority: arrival order holds among equals.
        var i = queuedPanels.FindIndex(q => q.priority > priority);
        if (i < 0) i = queuedPanels.Count;
        queuedPanels.Insert(i, data);
        if (priority == 0) i = 0;
        else if (ActivePanel != null) i = queuedPanels.Count;
        panel.SetActive(false);
        panel.Transform.SetParent(Transform, false);
        panel.Transform.SetSiblingIndex(i);
    }

    /// <summary>Builds a panel from its template here and queues it.</summary>
    public void Spawn(PanelTemplate template, int priority)
    {
        var panel = Popups is { } popups
            ? popups.BuildHidden(template)
            : World.Templates.Instantiate(template.Name, Transform);
        if (panel != null) Push(panel, priority);
    }

    /// <summary>Forgets the shown panel (it closed without being destroyed); the next one shows at the next check.</summary>
    public void NextPanel() => ForgetShownPanel();

    void ForgetShownPanel()
    {
        stateMachine?.ClearState();
        activePanel = null;
    }

    public void HideAllUI()
    {
        queuedPanels.Clear();
        DeleteAllChildren();
    }

    public void DeleteAllChildren()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            // Hidden at once: a doomed panel must not show (or register) before the end of the frame.
            child.SetActive(false);
            GameObject.Destroy(child);
        }
        ForgetShownPanel();
    }

    public bool HasPopup() => Transform.ChildCount > 0;

    public void ShowAllQueuedPanel() => StartCoroutine(ShowingLoop());

    public void SwitchToNextPanel()
    {
        if (stateMachine == null || Transform.ChildCount == 0) return;
        stateMachine.SetState((stateMachine.CurrentState + 1) % Transform.ChildCount);
    }

    public QueueablePanelData? GetPanelData(GameObject panel) => queuedPanels.Find(q => q.panel == panel);

    /// <summary>Purchases need nothing from the queue; it listens so that it stays in step with the shop.</summary>
    public void Handle(Message message) { }

    IEnumerator ShowingLoop()
    {
        var wait = Wait.Realtime(CheckInterval);
        while (true)
        {
            if (ActivePanel == null && !hasRewad && !hasTut) ShowNext();
            yield return wait;
        }
    }

    void ShowNext()
    {
        var index = FirstWaitingChild();
        if (index < 0 || stateMachine == null) return;
        var panel = Transform.GetChild(index).GameObject;
        stateMachine.SetState(index);
        activePanel = panel;
        var data = GetPanelData(panel);
        if (data != null) queuedPanels.Remove(data);
    }

    int FirstWaitingChild()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (!Transform.GetChild(i).GameObject.IsDestroying) return i;
        return -1;
    }
}
