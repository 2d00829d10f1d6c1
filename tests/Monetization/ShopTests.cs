using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

public class ShopTests
{
    const int AddCustomers = 100100;

    [Fact]
    public void The_video_tile_counts_its_wait_down_by_the_clock_however_late_its_ticks_come()
    {
        using var game = new StoreGame();
        var started = GameClock.NowStamp;
        game.Data.VideoRewardDuration = 600;
        game.Data.VideoRewardTimeStamp = started;
        game.OpenShop("ShopTabPackages");
        var tile = game.World.FindObjectOfType<ShopVideoController>()!;

        // Slow frames: each one-second tick comes a fraction of a second late.
        game.Host.Advance(60, frame: 0.3);
        var left = 600 - (int)(GameClock.NowStamp - started);
        // A tick has at most one second and a frame to come.
        Assert.InRange(tile.duration, left, left + 2);
        Assert.Equal(tile.duration, game.Data.VideoRewardDuration);
        Assert.Contains(VideoCooldown.Format(tile.duration), game.Hub.Texts);
    }

    [Fact]
    public void The_shop_opens_from_the_menu_on_its_tabs_and_stands_on_the_back_stack()
    {
        using var game = new StoreGame();
        var shop = game.OpenShop("ShopTabPackages");
        Assert.Equal(UIType.ShopPanel, UIController.Instance!.GetCurrentUi());
        Assert.True(shop.packagePanel!.ActiveSelf);
        game.Tap("ShopTabBoosters");
        Assert.True(shop.itemPanel!.ActiveSelf);
        Assert.False(shop.packagePanel.ActiveSelf);
        game.Tap("ShopTabRubies");
        Assert.True(shop.rubyPanel!.ActiveSelf);

        // The ruby counter's plus opens the ruby tab; the back key closes the shop.
        game.Hub.Escape();
        Assert.Equal(0, (int)UIController.Instance!.GetCurrentUi());
        game.Host.Advance(0.5);
        game.Tap(MonetizationHub.RubyPlusName);
        Assert.Equal(Shops.RubiesTab, game.World.FindObjectOfType<ShopController>()!.currentTab);
    }

    [Fact]
    public void A_booster_is_free_the_first_time_then_costs_its_price_and_too_few_rubies_open_the_ruby_tab()
    {
        using var game = new StoreGame();
        for (var id = 2; id <= 6; id++) game.Data.SetLevelState(1, id, 1);
        game.Data.Ruby = 12;
        var price = game.Data.GetItemCost(AddCustomers);
        var shop = game.OpenShop("ShopTabBoosters");
        var tile = "Booster" + AddCustomers;

        game.TapIn(tile, "Buy");
        Assert.Equal((3, 12), (game.Data.GetItemQuantity(AddCustomers), game.Data.Ruby));
        game.TapIn(tile, "Buy");
        Assert.Equal((6, 12 - price), (game.Data.GetItemQuantity(AddCustomers), game.Data.Ruby));
        game.TapIn(tile, "Buy");
        Assert.Equal((6, 12 - price), (game.Data.GetItemQuantity(AddCustomers), game.Data.Ruby));
        Assert.Equal(Shops.RubiesTab, shop.currentTab);
    }

    [Fact]
    public void Too_few_rubies_in_a_level_open_the_level_shop_where_a_ruby_pack_can_be_bought()
    {
        using var game = new StoreGame();
        SceneController.Instance.LoadScene("Restaurant1");
        Assert.True(game.Hub.Login.WaitForScene("Restaurant1"));
        var before = game.Data.Ruby;

        // What the level's booster panels do when rubies run short.
        LevelServices.OpenRubyShop(null, false);
        var shop = game.World.FindObjectOfType<ShopController>();
        Assert.IsType<ShopGamePlayController>(shop);
        Assert.Equal(Shops.RubiesTab, shop!.currentTab);
        game.TapIn("RubyPack1", "Buy");
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(before + StoreGame.PackOf(ProductIds.Prefix + "ruby1").rubyAmount, game.Data.Ruby);
        Assert.True(game.Host.StepUntilWithin(() => game.Log.Contains("Event shop_inapp_success: source = shop_full_ingame")), "the purchase's analytics event");
    }

    [Fact]
    public void Closing_the_shop_after_a_look_at_the_packages_offers_the_starter_pack_but_not_without_that_look()
    {
        using var game = new StoreGame();
        game.Hub.WinLevels(1, 2, 6);
        game.Hub.LeaveLevel(1, 7, 10);
        HubChainGame.AnswerRatingLater(game.Hub);
        game.Hub.Arrive();
        game.Host.Advance(3);
        foreach (var open in game.World.FindObjectsOfType<StarterPackPanelController>()) open.Close();
        // Past the popup pacing's cooldown since that automatic opening.
        game.MoveClock(TimeSpan.FromSeconds(ConfigPopupController.Instance!.GetPopupSettingByName("starter_pack").cooldown + 1));
        game.Host.Advance(1);
        // Level 8 brings the double coins: their hand, once the detail panel is up, leads through the shop's free ones.
        game.Hub.FollowHands();
        Assert.Contains(nameof(Tarnwhistle.Game.Tutorials.FreeItemTutorialPanel), game.Hub.Hands);

        // The level's detail panel stands over the menu after a return: the shop opens as its buttons open it.
        Shops.Open(Shops.RubiesTab);
        game.World.FindObjectOfType<ShopController>()!.Close();
        game.Host.Advance(1);
        Assert.DoesNotContain(game.World.FindObjectsOfType<StarterPackPanelController>(), p => p.IsActiveAndEnabled);

        Shops.Open(Shops.RubiesTab);
        game.Host.Step();
        game.Tap("ShopTabPackages");
        game.World.FindObjectOfType<ShopController>()!.Close();
        // It waits its turn in the panel queue behind the level's detail panel.
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectsOfType<StarterPackPanelController>(includeInactive: true).Any(), 300),
            "the starter pack never followed the shop");
        Assert.Equal(1, game.World.Preferences.GetInt(ShopController.CloseOfferKey));
    }
}
