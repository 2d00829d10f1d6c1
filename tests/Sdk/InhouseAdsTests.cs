using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>The in-house ads as a player meets them: campaigns from the server, the cache, the views and the choice of source.</summary>
public sealed class InhouseAdsTests
{
    /// <summary>
    /// A creative keeps the name it has on the server when it is cached, so this one name serves
    /// for the file, the saved store and the request path.
    /// </summary>
    const string LandscapeVideo = "promo_bakery_landscape.mp4";

    [Fact]
    public void After_login_the_creatives_land_in_the_cache_and_the_store_is_kept_for_the_next_start()
    {
        using var game = new InhouseGame();
        // One load per kind is the baseline for other tests here: a count of 2 later means that a
        // show or a miss asked for the next campaign.
        foreach (var kind in new[] { ZEVAdsType.Icon, ZEVAdsType.AdFullLandscape, ZEVAdsType.VideoAdLandscape })
            Assert.Equal(1, game.Loads(kind));
        // One campaign fills the slots of every kind it holds, whichever kind was asked for.
        Assert.True(File.Exists(Path.Combine(game.Cache, LandscapeVideo)));
        Assert.True(File.Exists(Path.Combine(game.Cache, "promo_bakery_portrait.png")));
        Assert.NotNull(game.Controller.adsStore.adFullPortrait);
        Assert.Contains(LandscapeVideo, game.World.Preferences.GetString(AdInhouseController.keyData));
        // Counts downloads of creatives, not of campaigns. The same number after the restart
        // proves that the files were read back from disk.
        var fetched = game.Server.Requests.Paths().Count(p => p.StartsWith(CreativeEndpoints.PathPrefix, StringComparison.Ordinal));

        game.Sdk.Restart();
        game.Sdk.LoggedIn();
        game.Sdk.Until(() => game.Inhouse.IsRewardedReady && game.Controller.DownloadsInFlight == 0, "the cache read back");
        // Ready from the saved store: nothing is asked for, nor fetched again.
        Assert.Equal(1, game.Loads(ZEVAdsType.VideoAdLandscape));
        Assert.Equal(fetched, game.Server.Requests.Paths().Count(p => p.StartsWith(CreativeEndpoints.PathPrefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_video_plays_in_house_when_the_server_says_so_pays_once_at_fifteen_seconds_and_reports_its_show_and_click()
    {
        using var game = new InhouseGame();
        int earned = 0, closed = 0;
        game.Manager.ShowVideoAds(() => earned++, () => closed++);
        var view = game.Showing<ZEVVideoAds>();
        Assert.Equal(0, game.Mediated.RewardedShown);
        Assert.Same(game.Inhouse, game.Manager.LastShownBy);

        // With 14.2 of 15 seconds gone, the 0.8 left is shown as 1, so the text is rounded up. One
        // more second crosses the mark, which pays the reward and brings out the close button
        // together.
        game.Host.Advance(14.2);
        Assert.Equal(0, earned);
        Assert.False(view.closeBtn!.GameObject.ActiveInHierarchy);
        Assert.Equal("1", view.countDownText!.Value);
        game.Host.Advance(1);
        Assert.Equal(1, earned);
        Assert.True(view.closeBtn.GameObject.ActiveInHierarchy);
        Assert.True(view.installBtn!.GameObject.ActiveInHierarchy);
        // The video keeps playing (looping) until it is closed.
        Assert.True(game.Host.StepUntilWithin(() => view.Frames?.FramesShown > 0, 20), "the video never gave a frame");
        Assert.True(view.videoPlayer!.GameObject.ActiveInHierarchy);
        // Held in a local because the view drops its Frames on closing, and the decoder's end
        // could not be checked through it afterwards.
        var decoder = view.Frames!;

        game.Tap(view.installBtn);
        game.Tap(view.closeBtn);
        game.Host.Frames(2);
        // The reward came at the countdown's end, so closing must only report the close and not
        // pay a second time.
        Assert.Equal((1, 1), (earned, closed));
        Assert.Null(game.Inhouse.Showing);
        Assert.Null(view.Frames);
        Assert.False(decoder.ProcessRunning);
        Assert.True(decoder.Texture.Released);
        Assert.Contains(((DesktopDevice)game.World.Device).OpenedUrls, u => u.EndsWith("/install/house-bakery", StringComparison.Ordinal));
        game.Sdk.Until(() => game.Interactions().Count == 2, "the show and click reports");
        // Act 1 is the show and 2 the click, in the order they happened; 7 is the type number of
        // the landscape video.
        Assert.Equal([("house-bakery", 1, 7), ("house-bakery", 2, 7)], game.Interactions().Select(i => (i.CampaignId, i.Act, i.Type)));
        // A shown slot asks for the next campaign of its kind.
        Assert.Equal(2, game.Loads(ZEVAdsType.VideoAdLandscape));
    }

    [Fact]
    public void Quitting_the_game_while_the_video_plays_ends_its_decoder()
    {
        using var game = new InhouseGame();
        game.Manager.ShowVideoAds(() => { }, () => { });
        var view = game.Showing<ZEVVideoAds>();
        // Waiting for a frame makes sure that a decoder is really running at the quit. Otherwise
        // its process could not be seen to end.
        Assert.True(game.Host.StepUntilWithin(() => view.Frames?.FramesShown > 0, 20), "the video never gave a frame");
        var decoder = view.Frames!;
        game.Sdk.Restart();
        Assert.False(decoder.ProcessRunning);
        Assert.True(decoder.Texture.Released);
    }

    [Fact]
    public void Without_ffmpeg_the_poster_shows_for_the_same_countdown_and_one_line_says_why()
    {
        using var game = new InhouseGame();
        // Must be cleared before the show, since the view decides then whether it can play the
        // video. The reward does not depend on playback: the poster earns it after the same 15
        // seconds.
        game.Inhouse.FfmpegPath = null;
        var earned = 0;
        game.Manager.ShowVideoAds(() => earned++, () => { });
        var view = game.Showing<ZEVVideoAds>();
        game.Host.Step();
        Assert.Null(view.Frames);
        Assert.Equal("promo_bakery_landscape.png", view.adsImage!.Sprite?.Name);
        Assert.Equal(1, game.Log.Count("No ffmpeg on this machine"));
        game.Host.Advance(15.1);
        Assert.Equal(1, earned);
    }

    /// <summary>
    /// The server's answer names the preferred side, 0 for in-house and 1 for mediated, and
    /// readiness can overrule it. With "0" and no in-house video the mediated side shows; with "1"
    /// and no mediated one the in-house side does. An unreadable or failed answer counts as
    /// mediated.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Sources => new()
    {
        // server's answer, in-house ready, mediated ready, who shows
        { "0", true, true, "in-house" },
        { "0", false, true, "mediated" },
        { "1", true, true, "mediated" },
        { "1", true, false, "in-house" },
        { "nonsense", true, true, "mediated" },
        { "500", true, true, "mediated" },
        { "1", false, false, "none" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_server_chooses_the_video_source_and_the_other_side_stands_in(string answer, bool inhouseReady, bool mediatedReady, string shows)
    {
        using var game = new InhouseGame();
        var faults = game.Server.Faults;
        switch (answer)
        {
            // The two faults differ on purpose: one is a successful reply whose text is no number,
            // the other an HTTP error. The plain numbers go through the seed, under the key 7 for
            // landscape videos.
            case "nonsense": faults.Set("/api/ads/getAdSource", ServerFault.Status(200, "in-house please")); break;
            case "500": faults.Set("/api/ads/getAdSource", ServerFault.StatusWithMessage(500, "down")); break;
            default: game.Server.Seed.Ads.Sources["7"] = int.Parse(answer); break;
        }
        // An in-house slot emptied stays empty: its campaign is not served any more.
        if (!inhouseReady)
        {
            game.Server.Seed.Ads.Campaigns.Clear();
            game.Controller.adsStore.ResetAds(ZEVAdsType.VideoAdLandscape);
        }
        game.Mediated.RewardedAvailable = mediatedReady;
        // Taken before the show because the login has already loaded this kind once; only a rise
        // above it proves a new request.
        var loadsBefore = game.Loads(ZEVAdsType.VideoAdLandscape);

        game.Manager.ShowVideoAds(() => { }, () => { });
        // Any of the three endings stops the wait, so a wrong choice fails at the comparison below
        // with the name of the side that showed.
        game.Sdk.Until(() => game.Inhouse.Showing != null || game.Mediated.IsShowing || game.Log.Contains("No ad source could show a rewarded video"),
            "the source's answer");
        Assert.Contains("/api/ads/getAdSource", game.Server.Requests.Paths());

        Assert.Equal(shows, game.Inhouse.Showing != null ? "in-house" : game.Mediated.IsShowing ? "mediated" : "none");
        // Where the in-house side had nothing, it is asked to load a video for next time.
        if (!inhouseReady || shows == "none") game.Sdk.Until(() => game.Loads(ZEVAdsType.VideoAdLandscape) > loadsBefore, "a video load");
    }

    [Fact]
    public void An_interstitial_with_no_source_anywhere_logs_both_sides_asks_for_a_picture_and_lets_its_caller_go_on()
    {
        using var game = new InhouseGame();
        // Both sides are emptied, one by its flag and the other by resetting its slot. The close
        // callback must still run, or a caller waiting for it would hang, while the shown callback
        // must not.
        game.Mediated.InterstitialAvailable = false;
        game.Controller.adsStore.ResetAds(ZEVAdsType.AdFullLandscape);
        int shown = 0, closed = 0;
        game.Manager.ShowInterstitial(() => shown++, () => closed++);
        game.Sdk.Until(() => closed == 1, "the caller let go");
        Assert.Equal(0, shown);
        Assert.True(game.Log.Contains("No Ads OutHouse", LogLevel.Warning) && game.Log.Contains("No Ads Inhouse", LogLevel.Warning));
        game.Sdk.Until(() => game.Loads(ZEVAdsType.AdFullLandscape) == 2, "a picture load");
    }

    [Fact]
    public void The_in_house_interstitial_counts_five_seconds_down_its_ring_before_it_can_be_closed_once()
    {
        using var game = new InhouseGame();
        // Source 5 is the landscape picture and 0 picks the in-house side, so the mediated
        // interstitial stays out of this test.
        game.Server.Seed.Ads.Sources["5"] = 0;
        int shown = 0, closed = 0;
        game.Manager.ShowInterstitial(() => shown++, () => closed++);
        var view = game.Showing<ZEVInterstitialAds>();
        game.Host.Step();
        Assert.Equal(1, shown);
        Assert.Equal("promo_bakery_landscape.png", view.adsImage!.Sprite?.Name);
        // A level pauses the game under an ad; the ring runs on real time all the same.
        game.World.Time.TimeScale = 0;
        var seen = new List<(string, float)>();
        // Reads first and advances afterwards, so the first pass sees the full count. The ring
        // holds the seconds left over five: after one second 4 / 5 = 0.8, in the last pass 1 / 5 =
        // 0.2.
        for (var s = 0; s < 5; s++)
        {
            seen.Add((view.countDownText!.Value, view.countDownCircle!.FillAmount));
            Assert.False(view.closeBtn!.GameObject.ActiveInHierarchy);
            game.Host.Advance(1);
        }
        // Rounding to two places keeps float error in the fill amount from failing the comparison.
        Assert.Equal([("5", 1f), ("4", 0.8f), ("3", 0.6f), ("2", 0.4f), ("1", 0.2f)], seen.Select(p => (p.Item1, MathF.Round(p.Item2, 2))));
        Assert.False(view.countDownCircle!.GameObject.ActiveInHierarchy);

        // The point is worked out once, before the first tap, so that the second tap lands on the
        // same spot even if the button has gone. Two quick taps must report one close.
        var close = view.closeBtn!.GameObject.Rect().GetCanvasRect().Center;
        game.Host.Tap(close);
        game.Host.Tap(close);
        game.Host.Frames(2);
        Assert.Equal(1, closed);
        Assert.Null(game.Inhouse.Showing);
    }

    /// <summary>
    /// Covers climbing out, an absolute path, a subfolder, the parent itself and an empty name. The
    /// subfolder would still lie inside the cache but is refused too: a name has to be a plain file
    /// name.
    /// </summary>
    public static TheoryData<string> EscapingNames => new() { "../outside.png", "/tmp/inhouse-outside.png", "sub/inside.png", "..", "" };

    [Theory]
    [MemberData(nameof(EscapingNames))]
    public void A_campaign_item_whose_name_would_leave_the_cache_is_refused(string name)
    {
        using var game = new InhouseGame(waitForAds: false);
        // Lets the login's own loads finish first, so that they cannot mix with the campaign
        // planted next.
        game.Sdk.Until(() => game.Controller.DownloadsInFlight == 0 && game.Inhouse.IsRewardedReady, "the first creatives");
        var campaign = SdkJson.Write(new Tarnwhistle.Sdk.Campaign
        {
            id = "rogue",
            ads = [new AdsItem { type = 5, name = name, url = game.Server.BaseUrl + "/creatives/promo_bakery_landscape.png", installLink = game.Server.BaseUrl + "/install/x" }],
        });
        // Stays in force until cleared, so whichever load request comes next gets this campaign,
        // not only the first one.
        game.Server.Faults.Set("/api/ads/load", ServerFault.Status(200, campaign), FaultSwitch.UntilCleared);
        game.Controller.LoadAds(ZEVAdsType.AdFullLandscape);
        game.Sdk.Until(() => game.Log.Contains("rogue", LogLevel.Error), "the refusal");
        game.Host.Frames(5);

        // The refused item must not fill its slot, and neither of the outside targets may have
        // been written.
        Assert.Null(game.Controller.adsStore.adFullLandscape);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(game.Cache)!, "outside.png")));
        Assert.False(File.Exists("/tmp/inhouse-outside.png"));
        Assert.DoesNotContain(game.Server.Requests.Paths(), p => p.EndsWith("inside.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_planted_in_the_cache_is_not_taken_for_a_creative_and_is_replaced_not_written_through()
    {
        // A fresh name for each run keeps parallel runs from sharing the target. It lies outside
        // the game's data folder, so writing through the link would show up as changed text.
        var outside = Path.Combine(Path.GetTempPath(), "inhouse-target-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "keep me");
        try
        {
            // The link is planted during setup, before the login fills the cache, and carries the
            // exact name of a creative that will be wanted.
            using var game = new InhouseGame(setup: world =>
            {
                var cache = Path.Combine(world.Options.DataFolder, AdInhouseController.FolderName);
                Directory.CreateDirectory(cache);
                File.CreateSymbolicLink(Path.Combine(cache, LandscapeVideo), outside);
            });
            var video = Path.Combine(game.Cache, LandscapeVideo);
            Assert.False(CreativeFile.IsLink(video));
            Assert.Equal("keep me", File.ReadAllText(outside));
            // The request proves that the existing link did not pass for a cached file, which
            // would have made the download needless.
            Assert.Contains(game.Server.Requests.Paths(), p => p == CreativeEndpoints.PathPrefix + LandscapeVideo);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_creative_that_is_not_the_kind_its_campaign_claims_is_not_stored()
    {
        using var game = new InhouseGame(waitForAds: false);
        game.Sdk.Until(() => game.Controller.DownloadsInFlight == 0 && game.Inhouse.IsRewardedReady, "the first creatives");
        // The name and type both say video, but the address serves a PNG. Only a check of the
        // downloaded content can tell, and it has to come before the file is stored under
        // movie.mp4.
        var campaign = SdkJson.Write(new Tarnwhistle.Sdk.Campaign
        {
            id = "lying",
            ads = [new AdsItem { type = 7, name = "movie.mp4", url = game.Server.BaseUrl + "/creatives/promo_bakery_landscape.png", installLink = "" }],
        });
        game.Server.Faults.Set("/api/ads/load", ServerFault.Status(200, campaign), FaultSwitch.UntilCleared);
        game.Controller.LoadAds(ZEVAdsType.VideoAdLandscape);
        game.Sdk.Until(() => game.Log.Contains("must be an MP4 or WebM video", LogLevel.Error), "the refusal");
        Assert.False(File.Exists(Path.Combine(game.Cache, "movie.mp4")));
        // Whatever the store held before (the seeded video may have come first) stays; the lie does not get in.
        Assert.NotEqual("lying", game.Controller.adsStore.videoLandscape?.id);
    }

    /// <summary>
    /// The pair marks the boundary: 59 files are all kept, and the 60th makes the login remove
    /// every one instead of trimming down to the limit.
    /// </summary>
    [Theory]
    [InlineData(59, 59)]
    [InlineData(60, 0)]
    public void At_a_login_the_cache_is_cleared_whole_once_it_holds_the_limit_of_files(int planted, int left)
    {
        using var game = new InhouseGame(setup: world =>
        {
            var cache = Path.Combine(world.Options.DataFolder, AdInhouseController.FolderName);
            Directory.CreateDirectory(cache);
            for (var i = 0; i < planted; i++) File.WriteAllBytes(Path.Combine(cache, $"old_{i}.png"), [1]);
        });
        // Counts only the planted names, because the login has put new creatives into the same
        // folder by then.
        Assert.Equal(left, Directory.GetFiles(game.Cache, "old_*").Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menus_icon_shows_its_cached_ad_ten_seconds_after_it_opens_or_stays_hidden_and_asks_for_one(bool cached)
    {
        using var game = new InhouseGame();
        if (!cached)
        {
            // The server is emptied as well as the slot; otherwise the icon's request could bring
            // a new campaign and the hidden case would not hold.
            game.Server.Seed.Ads.Campaigns.Clear();
            game.Controller.adsStore.ResetAds(ZEVAdsType.Icon);
        }
        var canvas = game.World.RunBuild(() => Ui.CreateCanvas(game.World, "Menu"));
        var icon = game.World.RunBuild(() => ZEVAdsIcon.Build(canvas.Transform, System.Numerics.Vector2.Zero));
        // At 9.5 seconds neither the icon nor a new request may have come; the further 0.6 takes
        // it to 10.1, just past the ten-second mark. The request for the next icon follows in both
        // cases.
        game.Host.Advance(9.5);
        Assert.False(icon.iconBackground!.ActiveSelf);
        Assert.Equal(1, game.Loads(ZEVAdsType.Icon));
        game.Host.Advance(0.6);
        Assert.Equal(cached, icon.iconBackground.ActiveSelf);
        game.Sdk.Until(() => game.Loads(ZEVAdsType.Icon) == 2, "the next icon asked for");
        if (!cached) return;
        Assert.Equal("icon_sushi.png", icon.adsImage!.Sprite?.Name);
        game.Tap(icon.adsImage);
        game.Sdk.Until(() => game.Interactions().Count == 2, "the icon's show and click");
        // Type 1 is the icon; the acts are again 1 for the show and 2 for the click.
        Assert.Equal([("house-sushi", 1, 1), ("house-sushi", 2, 1)], game.Interactions().Select(i => (i.CampaignId, i.Act, i.Type)));
    }

    [Fact]
    public void A_video_asked_for_on_a_portrait_screen_with_none_cached_fails_as_such_and_asks_for_one()
    {
        using var game = new InhouseGame();
        (game.World.Screen.Width, game.World.Screen.Height) = (1080, 1920);
        // Only the portrait slot matters once the screen is taller than wide. The landscape video
        // in the cache must not stand in for it.
        game.Controller.adsStore.ResetAds(ZEVAdsType.VideoAdPortrait);
        var failures = new List<string>();
        game.Controller.OnAdLoadFailEvent += e => failures.Add(e.Message);
        var called = 0;
        // The false result is how the caller learns of the failure: neither callback runs, so
        // nothing is paid and no close is reported.
        Assert.False(game.Controller.ShowVideoAds(() => called++, () => called++));
        game.Host.Frames(2);
        Assert.Equal(["Load Ad VideoAdPortrait failed"], failures);
        Assert.Null(game.Inhouse.Showing);
        Assert.Equal(0, called);
        // One is the total here, as the login asks for the landscape video and not the portrait
        // one.
        game.Sdk.Until(() => game.Loads(ZEVAdsType.VideoAdPortrait) == 1, "a portrait video asked for");
    }

    [Fact]
    public void An_opener_that_fails_is_heard_as_such_and_the_show_is_still_reported()
    {
        using var game = new InhouseGame();
        Exception? heard = null;
        game.Controller.OnAdOpenFailEvent += (_, e) => heard = e;
        // The exception must reach the listener and not escape from ShowAd, which would end the
        // test at this line. The campaign still counts as shown, with act 1 and type 5.
        game.Controller.ShowAd(ZEVAdsType.AdFullLandscape, _ => throw new InvalidOperationException("no view"));
        Assert.Equal("no view", heard?.Message);
        game.Sdk.Until(() => game.Interactions().Count == 1, "the show report");
        Assert.Equal(("house-bakery", 1, 5), game.Interactions().Select(i => (i.CampaignId, i.Act, i.Type)).Single());
    }

    [Fact]
    public void With_first_requests_off_a_login_reads_the_store_and_asks_for_nothing()
    {
        // The seed has to change during setup, since the login reads the settings and would
        // otherwise send its first loads. That is also why the game must not wait for ads.
        using var game = new InhouseGame(setup: world => SdkTestGame.ServerOf(world).Seed.Ads.EnableFirstRequestAds = false, waitForAds: false);
        game.Sdk.Until(() => game.Server.Requests.Paths().Contains("/api/ads/config"), "the ad settings");
        // The settings have arrived by now; the extra frames give a load that should not happen
        // the time to show itself.
        game.Host.Frames(30);
        Assert.DoesNotContain("/api/ads/load", game.Server.Requests.Paths());
    }

    [Fact]
    public void A_saved_store_naming_a_file_outside_the_cache_is_dropped_when_read()
    {
        using var game = new InhouseGame();
        // A store as it might be read from the preferences, with a relative name that climbs out
        // of the cache and an absolute path elsewhere. Reading must apply the name rule again and
        // empty the slot with a warning.
        var store = new ZEVAdsStore { icon = new ZEVAdsData("x", ZEVAdsType.Icon, "../../secret.png", "", "/etc/hostname") };
        game.World.Preferences.SetString(AdInhouseController.keyData, SdkJson.Write(store));
        game.Controller.LoadStore();
        Assert.Null(game.Controller.adsStore.icon);
        Assert.True(game.Log.Contains("was dropped", LogLevel.Warning));
    }
}

/// <summary>
/// Tests the static checks directly on bytes and text, so a failure here points at the rule itself
/// and not at loading, caching or showing.
/// </summary>
public sealed class CreativeFileTests
{
    /// <summary>
    /// These arrays hold only the opening bytes of each format and no playable content. That is
    /// enough because the kind is judged by how the content begins.
    /// </summary>
    static byte[] Png => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];
    static byte[] Mp4 => [0, 0, 0, 0x20, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m'];
    static byte[] WebM => [0x1A, 0x45, 0xDF, 0xA3, 1, 2, 3, 4];

    /// <summary>
    /// Pictures take PNG and videos take MP4 or WebM, and a mismatch is refused either way round.
    /// Empty content, content over the limit and the bare kind 9 are refused as well.
    /// </summary>
    public static TheoryData<ZEVAdsType, string, bool> Kinds => new()
    {
        { ZEVAdsType.Icon, "png", true },
        { ZEVAdsType.AdFullLandscape, "png", true },
        { ZEVAdsType.AdFullPortrait, "mp4", false },
        { ZEVAdsType.VideoAdLandscape, "mp4", true },
        { ZEVAdsType.VideoAdPortrait, "webm", true },
        { ZEVAdsType.VideoAdLandscape, "png", false },
        { ZEVAdsType.VideoAdLandscape, "empty", false },
        { ZEVAdsType.VideoAdLandscape, "huge", false },
        { (ZEVAdsType)9, "png", false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_creative_is_stored_only_as_the_kind_its_campaign_claims_and_within_the_size_limit(ZEVAdsType kind, string bytes, bool stored)
    {
        // "huge" begins as a valid MP4 and adds MaxBytes zeros, so it exceeds the limit by the 12
        // opening bytes and only its size can be the reason for refusal. "empty" takes the default
        // arm.
        var content = bytes switch
        {
            "png" => Png,
            "mp4" => Mp4,
            "webm" => WebM,
            "huge" => [.. Mp4, .. new byte[CreativeFile.MaxBytes]],
            _ => [],
        };
        // Refusal returns null for content that may be stored and a reason otherwise, so null is
        // the good result.
        Assert.Equal(stored, CreativeFile.Refusal(kind, content) == null);
    }

    /// <summary>
    /// White space around the zero is ignored, but "-0" is not accepted although a number parser
    /// would read it as zero. Whatever else arrives, nothing included, falls to the mediated side.
    /// </summary>
    [Theory]
    [InlineData("0", AdSourceType.InHouse)]
    [InlineData(" 0\n", AdSourceType.InHouse)]
    [InlineData("1", AdSourceType.OutHouse)]
    [InlineData("2", AdSourceType.OutHouse)]
    [InlineData("-0", AdSourceType.OutHouse)]
    [InlineData("", AdSourceType.OutHouse)]
    [InlineData("x", AdSourceType.OutHouse)]
    public void The_source_reply_is_in_house_only_for_a_plain_zero(string reply, AdSourceType source) =>
        Assert.Equal(source, ZEVAds.ParseSource(reply));

    /// <summary>
    /// Both conditions must hold: a web scheme, http or https, and a host that is this machine, by
    /// name or by number and on any port. A user name in front of the host is refused even when the
    /// host is local.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/install/a", true)]
    [InlineData("https://localhost/x", true)]
    [InlineData("http://192.0.2.1/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("http://user@127.0.0.1/x", false)]
    public void Creatives_are_fetched_and_install_links_opened_on_this_machine_only(string url, bool allowed) =>
        Assert.Equal(allowed, CreativeFile.IsLoopbackWebUrl(url));
}
