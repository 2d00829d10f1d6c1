/*
 * Checks which link leaves the game when the player taps a store, privacy, terms or contact
 * button, and how BuildLinks judges a configured link or address. The tap tests build a
 * SettingsGame whose setup connects it to a PageServer or puts the SDK offline, call Play or tap
 * directly, and read the device's list of opened links. The last three tests need no game: they
 * call BuildLinks with a fixed base address and collect its warnings in a list. Configured links
 * are put in place by WithLinks, which has to run in the setup.
 */
using System.Text.Json.Nodes;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

/// <summary>The store page, the privacy policy, the subscription terms and the support mail, as the player's taps open them.</summary>
public class MakerLinkTests
{
    /// <summary>
    /// Only handed to BuildLinks.Resolve as the server's address and compared as text; no request
    /// is sent to it, so nothing has to listen there.
    /// </summary>
    const string Base = "http://127.0.0.1:5123";

    /// <summary>
    /// Opens the subscription panel from the main menu and ticks its terms, without which its links
    /// stay shut. The toggle is tapped at its drawn centre, and the check on IsOn makes a missed
    /// tap fail here and not later as a missing link.
    /// </summary>
    static void OpenSubscription(SettingsGame game)
    {
        game.Tap(SubscribeController.ButtonName);
        var panel = game.World.FindObjectOfType<SubcribePanelController>()!;
        game.Host.Advance(0.6);
        game.Host.Tap(panel.confirm!.GameObject.Rect().GetCanvasRect().Center);
        Assert.True(panel.confirm.IsOn);
    }

    /// <summary>
    /// Carries out the taps behind one row of test data, starting from the main menu. A name that
    /// matches no case taps nothing, so a new row needs a case here too.
    /// </summary>
    static void Play(SettingsGame game, string tap)
    {
        switch (tap)
        {
            case "settings privacy":
                game.OpenSettings();
                game.Tap("Privacy");
                break;
            case "rate us five stars":
                game.OpenSettings();
                game.Tap("RateUs");
                // The rating panel takes some frames to become active, so the star is tapped only
                // once it is up.
                Assert.True(game.Host.StepUntilWithin(() => UIController.Instance!.PanelOf(UIType.RatePanel) is { IsActiveAndEnabled: true }), "no rate-us panel");
                game.Tap("Star5");
                game.Tap("Continue");
                break;
            case "subscription terms":
                OpenSubscription(game);
                game.Tap(SubcribePanelController.TermsName);
                break;
            case "subscription privacy":
                OpenSubscription(game);
                game.Tap(SubcribePanelController.PolicyName);
                break;
        }
        game.Host.Advance(0.5);
    }

    /// <summary>The shipped SDK settings with the given fields of their "links" record replaced.</summary>
    static Action<World> WithLinks(params (string field, string value)[] fields) => world =>
    {
        // Starts from the shipped file, so fields that are not named keep their shipped values and
        // the test stays close to the real configuration.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", ZEVSettings.AssetName + ".json")))!;
        foreach (var (field, value) in fields) settings["links"]![field] = value;
        // Replaces the text for this world only, in memory; the file on disk is left as it was.
        world.Assets.OverrideText(ZEVSettings.AssetName, settings.ToJsonString());
    };

    [Theory]
    [InlineData("settings privacy", "/pages/privacy", "privacy policy")]
    [InlineData("rate us five stars", "/pages/store", "in the store")]
    [InlineData("subscription terms", "/pages/subscription-terms", "subscription terms")]
    [InlineData("subscription privacy", "/pages/privacy", "privacy policy")]
    public void A_tap_opens_the_page_the_running_server_serves(string tap, string path, string heading)
    {
        using var server = new PageServer();
        using var game = new SettingsGame(server.Connect);

        Play(game, tap);

        // Comparing the whole list also proves that the tap opened one link and no more.
        Assert.Equal([server.Url(path)], game.Device.OpenedUrls);
        // Fetches the very link the device was given, so a path the server does not serve fails
        // here even if the text of the link looks right.
        var (status, type, body) = server.Fetch(game.Device.OpenedUrls[0]);
        Assert.Equal((200, "text/html"), (status, type));
        Assert.Contains("Tarnwhistle " + heading, body);
    }

    [Fact]
    public void A_configured_outside_link_is_logged_and_the_servers_own_page_opens_instead()
    {
        using var server = new PageServer();
        using var game = new SettingsGame(world =>
        {
            // SettingsGame runs the setup before the services wake, so the outside link is already
            // configured when the game reads its settings.
            WithLinks(("privacy", "https://tarnwhistle.example/privacy"))(world);
            server.Connect(world);
        });

        Play(game, "settings privacy");

        Assert.Equal([server.Url("/pages/privacy")], game.Device.OpenedUrls);
        // The warning has to name both the page and the refused link, and to come once for the one
        // tap.
        Assert.Equal(1, game.Hub.Login.Log.Count("The configured privacy page link 'https://tarnwhistle.example/privacy' is not a web page on this machine", LogLevel.Warning));
    }

    [Theory]
    [InlineData("settings privacy", "privacy page")]
    [InlineData("rate us five stars", "store page")]
    [InlineData("subscription terms", "subscription terms")]
    public void With_the_sdk_offline_a_tap_opens_nothing_logs_once_and_shows_the_no_connection_notice(string tap, string page)
    {
        // A null address stands for no running server; the cast gives the null a string type for
        // the call.
        using var game = new SettingsGame(world => SdkConnection.Use(world, (string?)null));

        Play(game, tap);

        Assert.Empty(game.Device.OpenedUrls);
        // The page name from the row becomes part of the message, as in "The store page can't be
        // opened", so each button must report its own page.
        Assert.Equal(1, game.Hub.Login.Log.Count($"The {page} can't be opened: the game's server is not running", LogLevel.Warning));
        Assert.True(game.World.FindObjectOfType<NoInternetPanel>() is { GameObject.ActiveInHierarchy: true }, "no notice");
        Assert.Contains("No internet", game.Texts);

        game.Tap("Ok");
        game.Host.Advance(0.5);
        Assert.DoesNotContain("No internet", game.Texts);
        // The subscription panel is opened from the main menu and not from the settings, so in
        // that row there are no settings to return to.
        if (tap != "subscription terms") Assert.Equal(UIType.SettingPanel, UIController.Instance!.GetCurrentUi());
    }

    [Fact]
    public void The_feedback_mail_goes_to_the_configured_address_even_with_the_sdk_offline()
    {
        using var game = new SettingsGame(world =>
        {
            WithLinks(("supportAddress", "kitchen@localhost"))(world);
            SdkConnection.Use(world, (string?)null);
        });
        game.OpenSettings();
        game.Tap("ContactUs");
        // A mail link needs no server, so it opens offline too. The check stops after "id_"
        // because the player and device values follow from there.
        Assert.StartsWith("mailto:kitchen@localhost?subject=Tarn%20Whistle%20Feedback_id_", Assert.Single(game.Device.OpenedUrls));
    }

    [Theory]
    [InlineData("{base}/pages/privacy", Base + "/pages/privacy")]
    [InlineData("{base}/privacy?lang=en", Base + "/privacy?lang=en")]
    [InlineData("http://127.0.0.1:8080/privacy", "http://127.0.0.1:8080/privacy")]
    [InlineData("https://localhost/privacy", "https://localhost/privacy")]
    [InlineData("http://[::1]:8080/privacy", "http://[::1]:8080/privacy")]
    [InlineData("", Base + "/pages/privacy")]
    [InlineData(null, Base + "/pages/privacy")]
    public void A_web_link_on_loopback_is_taken_as_configured(string? configured, string opened)
    {
        var warnings = new List<string>();
        Assert.Equal(opened, BuildLinks.Resolve(configured, MakerPage.Privacy, Base, warnings.Add));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("https://tarnwhistle.example/privacy")]
    [InlineData("http://127.0.0.1.tarnwhistle.example/privacy")]
    [InlineData("http://player@127.0.0.1/privacy")]
    [InlineData("ftp://127.0.0.1/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:support@localhost")]
    [InlineData("/pages/privacy")]
    [InlineData("not a link")]
    [InlineData("{base}@tarnwhistle.example/privacy")]
    public void Anything_else_is_refused_with_a_warning_and_the_servers_page_used(string configured)
    {
        var warnings = new List<string>();
        // Asks for the store page although several of the links speak of privacy, so the fallback
        // is seen to follow the page argument and not the text of the link.
        Assert.Equal(Base + "/pages/store", BuildLinks.Resolve(configured, MakerPage.Store, Base, warnings.Add));
        Assert.Contains(configured, Assert.Single(warnings));
    }

    /// <summary>
    /// An unset address takes the default with no warning expected. One that carries "?" or "&amp;"
    /// could add fields of its own to the mail link, such as a copy to someone else, so it is
    /// refused as a whole and not trimmed.
    /// </summary>
    [Theory]
    [InlineData("kitchen@localhost", "kitchen@localhost", false)]
    [InlineData("first.last+tw@mail.localhost", "first.last+tw@mail.localhost", false)]
    [InlineData("", LinkSettings.DefaultSupportAddress, false)]
    [InlineData(null, LinkSettings.DefaultSupportAddress, false)]
    [InlineData("kitchen@localhost?cc=everyone@localhost", LinkSettings.DefaultSupportAddress, true)]
    [InlineData("kitchen@localhost&body=hello", LinkSettings.DefaultSupportAddress, true)]
    [InlineData("Kitchen <kitchen@localhost>", LinkSettings.DefaultSupportAddress, true)]
    [InlineData("javascript:alert(1)", LinkSettings.DefaultSupportAddress, true)]
    [InlineData("kitchen", LinkSettings.DefaultSupportAddress, true)]
    public void The_support_address_must_be_a_plain_address(string? configured, string used, bool warned)
    {
        var warnings = new List<string>();
        Assert.Equal(used, BuildLinks.SupportAddress(configured, warnings.Add));
        Assert.Equal(warned, warnings.Count == 1);
    }
}
