/*
 * Plays the menu's offers from the tap on a button to what the player holds afterwards: the
 * starter pack, the sale packs, and the removal of ads by purchase or by video. Each test builds a
 * StoreGame, brings the player into the state that calls up the offer, and moves the clock to end
 * it. Reopen restarts the game in between, since several offers are settled at the next start.
 * Objects found before a restart belong to the earlier session, so the tests look them up again.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>The offers on the main menu, played through their buttons, on a clock the test moves.</summary>
public class OfferHubTests
{
    /// <summary>
    /// Restarts the game and brings it back to a usable main menu. Settle comes before the restart,
    /// and the daily reward is closed last so that it does not cover the buttons the tests tap
    /// next. Tests outside this class use it too.
    /// </summary>
    internal static void Reopen(StoreGame game)
    {
        game.Hub.Login.Settle();
        game.Hub.Login.Restart();
        game.Hub.Login.Tap("Play");
        Assert.True(game.Hub.Login.WaitForScene(GameScenes.MainMenu));
        game.Hub.Arrive();
        Tarnwhistle.Tests.Meta.HubTaps.CloseDailyReward(game.Host);
    }

    /// <summary>
    /// Finds the text by the name of its object beneath the button, and throws when there is none.
    /// </summary>
    static Text Label(StoreGame game, string button, string label) =>
        game.Hub.FindButton(button)!.GameObject.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == label);

    [Fact]
    public void The_first_win_of_level_1_7_starts_the_starter_pack_at_80_percent_then_90_for_a_player_who_never_paid()
    {
        using var game = new StoreGame();
        Assert.Null(game.Hub.FindButton(MonetizationHub.StarterButtonName));
        // Levels 2 to 6 are set as won directly, so that 1-7 is the one win played through leaving
        // a level.
        for (var id = 2; id <= 6; id++) game.Data.SetLevelState(1, id, 1);
        game.Hub.LeaveLevel(1, 7, 50);
        // The first win of 1-7 asks for a rating first; this player answers later.
        HubChainGame.AnswerRatingLater(game.Hub);
        game.Hub.Arrive();

        Assert.NotNull(game.Hub.FindButton(MonetizationHub.StarterButtonName));
        Assert.Equal("80%\noff", Label(game, MonetizationHub.StarterButtonName, "SaleTag").Value);
        // Gives the countdown time to tick: a window of 3 hours then reads 02h 59m.
        game.Host.Advance(1.5);
        Assert.StartsWith("02h 59m", Label(game, MonetizationHub.StarterButtonName, "Countdown").Value);

        // Goes 6 minutes past the 3 hours, so the first window is over when the game starts again.
        // The second lasts 48 hours and reads 47h a moment later.
        game.MoveClock(TimeSpan.FromHours(3.1));
        Reopen(game);
        Assert.Equal("90%\noff", Label(game, MonetizationHub.StarterButtonName, "SaleTag").Value);
        game.Host.Advance(1.5);
        Assert.StartsWith("47h", Label(game, MonetizationHub.StarterButtonName, "Countdown").Value);

        // Bought from its panel: the energy, the rubies and three of every booster, and the button goes for good.
        var rubies = game.Data.Ruby;
        game.Tap(MonetizationHub.StarterButtonName);
        var panel = game.World.FindObjectOfType<StarterPackPanelController>()!;
        Assert.Equal(ProductIds.StarterPack90, panel.packId);
        game.Tap("BuyPack");
        // The tap on BuyPack opens the store's dialog, and the purchase goes through when its buy
        // button is answered.
        game.Answer(game.Dialog.BuyButton!);
        game.Host.Advance(2);
        var pack = StoreGame.PackOf(ProductIds.StarterPack90);
        Assert.Equal(rubies + pack.rubyAmount, game.Data.Ruby);
        Assert.True(game.Data.IsUnlimitedEnergy());
        // At least three, because the player may already have owned some.
        Assert.All(pack.Items, i => Assert.True(game.Data.GetItemQuantity(i.id) >= 3));
        Assert.Null(game.Hub.FindButton(MonetizationHub.StarterButtonName));
        // The button must also stay away after a restart, when the offers are worked out anew from
        // what was saved.
        Reopen(game);
        Assert.Null(game.Hub.FindButton(MonetizationHub.StarterButtonName));
    }

    [Fact]
    public void A_sale_pack_shows_with_its_countdown_and_its_panel_closes_when_the_window_ends()
    {
        using var game = new StoreGame();
        // A player who has paid a little is in classify level 3.
        game.Data.UserIapValue = 0.5f;
        // Saved before the restart, as the next start reads the amount paid from storage.
        game.Data.SaveDataNow(false);
        Reopen(game);
        var sale = game.World.FindObjectOfType<PacksLogicController>()!;
        Assert.Equal(Tarnwhistle.Platform.Store.StoreCatalog.SaleId(4, 0), sale.activePack);
        Assert.NotNull(game.Hub.FindButton(MonetizationHub.SaleIconNames[0]));
        game.Host.Advance(1.5);
        Assert.StartsWith("23h 59m", Label(game, MonetizationHub.SaleIconNames[0], "Countdown").Value);

        // A tapped opening is not counted by the pacing of automatic ones.
        game.Tap(MonetizationHub.SaleIconNames[0]);
        var panel = game.World.FindObjectOfType<PackPanelController>()!;
        Assert.True(panel.IsActiveAndEnabled);
        Assert.Equal(0f, game.World.Preferences.GetFloat(PacksLogicController.OpenedKey));
        Assert.True(sale.CanShowSalePack());

        game.MoveClock(TimeSpan.FromHours(24));
        game.Host.Advance(1.5);
        // Passes when the panel is gone, inactive or on its way out, so the closing animation need
        // not have finished.
        Assert.False(panel.IsLive() && panel.IsActiveAndEnabled && !panel.IsClosing);
        Assert.Null(game.Hub.FindButton(MonetizationHub.SaleIconNames[0]));
        // The follow-up does not appear at once when the first window ends; it waits for the next
        // start.
        Assert.Null(game.Hub.FindButton(MonetizationHub.SaleIconNames[1]));

        // The next start offers the chain's first follow-up, with the origin's price struck through.
        Reopen(game);
        Assert.Equal(Tarnwhistle.Platform.Store.StoreCatalog.SaleId(4, 1), game.World.FindObjectOfType<PacksLogicController>()!.activePack);
        game.Tap(MonetizationHub.SaleIconNames[1]);
        var followUp = game.World.FindObjectOfType<PackPanelController>()!;
        Assert.Equal("$9.99", followUp.OldPriceText!.Value);

        // Bought: its rubies, energy and boosters, and the chain counts as bought.
        var pack = StoreGame.PackOf(followUp.packId);
        var rubies = game.Data.Ruby;
        game.Tap("BuyPack");
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(rubies + pack.rubyAmount, game.Data.Ruby);
        Assert.True(game.Data.IsUnlimitedEnergy());
        // The purchase is remembered in the preferences under the pack's own id.
        Assert.Equal(1, game.World.Preferences.GetInt(followUp.packId));
    }

    [Fact]
    public void Remove_ads_bought_from_the_menu_stops_interstitials_and_takes_the_ad_offers_away_for_good()
    {
        using var game = new StoreGame();
        // Interstitials start once the first restaurant's third level is won, past the gate's first levels.
        game.Data.SetLevelState(1, 3, 1);
        var ads = LevelServices.Ads;
        // Shows that interstitials do come within six turns before the purchase. The twelve
        // refusals further down mean something because of that.
        Assert.Contains(Enumerable.Range(0, 6), _ => ads.CanShowIntersAds(2, 1, 1));

        game.Tap(MonetizationHub.NoAdsButtonName);
        game.Tap("BuyNoAds");
        game.Answer(game.Dialog.BuyButton!);
        game.Host.Advance(1);

        Assert.Equal(1, game.Data.RemoveAds);
        Assert.Null(game.Hub.FindButton(MonetizationHub.NoAdsButtonName));
        Assert.DoesNotContain(Enumerable.Range(0, 12), _ => ads.CanShowIntersAds(2, 1, 1));
        Reopen(game);
        Assert.Null(game.Hub.FindButton(MonetizationHub.NoAdsButtonName));
        game.OpenShop("ShopTabPackages");
        Assert.Null(game.Hub.FindButton("RemoveAds"));
        Assert.DoesNotContain(game.World.FindObjectsOfType<CookingIAPButton>(), b => b.productId == ProductIds.RemoveAds);
        // Asks the controller of the restarted game, not the one held in the local from before.
        Assert.DoesNotContain(Enumerable.Range(0, 12), _ => LevelServices.Ads.CanShowIntersAds(2, 1, 1));
    }

    [Fact]
    public void The_no_ads_video_hides_the_button_for_a_day()
    {
        using var game = new StoreGame();
        game.Data.SetLevelState(1, 3, 1);
        game.Tap(MonetizationHub.NoAdsButtonName);
        game.Tap("VideoNoAds");
        var network = game.World.Services.Get<AdsController>()!.Network!;
        // Lets the video run its full length and half a second more, so that closing it counts as
        // watched.
        game.Host.Advance(network.RewardedSeconds + 0.5);
        game.Host.Tap(network.Screen!.closeButton!.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Advance(1);
        Assert.Null(game.Hub.FindButton(MonetizationHub.NoAdsButtonName));
        // The video hides the button for a while but leaves the purchase flag at 0.
        Assert.Equal(0, game.Data.RemoveAds);

        game.MoveClock(TimeSpan.FromHours(23));
        Reopen(game);
        Assert.Null(game.Hub.FindButton(MonetizationHub.NoAdsButtonName));
        // 23 hours and then 1.1 make 24.1 since the video, just past the day.
        game.MoveClock(TimeSpan.FromHours(1.1));
        Reopen(game);
        Assert.NotNull(game.Hub.FindButton(MonetizationHub.NoAdsButtonName));
    }
}
