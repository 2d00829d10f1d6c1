/*
 * Logs analytics events through a running SDK and judges them by what the test server recorded, so
 * the client's queue, the sender and the server are all on the tested path. Game builds a
 * logged-in game whose sender interval is ten minutes, and Sent then runs the sender by hand when
 * a test wants its events delivered. The tests of durations move two clocks separately: the host's
 * advance is time played, while the wall clock can jump without any play. Pauses and restarts are
 * driven through the same game object.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>The SDK's analytics events and play durations, as the server receives them.</summary>
public class AnalyticsTests
{
    /// <summary>
    /// The override must go in through setup, before the login. With the sender's own interval at
    /// 600000 ms, delivery in a short test comes from the run that Sent starts.
    /// </summary>
    static SdkTestGame Game()
    {
        var sdk = new SdkTestGame(setup: world => world.Assets.OverrideText(ZEVSettings.AssetName,
            """{"appId":"tarnwhistle-test","backgroundInterval":600000,"backgroundIntervalMax":1200000}"""));
        sdk.LoggedIn();
        return sdk;
    }

    /// <summary>
    /// Returns the newest event of that name as soon as one has arrived. It does not wait for a
    /// second one, so a test that expects several must also wait for their count.
    /// </summary>
    static Tarnwhistle.Server.ReceivedEvent Sent(SdkTestGame sdk, string name)
    {
        sdk.Await(() => sdk.Client.BackgroundRunner!.RunNowAsync(), "a run of the sender");
        sdk.Until(() => sdk.Server.Records.Events(name).Count > 0, name + " on the server", frame: 0);
        return sdk.Server.Records.Events(name).Last().Event;
    }

    /// <summary>
    /// Keeps the received order, so an equality check covers order as well as content. The value of
    /// utcTime changes from run to run and is left out; its place in the order is still checked.
    /// </summary>
    static string Names(Tarnwhistle.Server.ReceivedEvent e) => string.Join(" ", e.Parameters.Select(p => p.Key == "utcTime" ? "utcTime" : $"{p.Key}={p.Value}"));

    [Fact]
    public void An_event_carries_the_version_its_parameters_the_server_time_and_the_channel_and_bad_names_are_dropped()
    {
        using var sdk = Game();
        sdk.Client.Analytics.LogEvent("   ", []);
        Assert.True(sdk.Game.Log.Contains("eventName is null or empty!!", LogLevel.Error));
        Assert.Equal(0, sdk.Client.QueuedEvents);

        // The two values of a collapse into one parameter holding the later value, 3. The null
        // name costs only its own parameter: one error is logged and the event still goes out.
        sdk.Client.Analytics.LogEvent("x", [new("a", 1), new(null, 2), new("a", 3)]);
        Assert.Equal("sdkVersion=1.2.3.9 a=3 utcTime installChannel=", Names(Sent(sdk, "x")));
        Assert.Equal(1, sdk.Game.Log.Count("Parameter name is null or empty!!", LogLevel.Error));
    }

    [Fact]
    public void Counters_are_summed_by_name_in_first_seen_order_after_the_fixed_texts_and_a_nameless_one_is_dropped()
    {
        using var sdk = Game();
        // The coins add up to 5 + 2 = 7 and stay ahead of gem, because coin was seen first. The
        // nameless 4 is added to nothing.
        sdk.Client.Analytics.CounterLog([new("coin", 5), new("gem", 1), new("coin", 2), new(null!, 4)], "shop", "g", "s", "u", "12");
        Assert.Equal("sdkVersion=1.2.3.9 counterType=shop group=g subGroup=s userType=u mainLevel=12 coin=7 gem=1 utcTime installChannel=",
            Names(Sent(sdk, "counter_log")));
    }

    [Fact]
    public void A_level_counts_the_seconds_played_neither_the_minimised_ones_nor_a_moved_clock()
    {
        using var sdk = Game();
        // Played time is 10 + 5 = 15 seconds. The 30 seconds in between pass while paused, and the
        // clock's jumps of -3 and +5 hours must leave no trace in the result.
        sdk.Client.Analytics.LevelLog("12", LevelTrackingStatus.start, "", "", "");
        sdk.Host.Advance(10, 0.25);
        sdk.Host.WallClock.Advance(TimeSpan.FromHours(-3));
        sdk.World.SetApplicationPaused(true);
        sdk.Host.Advance(30, 0.25);
        sdk.World.SetApplicationPaused(false);
        sdk.Host.WallClock.Advance(TimeSpan.FromHours(5));
        sdk.Host.Advance(5, 0.25);
        sdk.Client.Analytics.LevelLog("12", LevelTrackingStatus.win, "", "", "");
        // Level 13 was never started, so its end reports a duration of 0 instead of borrowing
        // level 12's start.
        sdk.Client.Analytics.LevelLog("13", LevelTrackingStatus.lose, "", "", "");
        Sent(sdk, "level_log");
        sdk.Until(() => sdk.Server.Records.Events("level_log").Count == 3, "the three level logs", frame: 0);
        string Duration(string status) => sdk.Server.Records.Events("level_log").Single(e => e.Event.Parameter("levelStatus") == status).Event.Parameter("duration")!;
        Assert.Equal(("0", "15", "0"), (Duration("start"), Duration("win"), Duration("lose")));
    }

    [Fact]
    public void Each_minimise_and_the_quit_report_the_session_once_and_total_play_time_survives_a_restart()
    {
        using var sdk = Game();
        sdk.Host.Advance(20, 0.25);
        // The session counts from the client's start, the wait for its login included (longer on a busy machine).
        var session = sdk.Client.TimeCount;
        Assert.InRange(session, 20, 60);
        sdk.World.SetApplicationPaused(true);
        sdk.Until(() => sdk.Server.Records.SessionTimes().Count == 1, "the first report", frame: 0);
        sdk.World.SetApplicationPaused(false);
        sdk.Host.Advance(8, 0.25);
        var played = sdk.Client.GetTotalTimePlay();
        // Eight seconds were played since the session was read, so the total must be about session
        // + 8; the margins absorb frame rounding.
        Assert.InRange(played, session + 7, session + 10);
        sdk.Restart();
        sdk.Until(() => sdk.Server.Records.SessionTimes().Count == 2, "the report at quit", frame: 0);
        var reports = sdk.Server.Records.SessionTimes();
        Assert.Equal([true, false], reports.Select(r => r.IsFirst));
        // The second report covers only the 8 seconds since the first one, not the session again.
        // Added together, the two give the total that the restarted client must still know.
        Assert.InRange(reports[0].Duration, session - 1, session + 1);
        Assert.InRange(reports[1].Duration, 7, 9);
        Assert.InRange(sdk.Client.GetTotalTimePlay(), played - 1, played + 1);
    }

    [Fact]
    public void Every_scene_the_game_loads_is_counted()
    {
        using var sdk = new SdkTestGame(wholeGame: true);
        sdk.LoggedIn();
        sdk.Until(() => sdk.World.Scenes.ActiveScene?.Name == GameScenes.Login, "the login screen");
        var counted = Sent(sdk, "counter_log");
        Assert.Equal("scene_active", counted.Parameter("counterType"));
        // Looks through all the counter events, since the login scene need not be in the one that
        // Sent returned.
        Assert.Contains(sdk.Server.Records.Events("counter_log"), e => e.Event.Parameter(GameScenes.Login) == "1");
    }

    [Fact]
    public void A_play_time_period_from_the_login_reply_sends_the_whole_seconds_played()
    {
        using var sdk = Game();
        // Set after the login so that the reply cannot overwrite it. After 5.5 seconds in
        // half-second frames the event must say 5, not 5.5.
        sdk.Client.Constants.DelaySendTimePlay = 5;
        sdk.Host.Advance(5.5, 0.5);
        Assert.Equal("5", Sent(sdk, "time_play_realtime_log").Parameter("duration"));
        Assert.True(sdk.Game.Log.Contains("TimePlayRealTimeLog: 5", LogLevel.Info));
    }

    [Fact]
    public void A_pause_behind_a_full_screen_ad_counts_as_play_and_an_unmarked_one_does_not()
    {
        using var sdk = Game();
        var start = sdk.Client.GetTotalTimePlay();
        // The mark has to be set before the pause it excuses, and it covers that pause alone: the
        // second, unmarked 30 seconds leave the total within the same bounds.
        sdk.Client.MarkAdPause();
        sdk.World.SetApplicationPaused(true);
        sdk.Host.Advance(30, 0.25);
        sdk.World.SetApplicationPaused(false);
        sdk.Client.OnApplicationResume();
        Assert.InRange(sdk.Client.GetTotalTimePlay() - start, 29, 31);

        sdk.World.SetApplicationPaused(true);
        sdk.Host.Advance(30, 0.25);
        sdk.World.SetApplicationPaused(false);
        Assert.InRange(sdk.Client.GetTotalTimePlay() - start, 29, 31);
    }
}
