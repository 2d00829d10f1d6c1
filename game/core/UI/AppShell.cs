using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The frame every panel lives in, made once for the whole run of the app: the panel registry, the
/// audio service, the popup canvas with the panel queue (the queue's first child shows next), and
/// the table of the game's texts.
/// Installing again keeps what is already there.
/// </summary>
public static class AppShell
{
    public const string PopupCanvasName = "PopupCanvas";
    public const string PanelQueueName = "PanelQueue";

    /// <summary>Popups draw over every scene canvas and take the finger first.</summary>
    public const int PopupSortOrder = 100;

    public static void Install(World world) => world.RunBuild(() =>
    {
        var persistent = world.Scenes.Persistent;
        if (UIController.Instance == null) persistent.Create("UIController").AddComponent<UIController>();
        if (AudioController.Instance == null) persistent.Create("AudioController").AddComponent<AudioController>();
        if (PopupManager.Instance == null) CreatePopupCanvas(world);
        if (world.Localization.Count == 0) LoadTexts(world);
        RateUsController.Register(world);
        if (FontManager.Instance == null) persistent.Create("FontManager").AddComponent<FontManager>();
    });

    /// <summary>The text asset of the game's own texts by key and language; other languages add their columns there.</summary>
    public const string TextsAsset = "Localization";

    static void LoadTexts(World world)
    {
        // Read beside the rest of the start-up; the first text looked up waits for it.
        if (world.Assets.LoadText(TextsAsset) is { } table) world.Localization.LoadAhead(table);
        else Log.Warning($"No text asset '{TextsAsset}'; panels show their built-in English");
    }

    static void CreatePopupCanvas(World world)
    {
        var canvas = Ui.CreateCanvas(world, PopupCanvasName, PopupSortOrder, CanvasRenderMode.Camera);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        canvas.SetCamera(world.Camera);
        canvas.AddComponent<PopupManager>();
        var queue = Ui.CreateStretched(PanelQueueName, canvas.Transform);
        queue.AddComponent<ChildStateMachine>();
        queue.AddComponent<PanelQueuedManager>();
    }
}
