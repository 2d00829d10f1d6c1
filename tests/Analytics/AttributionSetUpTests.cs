using System.Text.Json;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Server;
using Tarnwhistle.Tests.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>What the game tells its SDK about its ad and attribution set-up, and the attribution client's start, as the whole start-up runs them.</summary>
public class AttributionSetUpTests
{
    static SdkTestGame Starting() =>
        new(wholeGame: true, setup: world => world.Services.Set<IMediationClient>(new LocalMediationClient(world, LocalMediationClient.DefaultNetworks)));

    static List<JsonElement> AttributionLines(SdkTestGame sdk) => AnalyticsLines.Read(Path.Combine(sdk.World.Options.DataFolder, LocalAttribution.FileName));

    [Fact]
    public void The_sdk_hears_the_set_up_and_a_new_install_logs_its_attribution_once()
    {
        using var sdk = Starting();
        sdk.LoggedIn();
        sdk.Until(() => sdk.Server.Records.Reports(ActivityStore.SdkVersionReport).Count > 0, "the version report");
        var versions = JsonDocument.Parse(sdk.Server.Records.Reports(ActivityStore.SdkVersionReport).Last()).RootElement;
        Assert.Equal(("local-1.0", "local-1.0", "local-1.0"),
            (versions.GetProperty("adjustSdk").GetString(), versions.GetProperty("maxSdk").GetString(), versions.GetProperty("facebookSdk").GetString()));

        // The client started once the settings named the environment, and the new install's attribution reached the SDK.
        sdk.Until(() => sdk.Server.Records.Events("adjust_attribution_log").Count == 1, "the attribution log");
        var logged = sdk.Server.Records.Events("adjust_attribution_log").Single().Event;
        Assert.Equal("Organic", logged.Parameter("network"));
        Assert.Matches("^[0-9a-f]{32}$", logged.Parameter("adid"));
        var start = AttributionLines(sdk).Single(l => l.GetProperty("kind").GetString() == "start");
        Assert.Equal(("production", logged.Parameter("adid")), (start.GetProperty("environment").GetString(), start.GetProperty("adid").GetString()));

        // The next run is the same install: the same id, and no second attribution.
        sdk.Restart();
        sdk.LoggedIn();
        sdk.Until(() => AttributionLines(sdk).Count(l => l.GetProperty("kind").GetString() == "start") == 2, "the second start");
        Assert.Equal(logged.Parameter("adid"), AttributionLines(sdk).Last(l => l.GetProperty("kind").GetString() == "start").GetProperty("adid").GetString());
        sdk.Host.Advance(2);
        Assert.Single(sdk.Server.Records.Events("adjust_attribution_log"));
    }

    static bool HasToken(SdkTestGame sdk, string token) =>
        AttributionLines(sdk).Any(l => l.GetProperty("kind").GetString() == "event" && l.GetProperty("token").GetString() == token);

    [Fact]
    public void A_new_players_first_level_and_first_video_of_the_day_reach_the_attribution_file()
    {
        using var sdk = Starting();
        sdk.LoggedIn();
        sdk.Until(() => sdk.World.Scenes.ActiveScene?.Name == Tarnwhistle.Game.Core.GameScenes.Login, "the login screen");
        Tarnwhistle.Game.Core.DataController.Instance!.LoadData();
        // The first level's start, once its objective banner has gone: "Start_level_1" of the shipped table.
        sdk.Until(() => HasToken(sdk, "st1k7q"), "the first level start's token", wallSeconds: 60);

        var ads = sdk.World.Services.Get<Tarnwhistle.Game.Monetization.AdsController>()!;
        ads.ShowVideoReward(() => { }, () => { });
        // Every rewarded impression, the first of the install and the first of the server's day.
        sdk.Until(() => HasToken(sdk, "rimp3b") && HasToken(sdk, "rw1c8f") && HasToken(sdk, "rday5e"), "the impression's tokens");
        var revenue = AttributionLines(sdk).Single(l => l.GetProperty("kind").GetString() == "ad_revenue");
        // The mediation filled it, from one of its networks.
        Assert.Equal("applovin_max_sdk", revenue.GetProperty("source").GetString());
        Assert.Contains(revenue.GetProperty("network").GetString(), LocalMediationClient.DefaultNetworks.Select(n => n.Name));
        var analytics = AnalyticsLines.Read(Path.Combine(sdk.World.Options.DataFolder, LocalAnalytics.FileName));
        Assert.Single(analytics, l => l.GetProperty("name").GetString() == "ad_impression");
    }
}
