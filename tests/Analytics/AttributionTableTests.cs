/*
 * Covers the table that maps event names to attribution tokens, and ZEVAdjustInfo, which turns the
 * SDK client's analytics logs into those tokens. The parsing tests use text alone; the event test
 * puts its own table in the assets, attaches the object to the client, logs through the client and
 * reads what a recording service received. What was already sent lives in the world's preferences,
 * so a second object on the same world acts as the next run.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Sdk;
using Tarnwhistle.Tests.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>The attribution table and the events it drives: once per install, per impression, and once a server day.</summary>
public class AttributionTableTests
{
    /// <summary>
    /// A single repeated name empties the whole table, not just the repeated row, so two rows give
    /// 0 instead of 1. Broken or missing text also gives an empty table and a log line, never an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("""[{"eventName":"Start_level_1","eventToken":"a"},{"eventName":"Day1_retention","eventToken":"b"}]""", 2, "No duplicate eventName found.")]
    [InlineData("""[{"eventName":"Start_level_1","eventToken":"a"},{"eventName":"Start_level_1","eventToken":"b"}]""", 0, "Duplicate eventName: Start_level_1 appears 2 times")]
    [InlineData("{not a table", 0, "Cannot load tracking data")]
    [InlineData(null, 0, "Cannot load tracking data: file not found.")]
    public void The_table_is_read_whole_or_left_empty(string? text, int rows, string line)
    {
        using var log = Log.Capture();
        Assert.Equal(rows, AttributionTable.Parse(text).Count);
        Assert.True(log.Contains(line));
    }

    [Fact]
    public void The_shipped_table_names_each_event_once()
    {
        using var game = new HeadlessGame();
        Assert.NotEmpty(AttributionTable.Parse(game.World.Assets.LoadText(AttributionTable.AssetName)));
        Assert.False(game.Log.Contains("Duplicate eventName"));
    }

    /// <summary>
    /// Keeps the tokens in the order they arrive and ignores the rest, so a test can compare the
    /// whole sequence.
    /// </summary>
    sealed class RecordedAttribution : IAttributionService
    {
        public readonly List<string> Tokens = new();
        public void TrackEvent(string eventToken, IReadOnlyList<AnalyticsParameter> callbackParameters) => Tokens.Add(eventToken);
        public void TrackAdRevenue(string source, double revenue, string currency, string? placement) { }
        public void AddGlobalCallbackParameter(string name, string value) { }
        public AttributionResult Attribution { get; } = new("Organic", "", "Organic");
    }

    [Fact]
    public void A_level_start_and_the_impressions_send_their_tokens_once_per_install_and_once_a_day()
    {
        const string table = """
            [{"eventName":"Start_level_1","eventToken":"st1"},{"eventName":"Show_reward_1","eventToken":"rw1"},{"eventName":"Show_reward_2","eventToken":"rw2"},
             {"eventName":"Reward_impression","eventToken":"rimp"},{"eventName":"Reward_Impression_day","eventToken":"rday"}]
            """;
        var sent = new RecordedAttribution();
        using var sdk = new SdkTestGame(autoStart: false, setup: world => world.Assets.OverrideText(AttributionTable.AssetName, table));
        var adjust = new ZEVAdjustInfo(sdk.World, sent);
        // Attaching has to come before the logs, because the tokens are sent in answer to what the
        // client logs.
        adjust.Attach(sdk.Client);
        sdk.Client.Analytics.LevelLog("1", LevelTrackingStatus.start, "", "", "");
        sdk.Client.Analytics.LevelLog("1", LevelTrackingStatus.start, "", "", "");
        sdk.Client.Analytics.AdImpressionLog("1", "AppLovin", "x", "rewarded", 0.01, "", "", "");
        sdk.Client.Analytics.AdImpressionLog("1", "AppLovin", "x", "rewarded", 0.01, "", "", "");
        sdk.Client.Analytics.AdImpressionLog("1", "AppLovin", "x", "no such format", 0.01, "", "", "");
        // The first start sends st1 and the second nothing. The first rewarded impression sends
        // rimp, rw1 and rday; the second sends rimp again and rw2, but no rday on the same day.
        // The unknown format adds nothing.
        Assert.Equal(["st1", "rimp", "rw1", "rday", "rimp", "rw2"], sent.Tokens);

        // The next run reads what was sent from the preferences: the first start is not sent again.
        var again = new RecordedAttribution();
        // The first object stays attached but reports to its own list, so this one shows only what
        // the new run sends.
        var next = new ZEVAdjustInfo(sdk.World, again);
        next.Attach(sdk.Client);
        sdk.Client.Analytics.LevelLog("1", LevelTrackingStatus.start, "", "", "");
        Assert.DoesNotContain("st1", again.Tokens);
    }
}
