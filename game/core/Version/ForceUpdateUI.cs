using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The update prompt, one long-lived object of its scene: optional (with a close button) or forced
/// (only its confirm button closes it, and runs the callback). It never stands on the back stack.
/// </summary>
public sealed class ForceUpdateUI : PopupPanel, IUpdateNotice
{
    public Animator? panel;
    public GameObject? closeBtn;
    public Text? messageTxt;
    public Action? callback;

    public void ShowUpdateNotify(bool forceUpdate, string message, Action callback)
    {
        Prepare(forceUpdate, message, callback);
        OnShow();
    }

    /// <summary>Sets the prompt up without showing it (the login screen's update button shows it later).</summary>
    public void Prepare(bool forceUpdate, string message, Action? callback)
    {
        closeBtn?.SetActive(!forceUpdate);
        if (messageTxt != null) messageTxt.Value = message;
        this.callback = callback;
    }

    public void OnClickClose() => Close();

    public void OnClickConfirm()
    {
        Close();
        callback?.Invoke();
    }

    /// <summary>Builds the prompt, hidden, under a canvas, and makes it the panel registry's update prompt.</summary>
    public static ForceUpdateUI Create(Transform canvas)
    {
        var prompt = PanelLook.Build<ForceUpdateUI>(canvas, nameof(ForceUpdateUI), GameTexts.Get("update_title", "New version"), new Vector2(1000, 600), p =>
        {
            p.DestroyOnClose = false;
            p.PopsBackStack = false;
            p.panel = p.anim;
            p.closeBtn = p.Look!.CloseButton.GameObject;
            p.messageTxt = Ui.Create("Message", p.Look.Content.Transform, new Vector2(0, 70), new Vector2(900, 200)).AddText("", 42, PanelLook.FrameColor);
            p.Look.AddButton("Confirm", GameTexts.Get("btn_update", "Update"), new Vector2(0, -140), new Vector2(340, 110), p.OnClickConfirm);
        });
        prompt.GameObject.SetActive(false);
        if (UIController.Instance is { } ui) ui.forceUpdateUI = prompt;
        return prompt;
    }
}
