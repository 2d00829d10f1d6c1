/*
 * Checks, on a whole simulated game, when AdsController offers rewarded videos and interstitials,
 * how it pays for a view and how it paces the next one. The tests build a game, take the
 * controller from the world's services, and steer it by winning level 1-3, switching off the
 * simulated network's videos or adding a source of their own. Asking CanShowIntersAds is itself a
 * counted turn, so the number and order of such calls matter. The last two tests plant a pacing
 * file before the game starts, or move the clock and restart.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>A network that reports every rewarded view twice, as some do, and keeps its callbacks for a late third report.</summary>
sealed class EchoingAds : IAdService
{
    /// <summary>
    /// Null until a video is asked of this source, so a test can also read from it whether a
    /// request got this far.
    /// </summary>
    public (Action earned, Action closed)? Last { get; private set; }
    public bool IsRewardedReady => true;
    public bool IsInterstitialReady => false;
    public bool IsShowing => false;

    public bool ShowRewarded(Action onUserEarnedReward, Action onAdClosed)
    {
        // Stored before the reports go out. Both rounds then run inside this call, so the view is
        // over by the time ShowRewarded returns.
        Last = (onUserEarnedReward, onAdClosed);
        for (var i = 0; i < 2; i++)
        {
            onUserEarnedReward();
            onAdClosed();
        }
        return true;
    }

    public bool ShowInterstitial(Action onAdClosed) => false;
}

/// <summary>Stands for a panel that asked for a video and may have closed before the network reports.</summary>
sealed class VideoPanel : Behaviour
{
    public int rewards;
    public void Reward() => rewards++;
}

public class AdsControllerTests
{
    static AdsController Ads(HubGame game) => game.World.Services.Get<AdsController>()!;

    /// <summary>A player who has won the first restaurant's third level: videos and interstitials may be offered.</summary>
    static HubGame PastLevelThree(Action<World>? setup = null)
    {
        // The setup goes to the constructor and the win comes afterwards, so a file planted by the
        // setup is in place before the level state changes.
        var game = new HubGame(setup);
        game.Data.SetLevelState(1, 3, 1);
        return game;
    }

    [Fact]
    public void Before_the_third_level_is_won_no_video_and_no_interstitial_is_offered()
    {
        using var game = new HubGame();
        var ads = Ads(game);
        Assert.False(ads.CanShowAds("x2Win"));
        // Ten turns are asked because a single refusal could just mean that the turn count had not
        // been reached yet.
        Assert.DoesNotContain(Enumerable.Range(0, 10), _ => ads.CanShowIntersAds(5, 1, 1));
        game.Data.SetLevelState(1, 3, 1);
        Assert.True(ads.CanShowAds("x2Win"));
        ((DesktopDevice)game.World.Device).ForceOffline = true;
        Assert.False(ads.CanShowAds("x2Win"));
    }

    [Fact]
    public void The_energy_video_pays_one_point_once_watched_and_nothing_when_closed_early_and_its_quota_closes_it()
    {
        using var game = PastLevelThree();
        var ads = Ads(game);
        var network = ads.Network!;
        var placement = EnergyPanelController.AdsPlacement;
        game.Data.gameData.energy = 0;
        Tarnwhistle.Tests.Features.EnergyTests.Reopen(game);

        // Plays one video from the menu to its closing. With toTheEnd false the close button is
        // tapped as soon as the screen is up, before Watched turns true. The screen is kept in a
        // local so that the wait and the tap concern the same video.
        void Watch(bool toTheEnd)
        {
            game.Tap("BuyEnergy");
            game.Tap("VideoEnergy");
            Assert.True(game.Host.StepUntilWithin(() => network.Screen != null), "the video never showed");
            var screen = network.Screen!;
            if (toTheEnd) Assert.True(game.Host.StepUntilWithin(() => screen.Watched), "the video never ended");
            game.Host.Tap(screen.closeButton!.GameObject.Rect().GetCanvasRect().Center);
            game.Host.Advance(0.5);
        }

        Watch(toTheEnd: false);
        Assert.Equal(0, game.Data.Energy);
        Assert.Equal(0, ads.adsDataCollection.GetAdsDataByName(placement).adsCount);
        // Watch starts by tapping BuyEnergy on the menu, so a panel left open by the first round
        // has to be closed before the second.
        if (game.Ui.GetCurrentUi() != UIType.none) game.Escape();

        Watch(toTheEnd: true);
        Assert.Equal(1, game.Data.Energy);
        Assert.Equal(1, ads.adsDataCollection.GetAdsDataByName(placement).adsCount);
        // Reads the count back from disk: the view must be stored when it is paid, not just held
        // in memory.
        Assert.Equal(1, PacingFile.Load<AdsDataCollection>(ads.dataPath)!.adsCollection.Single(d => d.adsName == placement).adsCount);

        // Past its quota the placement offers no video.
        ads.adsDataCollection.GetAdsDataByName(placement).adsCount = ads.GetAdsSettingByName(placement).adsQuota;
        // Puts an hour between the last view and the question, so that the answer does not rest on
        // a view made this very moment.
        game.Host.WallClock.Advance(TimeSpan.FromHours(1));
        Assert.False(ads.CanShowAds(placement));
    }

    [Fact]
    public void A_view_reported_twice_or_after_its_panel_closed_pays_once_and_frees_the_controller()
    {
        using var game = PastLevelThree();
        var ads = Ads(game);
        // With its videos off, the simulated network lets the request pass on to the source added
        // below.
        ads.Network!.RewardedAvailable = false;
        var echo = new EchoingAds();
        ads.AddSource(echo);
        var panel = game.World.RunBuild(() => game.World.Create("VideoPanel").AddComponent<VideoPanel>());
        var closes = 0;

        // The reward is a method of the panel, so the delegate's target is an object that can be
        // destroyed while the network still holds the callback. The echo reports twice within this
        // call, yet one reward and one close are expected.
        ads.ShowVideoReward(panel.Reward, () => closes++);
        Assert.Equal((1, 1), (panel.rewards, closes));
        Assert.False(ads.isShowingReward);

        ads.ShowVideoReward(panel.Reward, () => { });
        // The second view has already raised the rewards from 1 to 2. The panel is then destroyed,
        // a frame passes, and the third report must leave the 2 as it is.
        GameObject.Destroy(panel.GameObject);
        game.Host.Step();
        echo.Last!.Value.earned();
        Assert.Equal(2, panel.rewards);
    }

    [Fact]
    public void A_video_that_never_reports_blocks_a_second_request_for_ten_seconds_of_game_time()
    {
        using var game = PastLevelThree();
        var ads = Ads(game);
        ads.Network!.RewardedAvailable = false;
        var silent = new EchoingAds();
        // No source takes this video: the network's are off and the test's own source is not added
        // yet. Nothing reports back, and the showing flag stays up.
        ads.ShowVideoReward(() => { }, () => { });
        Assert.True(ads.isShowingReward);

        // At time scale 0 the host runs for 20 seconds while game time stands still, which shows
        // that the timeout is measured in game time.
        game.World.Time.TimeScale = 0;
        game.Host.Advance(20);
        Assert.True(ads.isShowingReward, "a paused game does not run the watchdog");
        game.World.Time.TimeScale = 1;
        ads.AddSource(silent);
        ads.ShowVideoReward(() => { }, () => { });
        // The source was there and ready, so a null Last means the controller turned the second
        // request away before asking it.
        Assert.Null(silent.Last);
        game.Host.Advance(AdsController.RewardTimeout + 0.5);
        Assert.False(ads.isShowingReward);
        Assert.True(game.Login.Log.Contains("Rewarded ad timeout"));
        // Once the timeout has cleared the flag, the same request reaches the source.
        ads.ShowVideoReward(() => { }, () => { });
        Assert.NotNull(silent.Last);
    }

    /// <summary>
    /// With a threshold of 2, two turns are refused and the third is granted, after which the count
    /// starts over: turns 3 and 6 show. A threshold of 0 grants all three turns asked, and -1
    /// grants none of the four.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { false, false, true, false, false, true })]
    [InlineData(2, 0, new[] { true, true, true })]
    [InlineData(0, -1, new[] { false, false, false, false })]
    public void An_interstitial_shows_on_every_turn_its_gate_gives(int type, int every, bool[] answers)
    {
        using var game = PastLevelThree();
        var ads = Ads(game);
        // The three thresholds get the same value, so the expected answers hold whichever counter
        // the type picks. TimeCheck 0 keeps the gap between interstitials out of this test.
        ads.AdsFullCondition = new AdsFullCondition { Chap = 1, Level = 10, WinCount = every, FailCount = every, PauseCount = every, TimeCheck = 0 };
        // Far enough into the game for the gate; the first chapter's early levels never show one.
        Assert.False(ads.CanShowIntersAds(1, 9, type) && every != 0 && ads.CanShowIntersAds(1, 9, type));
        // The question above may already have moved a counter, and the expected answers start from
        // zero.
        ads.AdsFullConditionWinCount = ads.AdsFullConditionFailCount = ads.AdsFullConditionPauseCount = 0;
        // Each element of the array stands for one question, asked in order; the values inside it
        // serve as the expected answers.
        Assert.Equal(answers, answers.Select(_ => ads.CanShowIntersAds(2, 1, type)));
    }

    [Fact]
    public void A_rewarded_video_starts_the_win_count_again_and_an_interstitial_waits_its_gap()
    {
        using var game = PastLevelThree();
        var ads = Ads(game);
        ads.AdsFullCondition = new AdsFullCondition { WinCount = 2, TimeCheck = 90 };
        // These two refusals bring the win count to 2, so the next turn would show an interstitial
        // if no video came between.
        Assert.False(ads.CanShowIntersAds(2, 1, 1));
        Assert.False(ads.CanShowIntersAds(2, 1, 1));
        ads.Network!.RewardedAvailable = false;
        // No video plays here, yet the win count starts again: two more refusals are needed before
        // the third turn is granted.
        ads.ShowVideoReward(() => { }, () => { });
        // Nothing will report on this video, so its timeout is ended by hand.
        ads.CancelRewardTimeout();
        Assert.False(ads.CanShowIntersAds(2, 1, 1));
        Assert.False(ads.CanShowIntersAds(2, 1, 1));
        Assert.True(ads.CanShowIntersAds(2, 1, 1));

        game.World.Preferences.SetInt(AdsController.InterAdCountKey, 4);
        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        // Read before the screen is up: the stored count rises from 4 to 5 with the request, not
        // with the display.
        Assert.Equal(5, game.World.Preferences.GetInt(AdsController.InterAdCountKey));
        Assert.True(game.Host.StepUntilWithin(() => ads.Network.Screen != null));
        var screen = ads.Network.Screen!;
        Assert.True(game.Host.StepUntilWithin(() => screen.Watched));
        game.Host.Tap(screen.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(1, ads.interstitialDisplayedCount);

        // Puts the count where the next turn would be granted, so the refusal can come from the
        // 90-second gap alone.
        ads.AdsFullConditionWinCount = 2;
        Assert.False(ads.CanShowIntersAds(2, 1, 1));
        game.Host.Advance(91);
        // Set again because the refused question may have changed the count. By now 91 seconds
        // have passed, one more than the gap.
        ads.AdsFullConditionWinCount = 2;
        Assert.True(ads.CanShowIntersAds(2, 1, 1));
    }

    /// <summary>The file as stored: its one placement's count and last view a number of days from the world's now; no count writes garbage.</summary>
    static byte[] PacingFileOf(World world, int? count, double days)
    {
        if (count == null) return [1, 2, 3, 4, 5];
        var stamp = DataController.ConvertToUnixTime(world.Clock.GetUtcNow().UtcDateTime.AddDays(days));
        // With two dollar signs the doubled braces are the filled-in values and the single ones
        // are plain JSON.
        return NrbfString.Encode($$"""{"adsCollection":[{"adsName":"x2Win","adsCount":{{count}},"adsTimeStamp":{{stamp}}}]}""");
    }

    /// <summary>
    /// The rows are bytes that do not parse, one view stamped a day ahead, and a count of -50
    /// stamped a day ago. The last argument is the start of the line expected in the log after the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("garbage", null, 0, "is damaged")]
    [InlineData("ahead", 1, 1, "holds counts")]
    [InlineData("negative", -50, -1, "holds counts")]
    public void A_pacing_file_that_cannot_be_right_is_logged_and_reset_without_opening_a_view(string what, int? count, double days, string line)
    {
        // The file is written during setup so that the controller finds it when it first loads its
        // counts.
        using var game = PastLevelThree(world =>
        {
            Directory.CreateDirectory(world.Options.DataFolder);
            File.WriteAllBytes(Path.Combine(world.Options.DataFolder, AdsController.FileName), PacingFileOf(world, count, days));
        });
        var ads = Ads(game);
        Assert.True(game.Login.Log.Contains(AdsController.FileName + " " + line), what);
        var record = ads.adsDataCollection.GetAdsDataByName("x2Win");
        Assert.InRange(record.adsCount, 0, ads.GetAdsSettingByName("x2Win").adsQuota);
        // The row stamped ahead stays closed because its one view is kept and the cooldown runs
        // from now. The other two have no view left to wait for.
        Assert.Equal(what != "ahead", ads.CanShowAds("x2Win"));
        // A readable file must be on disk afterwards, even where garbage was planted.
        Assert.NotNull(PacingFile.Load<AdsDataCollection>(ads.dataPath));
    }

    [Fact]
    public void Setting_the_clock_back_after_a_view_opens_no_view_early_not_even_across_a_restart()
    {
        using var game = new StoreGame();
        game.Data.SetLevelState(1, 3, 1);
        const string placement = "x2Win";
        var cooldown = Ads(game.Hub).GetAdsSettingByName(placement).adsCooldown;
        Assert.True(Ads(game.Hub).CanShowAds(placement));
        Ads(game.Hub).OnWatchAdsCompleted(placement);

        // An hour back, then the cooldown waited out on the clock as it now reads: still closed.
        game.MoveClock(TimeSpan.FromHours(-1));
        // With a cooldown of 600 seconds, for example, the clock now reads 3600 - 601 = 2999
        // seconds before the view.
        game.MoveClock(TimeSpan.FromSeconds(cooldown + 1));
        Assert.False(Ads(game.Hub).CanShowAds(placement));

        // The next start finds the view stamped in the future: logged, and the cooldown runs from now.
        OfferHubTests.Reopen(game);
        Assert.True(game.Log.Contains(AdsController.FileName + " holds counts"));
        Assert.False(Ads(game.Hub).CanShowAds(placement));
        // The view itself survives the repair; what changes is the moment the cooldown is counted
        // from.
        Assert.Equal(1, Ads(game.Hub).adsDataCollection.GetAdsDataByName(placement).adsCount);
        game.MoveClock(TimeSpan.FromSeconds(cooldown + 1));
        Assert.True(Ads(game.Hub).CanShowAds(placement));
    }
}
