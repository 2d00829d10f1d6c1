/*
 * Checks that the chosen language reaches the preferences, the drawn texts and the fallback chain
 * of the main font. Most tests go through SettingsGame, which opens the chooser and taps a
 * language; those about font loading set the preference and call FontManager.ChangeFont directly
 * to control the timing. Script fonts load off the main thread, so a test has to pump the host
 * until a load is done before it reads the chain. FontManager and UIController are reached through
 * their static Instance, which belongs to the game the test has just opened.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

public class LanguageTests
{
    static IReadOnlyList<string> MainChain(World world) => world.Fonts.FallbacksOf(FontManager.MainFont);

    [Fact]
    public void Choosing_languages_switches_the_texts_live_and_adds_and_removes_the_script_font()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        // The chain may already hold fonts that do not depend on the language, so later checks
        // count from this base and not from zero.
        var fixedCount = MainChain(game.World).Count;

        game.ChooseLanguage("Japanese");
        game.WaitForFonts("cjk");
        Assert.Equal("JP", game.World.Preferences.GetString("language_code", ""));
        Assert.Equal(fixedCount + 1, MainChain(game.World).Count);
        Assert.Equal("cjk", MainChain(game.World)[^1]);
        Assert.Contains("設定", game.Texts);
        Assert.Equal("JP", game.Panel.textLanguage!.Value);
        // The handle is kept here because the switch to English should drop it from the manager,
        // and its Released flag is read after that.
        var japaneseLoad = FontManager.Instance!.FallbackHandles.Single();

        game.ChooseLanguage("English");
        game.WaitForFonts();
        Assert.Equal(fixedCount, MainChain(game.World).Count);
        Assert.True(japaneseLoad.Released);
        Assert.Contains("Settings", game.Texts);

        game.ChooseLanguage("Japanese");
        game.WaitForFonts("cjk");
        game.ChooseLanguage("Korean");
        game.WaitForFonts("kr");
        // Going straight from one script to another has to swap the fonts: a "cjk" left behind
        // would show up as a second entry after the fixed ones.
        Assert.Equal(["kr"], MainChain(game.World).Skip(fixedCount));
        Assert.Contains("설정", game.Texts);
    }

    /// <summary>
    /// The rows give a code of 2 characters and one of 1,000,000. The warning is matched by length,
    /// "(2 characters)" or "(1000000 characters)", and the stored text must not turn up on screen.
    /// </summary>
    [Theory]
    [InlineData("ZZ", 1)]
    [InlineData("X", 1_000_000)]
    public void A_stored_language_the_game_does_not_offer_is_logged_and_the_settings_show_english(string text, int repeats)
    {
        var code = string.Concat(Enumerable.Repeat(text, repeats));
        using var game = new SettingsGame(world => world.Preferences.SetString("language_code", code));
        game.OpenSettings();

        Assert.Equal("EN", game.Panel.textLanguage!.Value);
        Assert.Equal("EN", FontManager.Instance!.currentLanguage);
        Assert.DoesNotContain(game.Texts, t => t.Contains(code));
        Assert.Contains(game.Hub.Login.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"({code.Length} characters) is not one the game offers"));
        // Either outcome is accepted for the stored value: cleared, or replaced by English.
        Assert.Contains(game.World.Preferences.GetString("language_code", ""), new[] { "", "EN" });
    }

    [Fact]
    public void A_font_that_finishes_loading_after_its_language_was_left_adds_nothing()
    {
        using var game = new SettingsGame();
        var prefs = game.World.Preferences;
        var fonts = FontManager.Instance!;
        prefs.SetString("language_code", "RU");
        fonts.ChangeFont();
        // Taken while Russian is still current, because the change to English below comes before
        // the load has been waited for.
        var russian = fonts.FallbackHandles.Single();
        prefs.SetString("language_code", "EN");
        fonts.ChangeFont();

        Assert.True(ConfigWorld.PumpUntil(game.Host, () => russian.IsDone));
        // One more frame after the load is done gives a late completion the chance to add its font
        // before the checks.
        game.Host.Step();
        Assert.Empty(fonts.activeFallbacks);
        Assert.DoesNotContain("ru", MainChain(game.World));
    }

    [Fact]
    public void Setting_up_the_same_language_twice_does_nothing_the_second_time()
    {
        using var game = new SettingsGame();
        var fonts = FontManager.Instance!;
        game.World.Preferences.SetString("language_code", "CN");
        fonts.ChangeFont();
        var load = fonts.FallbackHandles.Single();
        fonts.ChangeFont();
        // The same handle, still unreleased, shows that the second call neither dropped the font
        // nor began a new load.
        Assert.Same(load, fonts.FallbackHandles.Single());
        Assert.False(load.Released);
    }

    /// <summary>
    /// The language is set before the settings open, so the chooser has to find the line by itself.
    /// Rows with target 0 need no scrolling; the others must travel and then come to rest.
    /// </summary>
    [Theory]
    [InlineData("EN", 0)]
    [InlineData("DE", 0)]
    [InlineData("IT", 450)]
    [InlineData("KR", 450)]
    [InlineData("RU", 760)]
    [InlineData("VN", 760)]
    public void The_chooser_scrolls_to_the_line_of_the_current_language_and_stops_there(string code, int target)
    {
        using var game = new SettingsGame();
        game.World.Localization.SetLanguage(code);
        game.OpenSettings();
        game.Tap("Language");
        var chooser = game.Chooser;
        // A long frame would throw an unclamped step past the line and back.
        game.Host.Step(1.0);
        game.Host.Advance(1.0);
        Assert.False(chooser.isScrolled);
        Assert.Equal(target, chooser.targetScrollValue);
        // The list may rest a little off the line: for Italian, anywhere from 450 minus
        // StopDistance to 450 plus StopDistance passes.
        Assert.InRange(chooser.ContentRect!.AnchoredPosition.Y, target - LanguagesPanel.StopDistance, target + LanguagesPanel.StopDistance);
        // LANGUAGE_CODE and toggles share one order, so the index of a code is also the index of
        // its toggle.
        Assert.True(chooser.toggles[Array.IndexOf(LanguagesPanel.LANGUAGE_CODE, code)].IsOn);
    }

    [Fact]
    public void A_toggle_switched_off_changes_nothing_and_the_chooser_closes_with_the_back_key()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Tap("Language");
        // Calls the handler with false, the value for a toggle that loses its tick; only a tick
        // may choose a language.
        game.Chooser.OnClickJapaneseToggle(false);
        Assert.Equal("EN", game.World.Localization.Language);
        Assert.Equal(UIType.LanguagePanel, UIController.Instance!.GetCurrentUi());

        game.Hub.Escape();
        Assert.False(game.Chooser.GameObject.ActiveInHierarchy);
        Assert.Equal(UIType.SettingPanel, UIController.Instance!.GetCurrentUi());
        // The chooser lies above the settings on the stack, so it takes one press to uncover the
        // settings and a second to empty the stack.
        game.Hub.Escape();
        Assert.False(game.Panel.GameObject.ActiveInHierarchy);
        Assert.Equal(0, UIController.Instance!.StackLenght);
    }

    [Fact]
    public void The_chosen_language_is_the_language_after_a_restart()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.ChooseLanguage("Vietnamese");
        // After the restart the language can only come from what the choice stored, and the
        // rendered menu must already use it.
        game.Hub.Login.Restart();
        Assert.Equal("VN", game.World.Localization.Language);
        Assert.Contains("Chơi", game.Hub.Login.Host.Render().Texts);
    }
}
