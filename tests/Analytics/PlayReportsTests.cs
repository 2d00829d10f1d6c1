/*
 * Plays a new player into the first level and reads back the JSON lines that analytics and
 * attribution leave in the data folder. The reports do not have to be there at once, so the test
 * steps the game until Has finds both, and only then looks at their contents.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>What a new player's first level writes to the analytics and attribution files.</summary>
public class PlayReportsTests
{
    /// <summary>
    /// Analytics lines are matched by "name", attribution events by "token", which the key argument
    /// selects. The kind is compared first because GetProperty throws when a line lacks the
    /// property asked for.
    /// </summary>
    static bool Has(string path, string kind, string name, string? key = null) =>
        AnalyticsLines.Read(path).Any(l => l.GetProperty("kind").GetString() == kind && l.GetProperty(key ?? "name").GetString() == name);

    [Fact]
    public void The_first_level_start_reaches_analytics_with_its_level_text_and_attribution_with_the_players_keys()
    {
        using var game = RecordGame.Playing();
        Assert.Equal(RecordGame.FirstLevelScene, game.World.Scenes.ActiveScene!.Name);
        var analytics = Path.Combine(game.DataFolder, LocalAnalytics.FileName);
        var attribution = Path.Combine(game.DataFolder, LocalAttribution.FileName);
        Assert.True(game.Host.StepUntilWithin(() => Has(analytics, "event", "level_start") && Has(attribution, "event", "qzt3ve", "token")), "the level start's reports");

        var start = AnalyticsLines.Read(analytics).First(l => l.GetProperty("name").GetString() == "level_start");
        Assert.Equal("1_1_1", start.GetProperty("params").GetProperty("level_name").GetString());
        Assert.True(Has(analytics, "property", "Level"));
        var token = AnalyticsLines.Read(attribution).First(l => l.GetProperty("token").GetString() == "qzt3ve");
        Assert.Equal("0", token.GetProperty("callback").GetProperty("key").GetString());
        // Nothing of this machine's folders goes out with a report.
        Assert.DoesNotContain(game.DataFolder, File.ReadAllText(analytics));
    }
}
