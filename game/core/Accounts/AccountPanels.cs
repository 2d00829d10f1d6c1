using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>Texts of the account panels: the localisation table's, or the English line when it has none.</summary>
public static class AccountTexts
{
    public static string Get(string key, string english) => GameTexts.Get(key, english);
}

/// <summary>A panel of the shared look that says one thing and has an Ok button.</summary>
public class MessagePanel : PopupPanel
{
    public Text? body;

    public static T Open<T>(Transform? parent, string name, string title, string message, bool popsBackStack) where T : MessagePanel, new() =>
        PanelLook.Build<T>(parent, name, title, new Vector2(1000, 560), p =>
        {
            p.PopsBackStack = popsBackStack;
            p.body = Ui.Create("Body", p.Look!.Content.Transform, new Vector2(0, 60), new Vector2(900, 220)).AddText(message, 42, PanelLook.FrameColor);
            p.Look.AddButton("Ok", AccountTexts.Get("btn_ok", "Ok"), new Vector2(0, -140), new Vector2(300, 110), p.OnHide);
        });
}

/// <summary>The login and logout notices the main menu shows once after the account changed.</summary>
public sealed class LogOutController : MessagePanel
{
    public const string LoginNoticeName = "LoginNotice";
    public const string LogoutNoticeName = "LogoutNotice";

    public static LogOutController Create(Transform? parent, bool signedIn)
    {
        var panel = signedIn
            ? Open<LogOutController>(parent, LoginNoticeName, AccountTexts.Get("login_notice_title", "Signed in"),
                AccountTexts.Get("login_notice_body", "Your progress now follows your account."), true)
            : Open<LogOutController>(parent, LogoutNoticeName, AccountTexts.Get("logout_notice_title", "Signed out"),
                AccountTexts.Get("logout_notice_body", "You play as a guest. Your progress stays on this computer."), true);
        if (UIController.Instance is { } ui) ui.UILogOut = panel;
        return panel;
    }

    public void OnClickClose() => OnHide();
}

/// <summary>An account operation that could not be done, said on a canvas of its own over every scene.</summary>
public sealed class AccountNotice : MessagePanel
{
    public const string PanelName = "AccountNotice";

    public static AccountNotice Show(World world, string key, string english)
    {
        var canvas = Ui.CreateCanvas(world, PanelName + "Canvas", AppShell.PopupSortOrder + 2);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = Open<AccountNotice>(canvas.Transform, PanelName, AccountTexts.Get("account_title", "Account"), AccountTexts.Get(key, english), false);
        panel.Closing += () => GameObject.Destroy(canvas.GameObject, DestroyDelay, realTime: true);
        return panel;
    }
}

/// <summary>"Delete your account?": Yes removes the cloud copy and everything on this computer (online only).</summary>
public sealed class ClearAllDataController : PopupPanel
{
    public const string PanelName = "DeleteAccountPanel";

    public static ClearAllDataController Create(Transform? parent) =>
        PanelLook.Build<ClearAllDataController>(parent, PanelName, AccountTexts.Get("delete_account_title", "Delete account?"), new Vector2(1100, 600), p =>
        {
            p.PopsBackStack = false;
            Ui.Create("Body", p.Look!.Content.Transform, new Vector2(0, 70), new Vector2(1000, 220)).AddText(
                AccountTexts.Get("delete_account_body", "Your cloud copy and all progress on this computer will be deleted. This can't be undone."), 40, PanelLook.FrameColor);
            p.Look.AddButton("No", AccountTexts.Get("btn_no", "No"), new Vector2(-200, -150), new Vector2(300, 110), p.OnClickNo, PanelLook.CloseColor);
            p.Look.AddButton("Yes", AccountTexts.Get("btn_yes", "Yes"), new Vector2(200, -150), new Vector2(300, 110), p.OnClickYes);
        });

    public void OnClickYes()
    {
        if (!World.Device.InternetReachable)
        {
            NoInternetPanel.Show(Transform.Parent ?? Transform);
            return;
        }
        DatabaseController.Instance?.DeleteAccount();
    }

    public void OnClickNo() => Close();
}
