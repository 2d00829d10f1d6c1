/*
 * Follows a player from the login screen to the scene Play leads to, and checks what is kept on
 * the way: login type, user id, language and the shared controllers. Constructing LoginGame
 * already runs start-up as far as the login screen, so stored preferences a case depends on go in
 * through its setup callback. The tests then tap, wait for the scene change to finish and read the
 * results. The "User property paying_type" log line serves as a count of the logins that went
 * through.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class LoginTests
{
    [Fact]
    public void The_screen_shows_play_the_version_and_no_update_button_while_no_update_is_known()
    {
        using var game = new LoginGame();
        // The version label comes a second after the screen.
        game.Host.Advance(1.1);
        var texts = game.Host.Render().Texts;

        Assert.Contains("Play", texts);
        // Only the start of the label is compared, so text after the version number does not
        // matter.
        Assert.Contains(texts, t => t.StartsWith("Ver " + game.World.Device.AppVersion, StringComparison.Ordinal));
        Assert.DoesNotContain("Update", texts);
        Assert.True(game.Button("Play").IsActiveAndEnabled);
        // Not a tester: no frame-rate or memory read-outs.
        Assert.DoesNotContain(texts, t => t.StartsWith("Ram Allocated", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_player_presses_play_once_and_lands_in_the_first_level_as_a_guest()
    {
        using var game = new LoginGame();
        var prefs = game.World.Preferences;
        // Checks the starting point: with no login type stored, this is a first start, which is
        // when the device's id becomes the user id.
        Assert.False(prefs.HasKey(LoginController.LoginTypeKey));

        game.Tap("Play");
        // The second tap comes before the scene has changed; the single paying_type line at the
        // end shows it started no second login.
        game.Tap("Play");

        Assert.True(game.WaitForScene(GameScenes.FirstLevel), $"landed in {game.ActiveScene}");
        Assert.Equal(LoginController.LoginTypeGuest, prefs.GetInt(LoginController.LoginTypeKey, 0));
        Assert.Equal(game.World.Device.DeviceId, DataController.Instance!.gameData.userID);
        Assert.Equal(1, game.Log.Count("User property paying_type"));
    }

    [Fact]
    public void A_returning_player_lands_in_the_main_menu_and_keeps_the_first_start_settings()
    {
        using var game = new LoginGame();
        // This wins level 1-1, saves and restarts the app, so the tap below happens in a new run
        // that must read the record from disk.
        game.BecomeReturningPlayer();

        game.Tap("Play");

        Assert.True(game.WaitForScene(GameScenes.MainMenu), $"landed in {game.ActiveScene}");
        Assert.Equal(LoginController.LoginTypeGuest, game.World.Preferences.GetInt(LoginController.LoginTypeKey, 0));
        Assert.Equal(game.World.Device.DeviceId, DataController.Instance!.gameData.userID);
        // The win is still there after the restart, so the main menu was reached with the saved
        // record.
        Assert.Equal(1, DataController.Instance.GetLevelState(1, 1));
    }

    [Fact]
    public void Play_works_again_on_a_later_visit_of_the_screen_with_the_same_services()
    {
        using var game = new LoginGame();
        // Held from the first visit so it can be compared with the instance found after coming
        // back to the screen.
        var data = DataController.Instance;
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        DataController.Instance!.Gold = 77;

        SceneController.Instance.LoadScene(GameScenes.Login);
        Assert.True(game.WaitForScene(GameScenes.Login));
        Assert.Same(data, DataController.Instance);
        // Opening the login scene a second time must not leave a second copy of either controller.
        Assert.Single(game.World.FindObjectsOfType<DataController>());
        Assert.Single(game.World.FindObjectsOfType<DatabaseController>());

        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        // The log runs on across both visits, so one login for each makes 2.
        Assert.Equal(2, game.Log.Count("User property paying_type"));
    }

    [Theory]
    [InlineData(LoginController.LoginTypeSocial, true)]
    [InlineData(LoginController.LoginTypeGuest, false)]
    [InlineData(LoginController.LoginTypeApple, false)]
    public void Only_a_social_network_player_is_marked_for_a_silent_sign_in(int loginType, bool silentSignIn)
    {
        // The type is stored before start-up, so the game sees a player who has logged in before.
        // There is no level record yet, which is why Play still leads to the first level.
        using var game = new LoginGame(w => w.Preferences.SetInt(LoginController.LoginTypeKey, loginType));

        game.Tap("Play");

        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        Assert.Equal(silentSignIn, DataController.Instance!.canAuthen);
        Assert.Equal(loginType, game.World.Preferences.GetInt(LoginController.LoginTypeKey, 0));
        // Not a first start: the record's user id is not replaced by the device's.
        Assert.NotEqual(game.World.Device.DeviceId, DataController.Instance.gameData.userID);
    }

    /// <summary>
    /// Each row gives the starting language, the stored code and the code expected afterwards. FR
    /// is offered and gets stored; XX is not, so no key is written; a stored DE wins over a
    /// starting FR.
    /// </summary>
    [Theory]
    [InlineData("FR", null, "FR")]
    [InlineData("VN", null, "VN")]
    [InlineData("XX", null, null)]
    [InlineData("FR", "DE", "DE")]
    public void The_first_visit_keeps_the_starting_language_when_the_game_offers_it(string starting, string? stored, string? expected)
    {
        using var game = new LoginGame(w =>
        {
            w.Localization.Language = starting;
            if (stored != null) w.Preferences.SetString(LoginController.LanguageCodeKey, stored);
        });

        var prefs = game.World.Preferences;
        // HasKey is asked first so that a missing key reads as null and cannot be mistaken for a
        // stored empty text.
        Assert.Equal(expected, prefs.HasKey(LoginController.LanguageCodeKey) ? prefs.GetString(LoginController.LanguageCodeKey, "") : null);
    }

    [Fact]
    public void The_account_overlay_is_one_at_a_time_stays_through_scene_changes_and_blocks_taps()
    {
        using var game = new LoginGame();
        var account = DatabaseController.Instance!;

        account.SpawnLoadingOverlay();
        var first = account.activeLoadingPanel;
        account.SpawnLoadingOverlay();
        // One frame passes before the check, so that the replaced panel's removal can take effect.
        game.Host.Step();
        Assert.False(first.IsLive());
        Assert.True(account.activeLoadingPanel.IsLive());

        // A tap on Play lands on the overlay, not on the button under it.
        game.Tap("Play");
        // Zero logins shows the tap never reached Play, although it was aimed at the middle of
        // that button.
        Assert.Equal(0, game.Log.Count("User property paying_type"));

        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        // The panel and its controller must both outlive the login scene they were first used in.
        Assert.True(account.activeLoadingPanel.IsLive());
        Assert.Same(account, DatabaseController.Instance);

        account.DespawnLoadingOverlay();
        game.Host.Step();
        // Searches the whole world instead of asking activeLoadingPanel, so a spinner left over
        // from either spawn would be found.
        Assert.Empty(game.World.FindObjectsOfType<Rotate>());
    }
}
