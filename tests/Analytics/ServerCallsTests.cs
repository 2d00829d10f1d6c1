/*
 * Starts the whole game against a test server whose seed either holds an update or none, and
 * follows where the start-up leads. Starting sets the seed before the game runs; each test then
 * steps frames until a scene, prompt or report appears. With a forced update the game must stay in
 * the update scene, and without one it goes on to the login and writes its retention properties,
 * which Property reads from the analytics file.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using APIController = Tarnwhistle.Game.Monetization.APIController;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Server;
using Tarnwhistle.Tests.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>The whole game's start against its server: the update check, and what a first start reports.</summary>
public class ServerCallsTests
{
    static SdkTestGame Starting(SeedUpdate? update) => new(wholeGame: true, setup: world => SdkTestGame.ServerOf(world).Seed.Update = update);

    static string AnalyticsFile(World world) => Path.Combine(world.Options.DataFolder, LocalAnalytics.FileName);

    /// <summary>
    /// The last line wins, since a property can be set more than once. When no line matches,
    /// LastOrDefault gives a default JsonElement whose ValueKind is Undefined, so the pattern fails
    /// and the result is null.
    /// </summary>
    static string? Property(World world, string name) =>
        AnalyticsLines.Read(AnalyticsFile(world)).LastOrDefault(l => l.GetProperty("kind").GetString() == "property" && l.GetProperty("name").GetString() == name) is { ValueKind: JsonValueKind.Object } line
            ? line.GetProperty("value").GetString() : null;

    [Fact]
    public void A_forced_update_opens_the_update_scene_with_a_prompt_that_cannot_be_closed()
    {
        using var sdk = Starting(new SeedUpdate { ForceUpdate = 1, Version = "9.0.0", Message = "A new kitchen is out", Link = "https://127.0.0.1/tarnwhistle" });
        sdk.Until(() => sdk.World.Scenes.ActiveScene?.Name == APIController.UpdateScene, "the update scene");
        // The start-up's way to the login screen ends in the update scene too.
        sdk.Host.Advance(6, 0.1);
        // Single also proves that no login scene was loaded beside the update scene during those
        // six seconds.
        Assert.Equal(APIController.UpdateScene, Assert.Single(sdk.World.Scenes.Loaded).Name);
        sdk.Until(() => sdk.World.FindObjectOfType<ForceUpdateUI>() is { IsActiveAndEnabled: true }, "the prompt");
        var prompt = sdk.World.FindObjectOfType<ForceUpdateUI>()!;
        Assert.False(prompt.closeBtn!.ActiveSelf);
        Assert.Equal("A new kitchen is out", prompt.messageTxt!.Value);
        Assert.True(sdk.Game.Log.Contains("Force Update"));
        Assert.Equal("9.0.0", sdk.World.Preferences.GetString(APIController.RemoteVersionKey));
    }

    /// <summary>
    /// Covers a local file, a scheme that is not a web page, and no link.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:cook@127.0.0.1")]
    [InlineData("")]
    public void A_forced_updates_link_that_is_no_web_page_is_never_opened_and_the_prompt_stays(string link)
    {
        using var sdk = Starting(new SeedUpdate { ForceUpdate = 1, Version = "9.0.0", Message = "Update", Link = link });
        sdk.Until(() => sdk.World.FindObjectOfType<ForceUpdateUI>() is { IsActiveAndEnabled: true }, "the prompt");
        sdk.World.FindObjectOfType<ForceUpdateUI>()!.OnClickConfirm();
        sdk.Host.Advance(1);
        Assert.Empty(((DesktopDevice)sdk.World.Device).OpenedUrls);
        Assert.True(sdk.Game.Log.Contains("The forced update named no web link to open", LogLevel.Warning));
        Assert.True(sdk.World.FindObjectOfType<ForceUpdateUI>() is { IsActiveAndEnabled: true });
    }

    [Fact]
    public void Without_an_update_the_game_goes_to_the_login_and_the_first_start_reports_its_retention()
    {
        using var sdk = Starting(null);
        sdk.Until(() => sdk.World.Scenes.ActiveScene?.Name == GameScenes.Login, "the login screen");
        sdk.Until(() => Property(sdk.World, "days_played") != null, "the retention properties");
        Assert.Equal(("1", "0"), (Property(sdk.World, "days_played"), Property(sdk.World, "retent_type")));
        // One more second of play, so an update scene that opened late would still be noticed.
        sdk.Host.Advance(1);
        Assert.NotEqual(APIController.UpdateScene, sdk.World.Scenes.ActiveScene?.Name);
    }
}
