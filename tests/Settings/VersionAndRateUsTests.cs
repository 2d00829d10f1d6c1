/*
 * Checks the update gate and the rate-us panel through simulated taps, keys and game time. The
 * gate is covered at two levels: the bare version comparison, then a login screen whose configured
 * version leads to a prompt and from there to the store. The rate-us cases open the panel from
 * settings, leave it by one of its exits, and look at the animation state, the stored rating and
 * the panel that comes next. Animations and panel queues run on game time, so a check after a tap
 * often needs the host advanced first.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

public class VersionGateTests
{
    /// <summary>
    /// The first row separates numeric from text order: 9 is below 10 as a number, though "9" sorts
    /// after "10" as text. In "1.3" against "1.2.10" the second part decides and the longer tail is
    /// not consulted. A missing part ranks below a present one, so "1.2" is older than "1.2.1", and
    /// an empty or null remote version means no update.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.2.10", true)]
    [InlineData("1.3", "1.2.10", false)]
    [InlineData("1.2", "1.2.1", true)]
    [InlineData("1.2.1", "1.2", false)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.2.3", "", false)]
    [InlineData("1.2.3", null, false)]
    public void Versions_compare_part_by_part_as_numbers(string installed, string? remote, bool newer) =>
        Assert.Equal(newer, VersionCheck.IsNewer(installed, remote));

    [Fact]
    public void A_version_that_is_not_numbers_is_never_newer_and_says_so()
    {
        using var log = Log.Capture();
        // The first two parts are equal, so the comparison has to reach "beta" before it can fail.
        // The result is false instead of an exception, which leaves the log as the sign of a bad
        // configuration.
        Assert.False(VersionCheck.IsNewer("1.2.3", "1.2.beta"));
        Assert.True(log.Contains("Can't Parse!!!"));
    }

    [Fact]
    public void A_newer_configured_version_shows_the_update_button_whose_prompt_leads_to_the_store()
    {
        using var server = new PageServer();
        using var game = new LoginGame(world =>
        {
            // The override is made in the setup callback, together with the server connection,
            // because the login screen is checked for the button as soon as the game is built.
            world.Assets.OverrideText("version_data", """{"androidVersion":"9.1.0","iosVersion":""}""");
            server.Connect(world);
        });
        Assert.True(game.Button("UpdateVersion").IsActiveAndEnabled);
        game.Tap("UpdateVersion");
        game.Settle();
        var prompt = (ForceUpdateUI)UIController.Instance!.forceUpdateUI!;
        Assert.True(prompt.GameObject.ActiveInHierarchy);
        // An optional prompt can be dismissed; the forced one in the next test hides this button.
        Assert.True(prompt.closeBtn!.ActiveSelf);
        Assert.Equal("Version 9.1.0 is out. Update for the newest dishes!", prompt.messageTxt!.Value);

        game.Tap("Confirm");
        game.Settle();
        Assert.False(prompt.GameObject.ActiveInHierarchy);
        Assert.Contains(server.Url("/pages/store"), ((DesktopDevice)game.World.Device).OpenedUrls);
    }

    [Fact]
    public void A_forced_prompt_has_no_close_button_and_runs_its_callback_on_confirm()
    {
        using var game = new LoginGame();
        var prompt = (ForceUpdateUI)UIController.Instance!.forceUpdateUI!;
        // A counter rather than a flag, so a callback run twice by one confirm fails the test.
        var confirmed = 0;
        UIController.Instance.ShowUpdateNotification(true, "Update now", () => confirmed++);
        game.Settle();
        Assert.False(prompt.closeBtn!.ActiveSelf);
        game.Tap("Confirm");
        game.Settle();
        Assert.Equal(1, confirmed);
        Assert.False(prompt.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_version_label_comes_a_second_later_with_the_paying_type_once_the_player_is_known()
    {
        using var game = new LoginGame();
        game.BecomeReturningPlayer();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        SceneController.Instance.LoadScene(GameScenes.Login);
        Assert.True(game.WaitForScene(GameScenes.Login));
        var label = game.World.FindObjectOfType<EnableVersionApp>()!.txtVersion!;
        // The label starts disabled, and 1.1 s carries it past its one-second delay. The paying
        // type follows the version with no separator.
        Assert.False(label.Enabled);
        game.Host.Advance(1.1);
        Assert.Equal("Ver " + game.World.Device.AppVersion + DataController.Instance!.PayingType, label.Value);
    }
}

public class RateUsTests
{
    /// <summary>
    /// Waits up to 600 steps because the panel is not guaranteed to be up right after the tap. Both
    /// conditions matter: the panel must exist and be active, or later taps would find no buttons
    /// to hit.
    /// </summary>
    static RateUsController OpenRateUs(SettingsGame game)
    {
        game.OpenSettings();
        game.Tap("RateUs");
        Assert.True(game.Host.StepUntil(() => UIController.Instance!.PanelOf(UIType.RatePanel) is { } shown && shown.GameObject.ActiveInHierarchy, 600),
            "the rate-us panel never showed");
        return (RateUsController)UIController.Instance!.PanelOf(UIType.RatePanel)!;
    }

    /// <summary>
    /// The rows cross two independent choices: the configuration picks the opening animation, while
    /// the star count picks the store for 5 or the feedback panel for 4 and 1.
    /// </summary>
    [Theory]
    [InlineData(5, "0")]
    [InlineData(4, "1")]
    [InlineData(1, "0")]
    public void Stars_then_continue_store_the_rating_and_the_queue_moves_on(int stars, string rateConfig)
    {
        using var game = new SettingsGame();
        game.World.Preferences.SetString("rate_config", rateConfig);
        var rate = OpenRateUs(game);
        Assert.Equal(rateConfig == "0" ? "Appear" : "Appear1", rate.anim!.CurrentState);
        Assert.False(rate.continueBtn!.ActiveSelf);

        game.Tap("Star3");
        // A star counts as lit when its alpha is above 0.9. Tapping the third star first proves
        // that a choice can be changed: with 1 star the lit count must fall from 3 to 1.
        Assert.Equal(3, rate.stars.Count(s => s.Color.A > 0.9f));
        game.Tap("Star" + stars);
        Assert.Equal(stars, rate.stars.Count(s => s.Color.A > 0.9f));
        game.Tap("Continue");
        Assert.Equal(stars, game.World.Preferences.GetInt(RateUsController.RatingKey, 0));

        Assert.True(game.Host.StepUntil(() => !rate.IsAlive, 300), "the rate-us panel stayed after Continue");
        if (stars == 5)
        {
            // This game has no server: the store page cannot be shown, and the notice says so instead.
            Assert.Empty(game.Device.OpenedUrls);
            Assert.NotNull(game.World.FindObjectOfType<NoInternetPanel>());
            game.Tap("Ok");
            game.Host.Advance(0.5);
            Assert.Null(PanelQueuedManager.Instance!.ActivePanel);
        }
        else
        {
            Assert.True(game.Host.StepUntil(() => UIController.Instance!.PanelOf(UIType.FeedBackPanel) is { } shown && shown.GameObject.ActiveInHierarchy, 300),
                "the feedback panel never showed");
            game.Host.Advance(0.5);
            Assert.Contains("Feedback", game.Texts);
        }
        Assert.DoesNotContain(UIType.RatePanel, UIController.Instance!.StackFromTop);
    }

    [Theory]
    [InlineData("0", "Disappear")]
    [InlineData("1", "Disappear1")]
    public void The_back_key_closes_with_the_variant_and_later_always_plays_disappear(string rateConfig, string backClip)
    {
        using var game = new SettingsGame();
        game.World.Preferences.SetString("rate_config", rateConfig);
        var rate = OpenRateUs(game);
        Assert.Equal(UIType.RatePanel, UIController.Instance!.GetCurrentUi());
        game.Host.ReleaseKey(Key.Escape);
        Assert.Equal(backClip, rate.anim!.CurrentState);
        Assert.True(game.Host.StepUntil(() => !rate.IsAlive, 300));
        Assert.Equal(UIType.SettingPanel, UIController.Instance!.GetCurrentUi());

        // The first panel has been destroyed by now, so the second visit needs its own reference.
        var again = OpenRateUs(game);
        game.Tap("Later");
        Assert.Equal("Disappear", again.anim!.CurrentState);
        Assert.True(game.Host.StepUntil(() => !again.IsAlive, 300));
        // Neither the back key nor Later stores a rating, so the read falls back to 0.
        Assert.Equal(0, game.World.Preferences.GetInt(RateUsController.RatingKey, 0));
    }
}
