/*
 * Signs a player in, reloads the main menu and signs out through the settings, checking which
 * account buttons show and where the sign-out ends. Each step waits for the one before: the scene,
 * the menu's arrival, then the login going idle.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Tests.Accounts;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

public class SettingsAccountTests
{
    [Fact]
    public void A_signed_in_player_sees_sign_out_and_delete_and_signing_out_reloads_the_menu_as_a_guest()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.SignIn();
        Assert.Equal(LoginController.LoginTypeSocial, game.LoginType);
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(game.Game.WaitForScene(GameScenes.MainMenu));
        Assert.True(game.WaitFor(() => game.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }));

        var host = game.Game.Host;
        // The Settings button may be tucked away in the side menu, which is opened only if the
        // button cannot be found.
        if (HubTaps.FindButton(game.World, "Settings") == null) HubTaps.Tap(host, "SideMenuButton");
        HubTaps.Tap(host, "Settings");
        host.Advance(0.5);
        Assert.Null(HubTaps.FindButton(game.World, "SignIn"));
        Assert.NotNull(HubTaps.FindButton(game.World, "DeleteAccount"));

        HubTaps.Tap(host, "SignOut");
        // Idle is needed as well as the guest type, so that the scene is read after the sign-out
        // has finished its work.
        Assert.True(game.WaitFor(() => game.LoginType == LoginController.LoginTypeGuest && game.Idle), "the sign-out never settled");
        Assert.Equal(GameScenes.MainMenu, game.Game.ActiveScene);
    }
}
