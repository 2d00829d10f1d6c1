using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The main menu's "leave the game?" question, opened by the back key when no panel is up. It lives
/// in its scene and is shown and hidden, never made or destroyed. Confirming closes the app;
/// declining (or the back key again) closes the question and lets the game run at full speed.
/// </summary>
public class QuitPanelController : PopupPanel
{
    public const string PanelName = "QuitPanel";

    /// <summary>The dark backdrop and everything on it: what shows and hides.</summary>
    public GameObject? backdround;

    /// <summary>Builds the question, hidden, under a canvas of the scene.</summary>
    public static T Create<T>(Transform canvas) where T : QuitPanelController, new()
    {
        var panel = PanelLook.Build<T>(canvas, PanelName, "Quit game?", new Vector2(900, 520), p =>
        {
            p.DestroyOnClose = false;
            p.backdround = p.GameObject;
            var look = p.Look!;
            look.Title.Localized("quit_title");
            Ui.Create("Question", look.Content.Transform, new Vector2(0, 70), new Vector2(800, 120))
                .AddText("Do you really want to leave the kitchen?", 44, PanelLook.FrameColor).Localized("quit_question");
            look.AddButton("Yes", "Yes", new Vector2(-190, -110), new Vector2(300, 120), p.OnClickQuit, PanelLook.LeaveColor).Localized("btn_yes");
            look.AddButton("No", "No", new Vector2(190, -110), new Vector2(300, 120), p.OnHide).Localized("btn_no");
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    public static QuitPanelController Create(Transform canvas) => Create<QuitPanelController>(canvas);

    public override void OnShow()
    {
        UIController.Instance?.PushUitoStack(UIType.ForceQuit);
        base.OnShow();
    }

    protected override void OnHidden() => World.Time.TimeScale = 1;

    public void OnClickQuit()
    {
        World.Time.TimeScale = 1;
        World.Quit();
    }
}

/// <summary>The same question as a scene may bind it to its own buttons; nothing opens it by itself.</summary>
public sealed class QuitMenuPanelController : QuitPanelController;
