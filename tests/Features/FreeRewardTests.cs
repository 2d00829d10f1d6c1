/*
 * Plays the free gold and ruby offers in a simulated game and checks what they pay and when they
 * hold back. ReturnAtSlot brings up a popup after a level, ShownPopup waits for it, and
 * TapForVideo and WatchOut together play a video to its end and close it. In the menu the pay then
 * waits in the reward panel for a claim, which the ruby button's video lets the player double;
 * inside a level it is added at once. The last tests call VideoCooldown directly, with made-up
 * times.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The free coins and free rubies, played through the menu's popups and buttons with the simulated videos.</summary>
public class FreeRewardTests
{
    /// <summary>
    /// Taps the button that plays a video until the video shows: a player whose tap met a panel
    /// that had just come up over the button taps again.
    /// </summary>
    internal static SimulatedAdScreen TapForVideo(DailyGame game, string button)
    {
        var network = game.World.Services.Get<AdsController>()!.Network!;
        // Tries up to three taps and stops as soon as a video is on screen, so a video already
        // showing gets no tap at all.
        for (var tap = 0; tap < 3 && network.Screen == null; tap++)
        {
            // A button that is not there is skipped, but the time below still runs, which gives it
            // a chance to appear before the next try.
            if (game.Hub.FindButton(button) != null) game.Hub.Tap(button);
            game.Host.StepUntilWithin(() => network.Screen != null, 7, 0.1);
        }
        Assert.True(network.Screen != null, "the video never showed; open: " + OpenPanels(game));
        return network.Screen!;
    }

    /// <summary>Plays the button's video to its end and closes it.</summary>
    internal static void WatchToTheEnd(DailyGame game, string button) => WatchOut(game, TapForVideo(game, button));

    /// <summary>Waits out the video on screen and closes it.</summary>
    internal static void WatchOut(DailyGame game, SimulatedAdScreen screen)
    {
        // The close button must wait for this: a video closed before it is watched pays nothing.
        Assert.True(game.Host.StepUntilWithin(() => screen.Watched, frame: 0.1), "the video never ended");
        game.Host.Tap(screen.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Advance(0.5);
    }

    static FreeCoinPanelController ShownPopup(DailyGame game)
    {
        // The pattern is false for a missing popup as well as for an inactive one, so the wait
        // covers both.
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<FreeCoinPanelController>() is { IsActiveAndEnabled: true }), "no free-reward popup");
        return game.World.FindObjectOfType<FreeCoinPanelController>()!;
    }

    /// <summary>Back from a level, with the popups' turn set to try the given slot first.</summary>
    static void ReturnAtSlot(DailyGame game, int slot)
    {
        game.World.Preferences.SetString(PopupSlot4.LastSceneKey, "Restaurant1");
        // The turn starts with the slot after the stored one, so slot - 1 is stored to have the
        // given slot tried first. Once the popup shows, the stored value is the slot itself.
        game.World.Preferences.SetInt(PopupSlot4.PriorityKey, slot - 1);
        game.Hub.ReturnFromLevel(1, 9, 10);
    }

    /// <summary>
    /// Both ends of the ranges are allowed: 2 to 4 rubies, or 100 to 499 gold.
    /// </summary>
    [Theory]
    [InlineData(FreeRewardsHub.RubySlot, FreeCoinPanelController.Pays.Rubies, 2, 4)]
    [InlineData(FreeRewardsHub.CoinSlot, FreeCoinPanelController.Pays.Gold, 100, 499)]
    public void After_a_level_its_turn_offers_the_popup_and_the_video_pays_through_the_reward_panel(int slot, FreeCoinPanelController.Pays pays, int least, int most)
    {
        using var game = new DailyGame(levelsWon: 9);
        ReturnAtSlot(game, slot);
        var popup = ShownPopup(game);
        Assert.Equal(pays, popup.pays);
        Assert.InRange(popup.rewardAmount, least, most);
        Assert.Equal(slot, game.World.Preferences.GetInt(PopupSlot4.PriorityKey));
        // Both balances are noted before the video, so the last check also catches pay that goes
        // to the wrong currency.
        var (gold, rubies) = (game.Data.Gold, game.Data.Ruby);

        WatchToTheEnd(game, FreeCoinPanelController.VideoButtonName);
        var reward = game.Hub.Hub.UiRewardPanel!;
        Assert.True(game.Host.StepUntilWithin(() => reward.IsActiveAndEnabled), "the reward panel never opened");
        // These popups never double.
        Assert.False(reward.videoRewardBtn!.GameObject.ActiveSelf);
        game.Hub.Tap("Claim");
        Assert.Equal(pays == FreeCoinPanelController.Pays.Gold ? (gold + popup.rewardAmount, rubies) : (gold, rubies + popup.rewardAmount), (game.Data.Gold, game.Data.Ruby));
    }

    [Theory]
    [InlineData(FreeRewardsHub.RubySlot, "free_ruby")]
    [InlineData(FreeRewardsHub.CoinSlot, "free_coin")]
    public void With_its_popup_quota_spent_the_turn_passes_over_it_and_the_level_and_shop_offers_hold_back_too(int slot, string popup)
    {
        using var game = new DailyGame(levelsWon: 9);
        var pacing = ConfigPopupController.Instance!;
        // Raising the count to the quota spends the popup without playing it that many times.
        pacing.popupDataCollection.GetpopupDataByName(popup).count = pacing.GetPopupSettingByName(popup).quota;
        ReturnAtSlot(game, slot);
        game.Host.Advance(1);
        // The turn moves on to the next slot: the coins may come after the rubies, never the spent popup.
        var spent = popup == "free_ruby" ? FreeCoinPanelController.Pays.Rubies : FreeCoinPanelController.Pays.Gold;
        Assert.DoesNotContain(game.World.FindObjectsOfType<FreeCoinPanelController>(), p => p.pays == spent);
        var offers = Tarnwhistle.Game.Level.LevelPorts.Offers(game.World);
        // The offers in the level and the shop are held back by the same spent quota, not just the
        // menu's turn.
        Assert.False((popup == "free_ruby" ? offers.FreeRuby : offers.FreeCoin).CanShow());
    }

    [Fact]
    public void Before_level_1_9_is_won_neither_popup_is_offered_and_the_coin_button_is_not_there()
    {
        // Eight wins are one short of the condition, so winning level 1-9 below is the single
        // change that brings the button.
        using var game = new DailyGame(levelsWon: 8);
        var hub = game.Hub.Hub;
        Assert.False(hub.TryShowPopupSlot4(FreeRewardsHub.RubySlot));
        Assert.False(hub.TryShowPopupSlot4(FreeRewardsHub.CoinSlot));
        Assert.Null(game.Hub.FindButton(FreeRewardsHub.CoinButtonName));
        game.Data.SetLevelState(1, 9, 1);
        // The button is looked for only after reopening, when the menu is built with the new win.
        game.Reopen();
        Assert.NotNull(game.Hub.FindButton(FreeRewardsHub.CoinButtonName));
    }

    /// <summary>
    /// Builds the failure text of TapForVideo. It is evaluated on each call, even when the check
    /// passes, so it must only read the game and never change it.
    /// </summary>
    static string OpenPanels(DailyGame game) => string.Join(", ", game.World.FindObjectsOfType<Tarnwhistle.Game.Core.PopupPanel>()
        .Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GetType().Name)) + $" (ads ready {game.World.Services.Get<AdsController>()!.IsRewardVideoAdsReady()})";

    /// <summary>The menu's ruby button's video watched: its reward panel, which may double with a second video.</summary>
    static RewardPanelController DoublingReward(DailyGame game)
    {
        // Today's daily reward is taken, so that its panel does not lie over the menu.
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        // The reopened game reads the date just stored and treats the daily reward as taken.
        game.Reopen();
        WatchToTheEnd(game, FreeRubyVideoRewards.ButtonName);
        var reward = game.Hub.Hub.UiRewardPanel!;
        Assert.True(game.Host.StepUntilWithin(() => reward.IsActiveAndEnabled), "the reward panel never opened");
        // The doubling button must be there, since the callers go on to tap it.
        Assert.True(reward.videoRewardBtn!.GameObject.ActiveSelf);
        return reward;
    }

    [Fact]
    public void The_reward_panels_claim_stands_beside_the_doubling_video_and_in_the_middle_once_the_video_is_watched()
    {
        using var game = new DailyGame(levelsWon: 9);
        var reward = DoublingReward(game);
        // The signed distance from the middle of the Claim button to the middle of the window;
        // negative means that Claim stands to the left. It is a function because the button moves
        // and is measured twice.
        float Off() => reward.claimBtn!.GameObject.Rect().GetCanvasRect().Center.X - reward.Look!.Window.GetCanvasRect().Center.X;
        Assert.True(Off() < -100, "Claim does not make room for the video button");

        WatchToTheEnd(game, reward.videoRewardBtn!.GameObject.Name);
        Assert.False(reward.videoRewardBtn.GameObject.ActiveSelf);
        // The last argument is a tolerance of half a canvas unit, not a number of decimals.
        Assert.Equal(0, Off(), 0.5);
    }

    [Fact]
    public void The_back_key_under_the_doubling_video_leaves_the_reward_panel_unclaimed()
    {
        using var game = new DailyGame(levelsWon: 9);
        var reward = DoublingReward(game);
        // Read while the reward is still unclaimed, so the balance holds none of it, neither the
        // first amount nor the doubled one.
        var rubies = game.Data.Ruby;
        var network = game.World.Services.Get<AdsController>()!.Network!;
        // Leaves the video on screen, unlike WatchToTheEnd, so that the back key meets both the
        // video and the panel under it.
        var screen = TapForVideo(game, reward.videoRewardBtn!.GameObject.Name);

        game.Hub.Escape();
        // The same screen object must still be showing: the back key neither closes the video nor
        // replaces it.
        Assert.Same(screen, network.Screen);
        Assert.True(reward.canClaimReward, "the back key claimed the reward under the video");
        Assert.Equal(rubies, game.Data.Ruby);

        // Once the video is gone the back key is the panel's again: it claims the doubled rubies.
        WatchOut(game, screen);
        game.Hub.Escape();
        Assert.False(reward.canClaimReward);
        // The video pays at least 2 rubies and doubling makes at least 4, which is why the exact
        // amount is not needed.
        Assert.True(game.Data.Ruby >= rubies + 4);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_button_off_until_the_popup_closes()
    {
        using var game = new DailyGame(levelsWon: 9);
        ReturnAtSlot(game, FreeRewardsHub.RubySlot);
        var popup = ShownPopup(game);
        var rubies = game.Data.Ruby;
        game.Hub.Tap(FreeCoinPanelController.VideoButtonName);
        var network = game.World.Services.Get<AdsController>()!.Network!;
        Assert.True(game.Host.StepUntilWithin(() => network.Screen != null));
        // Closes the video as soon as it shows, without the wait for its end that WatchOut makes.
        game.Host.Tap(network.Screen!.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Advance(1);
        // The popup is still open here, and its button stays off, so the same popup gives no
        // second try.
        Assert.False(popup.videoRewardBtn!.Interactable);
        Assert.Equal(rubies, game.Data.Ruby);
        Assert.False(game.Hub.Hub.UiRewardPanel!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_menu_ruby_button_pays_two_to_four_rubies_that_may_double_then_waits_half_an_hour_also_after_a_restart()
    {
        using var game = new DailyGame(levelsWon: 9);
        // Today's daily reward is taken, so that its panel does not lie over the menu.
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        game.Reopen();
        // Taken after the reopening and before the video, so the difference below is the claimed
        // reward alone.
        var rubies = game.Data.Ruby;
        WatchToTheEnd(game, FreeRubyVideoRewards.ButtonName);
        var reward = game.Hub.Hub.UiRewardPanel!;
        Assert.True(game.Host.StepUntilWithin(() => reward.IsActiveAndEnabled));
        Assert.True(reward.videoRewardBtn!.GameObject.ActiveSelf);
        Assert.Equal(FreeRubyVideoRewards.DoubleAdsName, reward.adsName);
        game.Hub.Tap("Claim");
        Assert.InRange(game.Data.Ruby - rubies, 2, 4);
        // The wait starts at the full cooldown; the margin of 5 allows for the seconds that pass
        // before the check.
        Assert.InRange(game.Data.VideoRewardDuration, VideoCooldown.Cooldown - 5, VideoCooldown.Cooldown);

        // A tap while it waits does nothing; the wait survives a restart and shows as a countdown.
        var shown = game.World.Services.Get<AdsController>()!.Network!.RewardedShown;
        // The button can still be found and tapped during the wait. The unchanged number of shown
        // videos proves that the tap started none.
        game.Hub.Tap(FreeRubyVideoRewards.ButtonName);
        game.Host.Advance(1);
        Assert.Equal(shown, game.World.Services.Get<AdsController>()!.Network!.RewardedShown);
        game.MoveClock(TimeSpan.FromMinutes(10));
        // The ten minutes pass before the restart, so the wait is counted from the stored time and
        // not from the new start.
        game.Reopen();
        var button = game.World.FindObjectOfType<FreeRubyVideoRewards>()!;
        Assert.True(button.IsActiveAndEnabled);
        // About twenty minutes: the restart's clock may stand a few seconds behind the steps the first run took.
        Assert.InRange(button.duration, 19 * 60, 20 * 60 + 30);
        // The text reads hours first, so a wait under an hour begins with 00.
        Assert.StartsWith("00:", button.rewardTime!.Value);
    }

    [Fact]
    public void Inside_a_level_the_ruby_popup_of_the_booster_offers_pays_its_rubies_at_once_and_saves_them()
    {
        using var game = new DailyGame(levelsWon: 9);
        SceneController.Instance.LoadScene("Restaurant1");
        Assert.True(game.Hub.Login.WaitForScene("Restaurant1"));
        var offer = Tarnwhistle.Game.Level.LevelPorts.Offers(game.World).FreeRuby;
        Assert.True(offer.CanShow());
        offer.Show(4);
        var popup = ShownPopup(game);
        // Noted before the video, because here the rubies arrive without a tap on Claim.
        var rubies = game.Data.Ruby;
        WatchToTheEnd(game, FreeCoinPanelController.VideoButtonName);
        // The amount is taken from the popup itself, so the check holds whatever it offered.
        Assert.True(game.Host.StepUntilWithin(() => game.Data.Ruby == rubies + popup.rewardAmount), "the rubies never came");
        // The save has to finish before the data file is read; the balance in memory alone would
        // not prove that it was stored.
        game.Hub.Login.Settle();
        Assert.Equal(rubies + popup.rewardAmount, RecordFile.Read(Path.Combine(game.Hub.Login.DataFolder, DataController.DataFileName)).ruby);
    }

    /// <summary>
    /// 7503 seconds are 2 hours (7200), 5 minutes (300) and 3 seconds. Each part keeps two digits,
    /// also at zero.
    /// </summary>
    [Theory]
    [InlineData(7503, "02:05:03")]
    [InlineData(1800, "00:30:00")]
    [InlineData(0, "00:00:00")]
    public void The_wait_reads_as_hours_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, VideoCooldown.Format(seconds));

    // The clock moved since the last count: on, back, by fractions; the wait is never negative and never past the full cooldown.
    [Theory]
    [InlineData(1000, 10.0, 990)]
    [InlineData(1000, 0.6, 1000)]
    [InlineData(1000, 2000.0, 0)]
    [InlineData(1000, -300.0, 1300)]
    [InlineData(1000, -100000.0, VideoCooldown.Cooldown)]
    public void The_wait_counts_whole_seconds_and_a_clock_set_back_lengthens_it_up_to_the_full_cooldown(int left, double elapsed, int expected)
    {
        // The last count was at 5000 with the given wait left. 0.6 seconds on is no whole second,
        // so 1000 stays; 2000 on would give -1000 and stops at 0; 300 back adds 300; 100000 back
        // would give 101000 and stops at the full cooldown.
        var data = new GameData { videoRewardDuration = left, videoRewardTimeStamp = 5000 };
        Assert.Equal(expected, VideoCooldown.Left(data, 5000 + elapsed));
    }

    [Fact]
    public void Fractions_of_a_second_are_kept_between_counts_so_the_wait_does_not_drift()
    {
        var data = new GameData();
        VideoCooldown.Restart(data, 0);
        // Each step is shorter than a second. If a count dropped its fraction, the steps would all
        // count as 0 and the wait would stand still; kept, 0.7 and 0.7 make 1.4, and one second
        // comes off.
        for (var t = 0.7; t <= 70; t += 0.7) VideoCooldown.Left(data, t);
        // Adding 0.7 over and over is not exact, so the last count is made at 70.0 itself and does
        // not depend on where the loop stopped.
        Assert.Equal(VideoCooldown.Cooldown - 70, VideoCooldown.Left(data, 70.0));
    }
}
