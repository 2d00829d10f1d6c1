/*
 * Exercises the settings panel as a player meets it: opening and closing, the sound and vibration
 * switches, the contact mail, the account buttons and the tester tools. SettingsGame supplies a
 * fresh game for nearly every test, and taps go through its buttons, so results are read from the
 * panel, the UI stack, the drawn texts and the stored preferences. AccountPaths.Current and
 * APIController.IsTester are static and outlive a game, so the tests that set them put them back
 * in a finally block.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

public class SettingsPanelTests
{
    [Fact]
    public void The_side_menu_opens_the_settings_and_the_back_key_closes_them()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        // Compares the whole stack, so a panel left underneath the settings would fail too.
        Assert.Equal([UIType.SettingPanel], UIController.Instance!.StackFromTop);
        Assert.Contains("Settings", game.Texts);
        Assert.Equal("EN", game.Panel.textLanguage!.Value);

        game.Hub.Escape();
        Assert.False(game.Panel.GameObject.ActiveInHierarchy);
        Assert.Equal(0, UIController.Instance!.StackLenght);
    }

    [Fact]
    public void The_switches_show_their_state_flip_it_and_keep_it_through_a_restart()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        var panel = game.Panel;
        // Shows that music starts switched on, so the single tap below has to turn it off.
        Assert.Same(panel.musicIconOn, panel.musicIcon!.Sprite);

        game.Tap("Music");
        game.Tap("Sfx");
        game.Tap("Vibration");
        Assert.Same(panel.musicIconOff, panel.musicIcon.Sprite);
        Assert.Same(panel.sfxIconOff, panel.sfxIcon!.Sprite);
        Assert.Same(panel.vibrationIconOff, panel.vibrationIcon!.Sprite);
        Assert.Contains("Off", game.Texts);

        game.Hub.Login.Restart();
        // Read after the restart, so the three values have to come from what was stored and not
        // from the controller the taps worked on.
        var audio = AudioController.Instance!;
        Assert.False(audio.Music);
        Assert.False(audio.SFX);
        Assert.False(audio.Vibration);
    }

    [Fact]
    public void Music_switched_back_on_starts_the_menu_music_again()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Tap("Music");
        game.Tap("Music");
        Assert.True(AudioController.Instance!.Music);
        Assert.Same(game.Panel.musicIconOn, game.Panel.musicIcon!.Sprite);
        // The slider is the moving part of the switch and stands at 1 when on; it has to agree
        // with the flag and the icon after two taps.
        Assert.Equal(1, game.Panel.musicSwitch!.GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void Contact_us_opens_one_mail_link_whose_subject_and_body_are_percent_encoded()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Tap("ContactUs");
        var link = Assert.Single(game.Device.OpenedUrls);
        var uri = new Uri(link);
        Assert.Equal("mailto", uri.Scheme);
        var query = uri.Query.TrimStart('?').Split('&');
        // A raw "&" inside a value would split off a third field, so two parts mean that subject
        // and body stayed whole.
        Assert.Equal(2, query.Length);
        Assert.StartsWith("subject=Tarn%20Whistle%20Feedback_id_", query[0]);
        Assert.Equal("body=Your%20feedback%20here:", query[1]);
        Assert.Contains(Uri.EscapeDataString(game.Device.Model), query[0]);
    }

    /// <summary>
    /// Characters with a meaning in a link must be escaped: "&amp;" would start a new field, "#"
    /// would cut the link off, and "100%" has to become "100%25" so the percent sign is not read as
    /// an escape. Letters, "-" and "~" pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Linux & co; rm -rf ~ ?x=1#frag", "Linux%20%26%20co%3B%20rm%20-rf%20~%20%3Fx%3D1%23frag")]
    [InlineData("Model \"X\" 100%", "Model%20%22X%22%20100%25")]
    public void A_device_model_with_link_or_shell_characters_stays_inside_the_subject(string model, string encoded)
    {
        var link = BuildLinks.ContactMail(LinkSettings.DefaultSupportAddress, "u 1", "dev", model, "1.0.0", "f1");
        // The subject joins user, device, model, version and paying type with underscores. The
        // space in the user "u 1" is escaped as well, to "u%201".
        Assert.Equal($"mailto:{LinkSettings.DefaultSupportAddress}?subject=Tarn%20Whistle%20Feedback_id_u%201_dev_{encoded}_1.0.0_f1&body=Your%20feedback%20here:", link);
    }

    [Fact]
    public void A_guest_sees_sign_in_and_no_delete_and_sign_in_opens_the_account_panel_over_the_settings()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        Assert.Null(HubTaps.FindButton(game.World, "DeleteAccount"));
        game.Tap("SignIn");
        game.Host.Advance(0.5);
        Assert.Equal(UIType.LoginPanel, UIController.Instance!.GetCurrentUi());
        // Tapping sign-in stores -1 under this key. The default of 0 differs from it, so a key
        // that was not written fails the check.
        Assert.Equal(-1, game.World.Preferences.GetInt(SettingPanelController.AccountStatusKey, 0));
        Assert.True(game.Panel.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("GiftCode")]
    public void Features_not_built_yet_say_so_and_leave_the_settings_up(string button)
    {
        // A build without the gift-code feature: nothing fills the settings' port.
        using var game = new SettingsGame(world => world.Services.Set<IGiftCodePanel>(null));
        game.OpenSettings();
        // The missing gift-code feature must not disturb the account buttons, which still show
        // what a guest sees.
        Assert.NotNull(HubTaps.FindButton(game.World, "SignIn"));
        Assert.Null(HubTaps.FindButton(game.World, "DeleteAccount"));
        Assert.Null(HubTaps.FindButton(game.World, "SignOut"));

        game.Tap(button);
        game.Host.Advance(0.5);
        Assert.Contains("Coming soon", game.Texts);
        Assert.True(game.Panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Offline_the_account_buttons_show_the_no_internet_notice_and_do_nothing_else()
    {
        using var game = new SettingsGame();
        var accounts = new RecordingAccounts();
        // Replaces the real account paths with the recorder, so a tap on sign-in leaves a line in
        // Calls and opens no login panel.
        AccountPaths.Current = accounts;
        try
        {
            game.Device.ForceOffline = true;
            game.OpenSettings();
            game.Tap("SignIn");
            game.Host.Advance(0.5);
            Assert.Equal(UIType.NoInternetPanel, UIController.Instance!.GetCurrentUi());
            Assert.Contains("No internet", game.Texts);
            Assert.Empty(accounts.Calls);
            // The stored status must stay untouched as well: offline, the tap has to stop before
            // it writes anything.
            Assert.False(game.World.Preferences.HasKey(SettingPanelController.AccountStatusKey));

            game.Hub.Escape();
            Assert.Equal(UIType.SettingPanel, UIController.Instance!.GetCurrentUi());

            game.Device.ForceOffline = false;
            // The same button in the same game now gets through, which shows that the connection
            // alone held it back.
            game.Tap("SignIn");
            Assert.Equal(["sign in"], accounts.Calls);
            Assert.Equal(-1, game.World.Preferences.GetInt(SettingPanelController.AccountStatusKey, 0));
        }
        finally
        {
            AccountPaths.Current = null;
        }
    }

    /// <summary>
    /// Stands in for the account services and notes each call by name in the order it came. Both
    /// sign-outs report success, and nothing is signed in, signed out or deleted.
    /// </summary>
    sealed class RecordingAccounts : IAccountPaths
    {
        public List<string> Calls { get; } = new();
        public void SignIn(Transform parent) => Calls.Add("sign in");
        public bool SignOut() { Calls.Add("sign out"); return true; }
        public bool SignOutApple() { Calls.Add("apple"); return true; }
        public void DeleteAccount(Transform parent) => Calls.Add("delete");
    }

    [Fact]
    public void The_tester_tools_show_only_to_testers_and_move_rubies()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        Assert.Null(HubTaps.FindButton(game.World, "CheatRuby"));
        game.Hub.Escape();

        // The settings were closed first and are opened again below, so the panel appears with the
        // flag already set.
        APIController.IsTester = true;
        try
        {
            game.OpenSettings();
            var data = DataController.Instance!;
            var rubies = data.Ruby;
            game.Tap("CheatRuby");
            Assert.Equal(rubies + 200, data.Ruby);
            game.Tap("RemoveRuby");
            game.Tap("RemoveRuby");
            // Each tap moves 200 and the balance stops at zero. A player with 500 goes to 700, 500
            // and 300; one with 50 goes to 250, 50 and 0, which is why the expected value is
            // clamped.
            Assert.Equal(Math.Max(0, rubies - 200), data.Ruby);
        }
        finally
        {
            APIController.IsTester = false;
        }
    }

    /// <summary>Types into a tester field as a player would: a tap to focus, the keys, Backspace for a mistake.</summary>
    static void Type(SettingsGame game, string field, string text)
    {
        game.TapObject(field);
        // The extra "9" is the mistake: "1" goes in as "19" and Backspace brings it back to "1".
        // The host steps after the typing and again after the key, so that the two are handled in
        // separate frames.
        game.World.Input.TypeText(text + "9");
        game.Host.Step();
        game.World.Input.PressKey(Key.Backspace);
        game.Host.Step();
    }

    /// <summary>
    /// The first two rows play level 5 of chapter 1, with the state left blank or set to 2. The
    /// others are refused: a chapter or level that does not exist, or text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("1", "5", "", true)]
    [InlineData("1", "5", "2", true)]
    [InlineData("99", "1", "", false)]
    [InlineData("1", "999", "", false)]
    [InlineData("one", "5", "", false)]
    [InlineData("1", "5", "x", false)]
    public void Play_any_level_starts_a_level_that_exists_and_refuses_anything_else(string chapter, string level, string state, bool plays)
    {
        using var game = new SettingsGame();
        using var log = Log.Capture();
        APIController.IsTester = true;
        try
        {
            game.OpenSettings();
            Type(game, "ChapterInf", chapter);
            Type(game, "LevelInf", level);
            if (state.Length > 0) Type(game, "StateInf", state);
            // Reads the field back to prove that the typing arrived, so that a refusal below is
            // about the value and not about an empty field.
            Assert.Equal(chapter, game.Panel.ChapterInf!.Text);
            game.Tap("PlayAnyLevel");

            if (plays)
            {
                Assert.True(game.Hub.Login.WaitForScene("Restaurant1"), $"landed in {game.Hub.Login.ActiveScene}");
                // A blank state counts as one win; otherwise the number typed is the state the
                // level must have.
                var wins = state.Length == 0 ? 1 : int.Parse(state);
                Assert.Equal(wins, DataController.Instance!.GetLevelState(1, 5));
                // Fixed numbers are enough because both rows that play use chapter 1 and level 5.
                Assert.Equal((1, 5), (LevelDataController.Instance!.currentLevel!.chapter, LevelDataController.Instance.currentLevel.id));
                return;
            }
            // Gives a wrongly started load a second to show itself before the scene is checked.
            game.Host.Advance(1);
            Assert.Equal(GameScenes.MainMenu, game.Hub.Login.ActiveScene);
            Assert.False(SceneController.Instance.isLoaded);
            // A refusal has to leave a trace, either the parse message in the log or the notice on
            // screen; the test does not tie one of them to a row.
            Assert.True(log.Contains("Can't Parse") || game.Texts.Contains("There is no such level."));
        }
        finally
        {
            APIController.IsTester = false;
        }
    }
}
