/*
 * Plays the booster offer of a lost level against a real server run by the test, once for each
 * place the server can send its video to. The server's choice is set before the game is built, the
 * game is played up to the offer, and the video is watched and closed by its own rules. Both
 * branches then meet in the same checks on the booster.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Server;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Tests.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>The booster offer of a lost level, paid with a video that the game's own server chooses to show in-house.</summary>
public sealed class InhouseVideoPlayTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_offers_video_plays_where_the_server_says_and_its_booster_arrives_once(int source, bool inhouse)
    {
        using var serverData = TestPaths.NewDataFolder();
        var server = SdkTestGame.OffThread(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = serverData.Path, Port = 0, Log = _ => { } }));
        // The game is declared inside this block, so it is disposed before the finally stops the
        // server. The data folder, declared outside, goes last.
        try
        {
            // The key is the same number as the Type looked for in the server's records below.
            server.Seed.Ads.Sources["7"] = source;
            using var game = new PanelGame(setup: world =>
            {
                world.Services.Set(server);
                SdkConnection.Use(world, server.BaseUrl);
            });
            var ads = InhouseAds.Of(game.World)!;
            // Waited for in both rows, so that when the other network plays, it is by the server's
            // choice and not for want of an in-house video.
            Assert.True(game.Host.StepUntilWithin(() => ads.IsRewardedReady, 20), "the in-house video never reached the cache");
            game.Data.SetLevelState(1, 3, 1);
            // The player owns none of this booster, so the one used at the end must come from the
            // video.
            game.Own(ItemType.Add_Seconds, 0);
            game.RunToOffer();
            var panel = game.Shown<BuyOrWatchAdsItemPanel>()!;

            game.Tap(panel.videoRewardBtn!);
            var mediated = game.World.Services.Get<AdsController>()!.Network!;
            // Waits for either kind of video, so a wrong choice fails in the next check instead of
            // as a timeout.
            Assert.True(game.Host.StepUntilWithin(() => ads.Showing != null || mediated.IsShowing, 20), "no video showed");
            Assert.Equal(inhouse, ads.Showing is ZEVVideoAds);
            if (inhouse)
            {
                var view = (ZEVVideoAds)ads.Showing!;
                // The back key cannot take the player out of the video, nor close the offer under it.
                game.Host.ReleaseKey(Tarnwhistle.Engine.Key.Escape);
                game.Host.Advance(0.5);
                Assert.Same(view, ads.Showing);
                Assert.NotNull(game.Shown<BuyOrWatchAdsItemPanel>());
                // The close button is tapped after the video's own waiting time has passed.
                game.Host.Advance(ZEVVideoAds.WaitSeconds);
                game.Tap(view.closeBtn!);
                game.Host.Advance(0.3);
                // The report travels to the server separately from the game's frames, hence the
                // wait of up to 20 seconds.
                Assert.True(game.Host.StepUntilWithin(() => server.Records.AdInteractions().Any(i => i.Act == 1 && i.Type == 7), 20), "the show was not reported");
            }
            else
            {
                game.Host.Advance(mediated.RewardedSeconds + 0.1);
                game.Tap(mediated.Screen!.closeButton!);
                game.Host.Advance(0.3);
            }

            // One delivery gives 10 seconds of bonus time and one used item; a second one would
            // show in these numbers.
            Assert.Equal(10, game.Game.bonusTime);
            Assert.Equal(1, game.Game.itemUsed);
            Assert.Null(game.Shown<BuyOrWatchAdsItemPanel>());
        }
        finally { SdkTestGame.OffThread(async () => { await server.DisposeAsync(); return 0; }); }
    }
}
