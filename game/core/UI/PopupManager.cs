using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Creates panels from their templates. A panel spawned without a parent is created on the popup
/// canvas and waits its turn in the <see cref="PanelQueuedManager"/>; one spawned with a parent
/// shows at once under that parent and is not queued. A template that cannot be built queues
/// nothing and calls nothing. Queued panels are built in a hidden holder on the popup canvas and
/// woken there for the callback, so they play "Appear" and register only when the queue really
/// shows them.
/// </summary>
public sealed class PopupManager : Behaviour
{
    // This world's registered copy; the static Instance reads the current world's.
    PopupManager? instance { get => World.Services.Get<PopupManager>(); set => World.Services.Set(value); }

    /// <summary>The popup canvas that queued panels are first created under.</summary>
    public Transform? blockCanvas;

    Transform? staging;

    public static PopupManager? Instance => WorldServices.Live<PopupManager>();

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        blockCanvas ??= Transform;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Creates a panel over the coming frames; see the class summary for where it goes.</summary>
    public void Spawn(PanelTemplate reference, Transform? parent, Action<GameObject>? onSpawnComplete, int priority)
    {
        if (parent != null)
        {
            InstantiateAsync(reference.Name, parent, go => onSpawnComplete?.Invoke(go));
            return;
        }
        InstantiateAsync(reference.Name, Staging, go =>
        {
            // Woken but not shown: the callback may set the panel up, as it can a panel given a parent.
            go.Wake();
            onSpawnComplete?.Invoke(go);
            Queue(go, priority);
        });
    }

    /// <summary>By template name: always created on the popup canvas and always queued, whatever the parent.</summary>
    public void Spawn(string popupName, Transform? parent, Action<GameObject>? onSpawnComplete, int priority) =>
        Spawn(new PanelTemplate(popupName), null, onSpawnComplete, priority);

    /// <summary>Builds a panel at once on the popup canvas and queues it.</summary>
    public void Spawn(PanelTemplate popup, int priority)
    {
        var go = BuildHidden(popup);
        if (go != null) Queue(go, priority);
    }

    /// <summary>Builds a panel at once in the hidden holder, or logs and gives null.</summary>
    internal GameObject? BuildHidden(PanelTemplate popup)
    {
        var go = World.Templates.Instantiate(popup.Name, Staging);
        if (go == null) Log.Warning($"Panel '{popup.Name}' couldn't be spawned; nothing was queued");
        return go;
    }

    /// <summary>Points the popup canvas at the main camera of the scene that just started.</summary>
    public void SetCamera()
    {
        var canvas = Canvas.GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.RenderMode = CanvasRenderMode.Camera;
        canvas.SetCamera(World.Camera);
    }

    Transform Canvas => blockCanvas is { IsAlive: true } ? blockCanvas : Transform;

    /// <summary>An inactive, full-canvas holder on the popup canvas: same placement, nothing wakes.</summary>
    Transform Staging
    {
        get
        {
            if (staging is { IsAlive: true } && staging.Parent == Canvas) return staging;
            var go = Ui.CreateStretched("Spawning", Canvas);
            go.SetActive(false);
            return staging = go.Transform;
        }
    }

    void InstantiateAsync(string name, Transform parent, Action<GameObject> done)
    {
        if (!World.Templates.Has(name))
        {
            Log.Warning($"Panel '{name}' couldn't be spawned; nothing was queued");
            return;
        }
        World.Templates.InstantiateAsync(name, parent, done);
    }

    static void Queue(GameObject go, int priority)
    {
        if (PanelQueuedManager.Instance is { } queue) queue.Push(go, priority);
        else Log.Warning($"No panel queue for {go.Name}; it shows at once");
    }
}
