using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What the main menu does for accounts: the silent re-sign-in when it opens after Play, the
/// account step of its arrival (the login reward, or the sign-in / sign-out notice), and the
/// account buttons that open the login panel and the delete-account question (online only).
/// </summary>
public static class AccountMenu
{
    /// <summary>Once after Play, for a social-network player with a stored token, online.</summary>
    public static void OnMenuStart() => DatabaseController.Instance?.TryPassiveLogin();

    public static bool LoginRewardPending(World world, DataController data) =>
        world.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) != LoginController.LoginTypeGuest
        && data.gameData.hasClaimLoginReward == 0 && data.GetLevelState(1, 2) >= 1;

    /// <summary>
    /// The login reward when it waits, else, with no level just passed, the notice of an account
    /// change (shown once). The panel opened, if any: the menu goes on with a won level once it closes.
    /// </summary>
    public static PopupPanel? ShowAccountStep(Transform parent, bool levelJustPassed)
    {
        var world = parent.World;
        var prefs = world.Preferences;
        if (DataController.Instance is { } data && LoginRewardPending(world, data)) return LoginPanelController.CreateReward(parent);
        if (levelJustPassed || prefs.GetInt(DatabaseController.AccountStatusKey, 0) <= 0) return null;
        prefs.DeleteKey(DatabaseController.AccountStatusKey);
        // On disk at once: a game killed after the notice must not show it again at the next start.
        prefs.Save();
        return LogOutController.Create(parent, prefs.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) != LoginController.LoginTypeGuest);
    }

    /// <summary>The login panel, as the settings' login button opens it; offline the no-internet notice instead.</summary>
    public static void OpenLoginPanel(Transform parent)
    {
        if (!parent.World.Device.InternetReachable)
        {
            NoInternetPanel.Show(parent);
            return;
        }
        parent.World.Preferences.SetInt(DatabaseController.AccountStatusKey, -1);
        AccountPaths.Current?.SignIn(parent);
    }

    /// <summary>The delete-account question, as the settings' delete button opens it; offline the no-internet notice instead.</summary>
    public static void OpenDeleteAccount(Transform parent)
    {
        if (!parent.World.Device.InternetReachable)
        {
            NoInternetPanel.Show(parent);
            return;
        }
        AccountPaths.Current?.DeleteAccount(parent);
    }

    /// <summary>The menu's account corner: the player's picture, "Account", and "Delete account" for a signed-in player.</summary>
    public static void AddAccountButtons(Transform root, Transform panels, Vector2 position)
    {
        var world = root.World;
        var corner = Ui.Create("AccountCorner", root, position, new Vector2(700, 110));
        var picture = Ui.Create("ProfilePic", corner.Transform, new Vector2(-290, 0), new Vector2(100, 100));
        picture.AddImage(new Color(1, 1, 1, 0), null, 50);
        picture.AddComponent<ProfilePicController>();
        var account = Ui.CreateButton("AccountButton", corner.Transform, new Vector2(-60, 0), new Vector2(320, 100), Color.FromHex("#3B5A9A"),
            "Account", () => OpenLoginPanel(panels)).Localized("btn_account");
        account.GameObject.AddComponent<ButtonClickAudio>();
        var delete = Ui.CreateButton("DeleteAccountButton", corner.Transform, new Vector2(230, 0), new Vector2(240, 100), PanelLook.CloseColor,
            "Delete", () => OpenDeleteAccount(panels)).Localized("btn_delete_account");
        delete.GameObject.AddComponent<ButtonClickAudio>();
        delete.GameObject.SetActive(world.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) != LoginController.LoginTypeGuest);
    }
}
