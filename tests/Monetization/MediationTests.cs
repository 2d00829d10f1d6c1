/*
 * Checks the mediated ad source and its place ahead of the simulated network, using a client whose
 * networks the test swaps while the game runs. MediatedGame builds that client during setup,
 * registers it as the game's mediation and keeps its events with their game time. The tests then
 * cover the waits between failed loads, one view from reward to revenue records, an interstitial
 * refused under a running video, and the placement in an attribution record.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>The game with the desktop's mediation over a waterfall the test controls.</summary>
sealed class MediatedGame : IDisposable
{
    public const string RewardUnit = "unit-rewarded";
    public const string InterUnit = "unit-inter";

    /// <summary>
    /// Fails and Fills are certain outcomes that come without delay, so the timing seen in the
    /// tests is the controller's own.
    /// </summary>
    public static readonly MediationNetwork Fails = new("Failing", FillRate: 0, FailRate: 1, Revenue: 0, AnswerSeconds: 0);
    public static readonly MediationNetwork Fills = new("Filling", FillRate: 1, FailRate: 0, Revenue: 0.02, AnswerSeconds: 0);

    /// <summary>
    /// Handed to the client as the list itself. Tests replace its first entry and expect the next
    /// load to go by the new one.
    /// </summary>
    public List<MediationNetwork> Networks { get; } = [Fails];
    /// <summary>
    /// Filled in by the setup callback while HubGame is being constructed, so it is set before the
    /// rest of the constructor uses it.
    /// </summary>
    public LocalMediationClient Client { get; private set; } = null!;
    public HubGame Game { get; }
    public List<(MediationEvent e, double at)> Events { get; } = new();

    public MediatedGame()
    {
        Game = new HubGame(world =>
        {
            Client = new LocalMediationClient(world, Networks) { RewardedSeconds = 1, InterstitialSeconds = 1 };
            // Subscribed while the world is still being set up, so that events from the start are
            // caught too.
            Client.Event += e => Events.Add((e, world.Time.Time));
            world.Services.Set<IMediationClient>(Client);
        });
        Game.Data.SetLevelState(1, 3, 1);
        // The unit ids are given before the wait for the client to start. Events are later picked
        // out by these same ids.
        Max.AD_REWARD_UNIT_ID = RewardUnit;
        Max.AD_FULL_UNIT_ID = InterUnit;
        Assert.True(Game.Host.StepUntilWithin(() => Client.IsInitialized), "the mediation never started");
    }

    /// <summary>
    /// Throws unless the controller holds exactly one source of this type.
    /// </summary>
    public MaxAdsController Max => Game.World.Services.Get<AdsController>()!.Sources.OfType<MaxAdsController>().Single();
    public AdsController Ads => Game.World.Services.Get<AdsController>()!;

    public void Dispose() => Game.Dispose();
}

public class MediationTests
{
    [Fact]
    public void A_failing_load_is_retried_after_doubling_waits_capped_at_a_minute_and_a_fill_starts_them_over()
    {
        using var game = new MediatedGame();
        game.Max.LoadRewardedVideo();
        // Failures fall at 0, 2, 6, 14, 30, 62, 126 and 190 seconds. The sum comes to 191, a
        // second past the eighth and well short of the next, due at 254. The small frame keeps
        // each wait close enough to a whole second to be rounded.
        game.Game.Host.Advance(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1, frame: 0.05);
        var failures = game.Events.Where(x => x.e is { Kind: MediationEventKind.LoadFailed, AdUnitId: MediatedGame.RewardUnit }).Select(x => x.at).ToArray();
        // Pairs each failure with the one after it, so eight failures give seven waits. The
        // longest wait is 64 seconds.
        var waits = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits);
        // The attempts go on counting after the wait has stopped growing.
        Assert.Equal(8, game.Max.retryRewardedVideoAttempt);

        // Swapped at 191 seconds, so the retry due at 254 is the first to be filled. The 65
        // seconds below reach just past it.
        game.Networks[0] = MediatedGame.Fills;
        game.Game.Host.Advance(65, frame: 0.05);
        Assert.True(game.Max.IsVideoRewardAdsReady());
        Assert.Equal(0, game.Max.retryRewardedVideoAttempt);
    }

    [Fact]
    public void A_mediated_video_goes_first_pays_once_and_reports_its_impression_then_the_simulated_network_stands_in()
    {
        using var game = new MediatedGame();
        game.Networks[0] = MediatedGame.Fills;
        game.Max.LoadRewardedVideo();
        Assert.True(game.Game.Host.StepUntilWithin(() => game.Max.IsVideoRewardAdsReady()));

        var rewards = 0;
        game.Ads.ShowVideoReward(() => rewards++, () => { });
        Assert.True(game.Game.Host.StepUntilWithin(() => game.Client.Screen != null), "the mediated video never showed");
        // The simulated network must stay dark while the mediated video plays.
        Assert.Null(game.Ads.Network!.Screen);
        var screen = game.Client.Screen!;
        Assert.True(game.Game.Host.StepUntilWithin(() => screen.Watched));
        // The reload after the show fails: the next video comes from the simulated network.
        game.Networks[0] = MediatedGame.Fails;
        game.Game.Host.Tap(screen.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        game.Game.Host.Step();
        Assert.Equal(1, rewards);
        // One impression, counted once by analytics and once by attribution with its network and unit.
        var analytics = Tarnwhistle.Tests.Analytics.AnalyticsLines.Read(Path.Combine(game.Game.World.Options.DataFolder, LocalAnalytics.FileName))
            .Where(l => l.GetProperty("name").GetString() == "ad_impression").Select(l => l.GetProperty("params").GetRawText()).ToList();
        // The whole list is compared, so a second impression would fail here as well. The value is
        // the revenue set on the filling network.
        Assert.Equal(["""{"ad_platform":"AppLovin","ad_source":"Filling","ad_unit_name":"unit-rewarded","ad_format":"REWARDED","value":0.02,"currency":"USD"}"""], analytics);
        var revenue = Tarnwhistle.Tests.Analytics.AnalyticsLines.Read(Path.Combine(game.Game.World.Options.DataFolder, LocalAttribution.FileName))
            .Single(l => l.GetProperty("kind").GetString() == "ad_revenue");
        // The record was picked with Single, which throws when there is no revenue line or more
        // than one.
        Assert.Equal(("applovin_max_sdk", 0.02, "Filling", "unit-rewarded", "REWARDED"), (revenue.GetProperty("source").GetString(), revenue.GetProperty("revenue").GetDouble(),
            revenue.GetProperty("network").GetString(), revenue.GetProperty("unit").GetString(), revenue.GetProperty("callback").GetProperty("ad_format").GetString()));

        game.Game.Host.Step();
        Assert.False(game.Max.IsVideoRewardAdsReady());
        // The mediated source has nothing loaded, so the request moves on to the simulated
        // network.
        game.Ads.ShowVideoReward(() => rewards++, () => { });
        Assert.True(game.Game.Host.StepUntilWithin(() => game.Ads.Network!.Screen != null), "the simulated network never stood in");
    }

    [Fact]
    public void An_interstitial_that_cannot_show_closes_once_so_the_panel_waiting_on_it_goes_on_and_the_video_under_it_still_counts_as_showing()
    {
        using var game = new MediatedGame();
        game.Networks[0] = MediatedGame.Fills;
        game.Max.LoadRewardedVideo();
        game.Max.LoadInterstitial();
        // Both must be loaded first; otherwise the interstitial could fail for lack of an ad and
        // not because of the video.
        Assert.True(game.Game.Host.StepUntilWithin(() => game.Max.IsVideoRewardAdsReady() && game.Max.IsInterstitialAdsReady()));

        // A video already covers the screen: the client refuses to show the interstitial over it.
        game.Ads.ShowVideoReward(() => { }, () => { });
        Assert.True(game.Game.Host.StepUntilWithin(() => game.Client.Screen != null));
        var closed = 0;
        // Returns true although nothing gets on screen: the request is accepted, and the refusal
        // arrives as an event and as a close. No frame is stepped before the checks, so both
        // happen within this call.
        Assert.True(game.Max.ShowInterstitial(() => closed++));
        Assert.Contains(game.Events, x => x.e is { Kind: MediationEventKind.DisplayFailed, Format: AdFormat.Interstitial });
        Assert.Equal(1, closed);
        Assert.True(game.Max.IsShowing, "the refused interstitial ended the video's show while the video was still up");

        // Closing the video that was up reaches its own caller only, not the failed interstitial's again.
        var screen = game.Client.Screen!;
        Assert.True(game.Game.Host.StepUntilWithin(() => screen.Watched));
        game.Game.Host.Tap(screen.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        game.Game.Host.Step();
        Assert.Equal(1, closed);
        // The video's own closing is what ends the showing state.
        Assert.False(game.Max.IsShowing);
    }

    /// <summary>
    /// An empty placement must be recorded as null, not as an empty text.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("level_end", "level_end")]
    public void The_attribution_record_takes_a_placement_only_when_there_is_one(string placement, string? recorded)
    {
        var record = new AdRevenueRecord("applovin_max_sdk");
        // The first argument is null, so this call fills just the attribution record.
        AdjustImpressionTracking.LogImpression(null, record, "Filling", "unit", "INTER", 0.5, "USD", placement);
        Assert.Equal((recorded, 0.5, "USD", "Filling", "INTER"), (record.Placement, record.Revenue, record.Currency, record.AdNetwork, record.CallbackParameters["ad_format"]));
    }
}
