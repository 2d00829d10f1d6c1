/*
 * Checks what FirebaseTrackings passes on to an analytics service and to the SDK's logs.
 * RecordedAnalytics keeps in memory what arrives, and Game wires it to a headless game. The
 * LogEvent methods wait a short delay in game time, so those tests must advance the host before
 * they look, while Send and SetUserProperty act at once. The last test runs a game with the SDK
 * and its server, and compares the log records the server received.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Sdk;
using Tarnwhistle.Tests.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>What reaches the analytics service, kept in memory.</summary>
sealed class RecordedAnalytics : IAnalyticsService
{
    public readonly List<(string name, IReadOnlyList<AnalyticsParameter> parameters)> Events = new();
    public readonly List<(string name, string? value)> Properties = new();

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters));
    public void SetUserProperty(string name, string? value) => Properties.Add((name, value));

    /// <summary>
    /// Gives "energy fill=5" for one parameter. Without parameters the space after the name
    /// remains, hence the expected "x " in the tests below.
    /// </summary>
    public string Text(int i) => Events[i].name + " " + string.Join(" ", Events[i].parameters.Select(p => $"{p.Name}={p.Value}"));
}

/// <summary>The analytics facade: its delay off the caller's frame, what it leaves out, and the common fields of the SDK's logs.</summary>
public class TrackingsTests
{
    /// <summary>
    /// The caller owns the game and must dispose it; a deconstructed tuple cannot be declared with
    /// using, so the tests do it with a second variable.
    /// </summary>
    static (HeadlessGame game, FirebaseTrackings trackings, RecordedAnalytics sent) Game()
    {
        var sent = new RecordedAnalytics();
        var game = new HeadlessGame();
        return (game, new FirebaseTrackings(game.World, sent), sent);
    }

    [Fact]
    public void A_delayed_event_leaves_the_callers_frame_waits_out_a_pause_and_keeps_call_order()
    {
        var (game, trackings, sent) = Game();
        using var _ = game;
        trackings.LogEventLevelStart("1_1_1");
        trackings.LogEventAction("energy", "fill", 5);
        Assert.Empty(sent.Events);

        // With a time scale of 0, two seconds of frames pass and nothing goes out: the delay
        // counts scaled time and is held, not lost.
        game.World.Time.TimeScale = 0;
        game.Host.Advance(2);
        Assert.Empty(sent.Events);

        game.World.Time.TimeScale = 1;
        game.Host.Advance(0.2);
        Assert.Equal(["level_start level_name=1_1_1", "energy fill=5"], [sent.Text(0), sent.Text(1)]);
        // The caller passed the int 5, and the service receives it as a long.
        Assert.IsType<long>(sent.Events[1].parameters[0].Value);
    }

    /// <summary>
    /// A null value, an empty name, a token, a gift code and a machine path each cost only their
    /// own parameter; the event still goes with the rest. The last row marks the limit: "a/b" has a
    /// slash but is not taken for a path.
    /// </summary>
    public static TheoryData<string, AnalyticsParameter[]?, string> Parameters => new()
    {
        { "null parameters", null, "x " },
        { "a null value and a nameless one", [new("a", null), new("", "b"), new("c", "d")], "x c=d" },
        { "a token", [new("eventToken", "qzt3ve"), new("level_name", "1_1_1")], "x level_name=1_1_1" },
        { "a gift code", [new("gift_code", "KITCHEN"), new("ok", 1L)], "x ok=1" },
        { "a path of the machine", [new("source", "/home/cook/.local/share/tarnwhistle/save.dat"), new("where", @"C:\Users\cook\save.dat")], "x " },
        { "texts that only look odd", [new("source", "shop_full_inhome"), new("level_name", "51_3_2"), new("where", "a/b")], "x source=shop_full_inhome level_name=51_3_2 where=a/b" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void An_event_goes_with_what_it_has_and_never_with_private_data(string what, AnalyticsParameter[]? parameters, string expected)
    {
        var (game, trackings, sent) = Game();
        using var _ = game;
        trackings.Send("x", parameters);
        Assert.True(sent.Events.Count == 1, what);
        Assert.Equal(expected, sent.Text(0));
    }

    /// <summary>
    /// Covers both ways out: Send and SetUserProperty call the failing service directly, while
    /// LogEventMini is delayed, so the host has to advance before its missing name is noticed.
    /// </summary>
    [Fact]
    public void A_failing_service_or_a_nameless_event_never_throws_at_the_caller()
    {
        using var game = new HeadlessGame();
        var trackings = new FirebaseTrackings(game.World, new FailingAnalytics());
        trackings.Send("x", [new("a", "b")]);
        trackings.SetUserProperty("Level", "1_1_1");
        trackings.Send(null);
        trackings.LogEventMini(null!, null!);
        game.Host.Advance(0.2);
        Assert.True(game.Log.Contains("Analytics event failed: no disk", LogLevel.Error));
        Assert.True(game.Log.Contains("An analytics event without a name was dropped", LogLevel.Warning));
    }

    [Fact]
    public void A_user_property_holding_a_path_is_not_sent()
    {
        var (game, trackings, sent) = Game();
        using var _ = game;
        trackings.SetUserProperty("current_level", "1_2");
        trackings.SetUserProperty("save", "/home/cook/save.dat");
        // Dropped for its name, since "abc" is no path.
        trackings.SetUserProperty("token", "abc");
        Assert.Equal([("current_level", "1_2")], sent.Properties);
    }

    sealed class FailingAnalytics : IAnalyticsService
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new IOException("no disk");
        public void SetUserProperty(string name, string? value) => throw new IOException("no disk");
    }

    [Fact]
    public void Spend_and_earn_reach_only_the_sdk_with_the_common_fields_read_when_they_go()
    {
        var sent = new RecordedAnalytics();
        using var sdk = new SdkTestGame(setup: world => world.Assets.OverrideText(Tarnwhistle.Game.Core.ZEVSettings.AssetName,
            """{"appId":"tarnwhistle-test","backgroundInterval":600000,"backgroundIntervalMax":1200000}"""));
        sdk.LoggedIn();
        var trackings = new FirebaseTrackings(sdk.World, sent);
        // Only queued here, so the preference stored next is read when the send goes: the record
        // carries "i50" although it was set after the call.
        trackings.LogEventSpend(40, "ruby", "buy_item");
        // The paying type stored before the send goes is the one the log carries.
        sdk.World.Preferences.SetString(FirebaseTrackings.PayingTypeKey, "i50");
        sdk.Host.Advance(0.2);
        trackings.LogEventShowRewardAd("freeGift");

        // The sender is run by hand, because the logs reach the server only with a run of it and
        // the settings above give it long intervals.
        sdk.Await(() => sdk.Client.BackgroundRunner!.RunNowAsync(), "a run of the sender");
        sdk.Until(() => sdk.Server.Records.Events("resource_log").Count > 0 && sdk.Server.Records.Events("ads_log").Count > 0, "the SDK's logs", frame: 0);
        var resource = sdk.Server.Records.Events("resource_log").Last().Event.Parameters.ToDictionary(p => p.Key, p => p.Value?.ToString());
        Assert.Equal(("0", "2", "ruby", "0", "buy_item", "40", "i50"),
            (resource["targetLevel"], resource["flowType"], resource["currency"], resource["source"], resource["sourceDetail"], resource["amount"], resource["userType"]));
        var ads = sdk.Server.Records.Events("ads_log").Last().Event.Parameters.ToDictionary(p => p.Key, p => p.Value?.ToString());
        Assert.Equal(("freeGift", "2", "3", "i50"), (ads["adWhere"], ads["adType"], ads["actionType"], ads["userType"]));
        // The rewarded ad reaches analytics as well as the SDK, whereas the spend is absent here
        // and shows up only in the server's resource_log.
        Assert.Equal(["track_ads_reward source=freeGift adshow=1"], sent.Events.Select((_, i) => sent.Text(i)));
    }
}
