using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Tests.Core;

/// <summary>A panel of the shared look with one "Ok" button that counts its taps.</summary>
public sealed class CountingPanel : PopupPanel
{
    public int Taps;
    public Button? Ok;
    public Action<CountingPanel>? WhenShown;

    protected override void OnShown() => WhenShown?.Invoke(this);

    public static GameObject Build(Transform? parent, string name, Action<CountingPanel>? whenShown = null) =>
        PanelLook.Build<CountingPanel>(parent, name, name, new Vector2(900, 600), p =>
        {
            p.WhenShown = whenShown;
            p.Ok = p.Look!.AddButton("Ok", "Ok", new Vector2(0, -100), new Vector2(300, 120), () => p.Taps++);
        }).GameObject;
}

/// <summary>
/// A headless game with the app shell installed (registry, audio, popup canvas and queue) and a
/// scene open, as the game is once it has started.
/// </summary>
public sealed class ShellGame : IDisposable
{
    public ShellGame()
    {
        Game = new HeadlessGame(world =>
        {
            world.Scenes.Register("Kitchen", _ => { });
            AppShell.Install(world);
        });
        World.Scenes.SetActiveScene(World.Scenes.LoadScene("Kitchen")!);
        Host.Step();
    }

    public HeadlessGame Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public LogCapture Log => Game.Log;
    public static UIController Registry => UIController.Instance!;
    public static PanelQueuedManager Queue => PanelQueuedManager.Instance!;
    public static PopupManager Popups => PopupManager.Instance!;

    /// <summary>Registers a counting panel template under a name.</summary>
    public PanelTemplate Template(string name, Action<CountingPanel>? whenShown = null)
    {
        World.Templates.Register(name, parent => CountingPanel.Build(parent, name, whenShown));
        return new PanelTemplate(name);
    }

    /// <summary>The name of the panel the queue shows, once it shows one.</summary>
    public string? WaitForShown(double seconds = 2)
    {
        Host.StepUntil(() => Queue.ActivePanel != null, (int)(seconds * 60));
        return Queue.ActivePanel?.Name;
    }

    public void Tap(Component c) => Host.Tap(Centre(c));

    public static Vector2 Centre(Component c) => c.GameObject.Rect().GetCanvasRect().Center;

    /// <summary>Lets a panel's "Appear" settle, then taps its close button, as the player would.</summary>
    public void Close(GameObject panel)
    {
        Host.Advance(0.3);
        Tap(panel.GetComponent<PopupPanel>()!.Look!.CloseButton);
    }

    /// <summary>Closes each panel the queue shows until none is left; the names in the order shown.</summary>
    public List<string> CloseAllInTurn()
    {
        var shown = new List<string>();
        while (WaitForShown() is { } name)
        {
            shown.Add(name);
            var panel = Queue.ActivePanel!;
            Close(panel);
            Host.StepUntil(() => !panel.IsAlive, 120);
        }
        return shown;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// The back key as a menu scene reads it: Escape released closes the top panel through the
/// registry, and with nothing open it asks the quit question.
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    public QuitPanelController? quit;

    protected override void Update()
    {
        if (!World.Input.GetKeyUp(Key.Escape) || UIController.Instance is not { } registry || quit == null) return;
        registry.HandleBackKey(kind => kind == UIType.ForceQuit ? quit : registry.PanelOf(kind), quit.OnShow);
    }

    /// <summary>A menu canvas with its quit question and back key, in the active scene.</summary>
    public static MenuBackKey Create(World world)
    {
        var canvas = Ui.CreateCanvas(world, "MenuCanvas", 10);
        var quit = QuitPanelController.Create(canvas.Transform);
        return canvas.GameObject.AddComponent<MenuBackKey>(m => m.quit = quit);
    }
}
