/*
 * Follows purchases from the shop's button through the store's dialog to the grant in the player
 * record and the confirmation to the store. Some tests tap through the menu; others hand a
 * StorePurchase with a made receipt straight to OnPurchaseComplete. An order passes through two
 * places that must agree: it stays in the store's PendingPurchases until the game confirms it, and
 * its id enters the record's grantedOrderIds when it is granted. The tests compare these with the
 * ruby balance, the overlay and the log, some of them across a restart.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Store;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

public class PurchaseTests
{
    const string Ruby1 = ProductIds.Prefix + "ruby1";

    [Fact]
    public void A_ruby_pack_bought_through_the_dialog_is_granted_once_saved_and_confirmed_with_the_store()
    {
        using var game = new StoreGame();
        // The balance is taken first and only the difference is tested, so the starting amount
        // does not matter.
        var before = game.Data.Ruby;
        var pack = StoreGame.PackOf(Ruby1);
        game.OpenShop();
        game.TapIn("RubyPack1", "Buy");
        Assert.True(game.Overlay.IsShown, "the overlay shows while the store works");
        var dialog = game.Dialog;
        Assert.Equal(Ruby1, dialog.Product!.Id);
        game.Answer(dialog.BuyButton!);

        Assert.Equal(before + pack.rubyAmount, game.Data.Ruby);
        Assert.False(game.Overlay.IsShown);
        var order = Assert.Single(game.Store.LedgerOrderIds);
        Assert.Empty(game.Store.PendingPurchases);
        // The store's ledger and the player record must name the same order id; that id is what a
        // later delivery is recognised by.
        Assert.Contains(order, game.Data.gameData.grantedOrderIds);
        // The common step: spent money, remove-ads for any purchase, and the first purchase's attribution.
        Assert.Equal(pack.price, game.Data.UserIapValue, 3);
        Assert.Equal(1, game.Data.RemoveAds);
        Assert.Equal(1, game.Log.Count("Attribution dy2kfo"));
        Assert.Contains(game.Log.Lines, l => l.Text.Contains("iap_progress") && l.Text.Contains("status=8") && l.Text.Contains("storeOrderId =" + order));
        // The progress events of one purchase carry one order id of the button's.
        var orderIds = game.Log.Lines.Where(l => l.Text.StartsWith("Event iap_progress", StringComparison.Ordinal))
            .Select(l => l.Text.Split(' ')[2]).Distinct();
        // The third word of each event line is compared. Single also fails when there is no event
        // at all, so an empty log cannot pass.
        Assert.Single(orderIds);
        // It is on the disk, not only in memory.
        Assert.Contains(order, RecordFile.Read(Path.Combine(game.Hub.Login.DataFolder, DataController.DataFileName)).grantedOrderIds);

        // The second purchase is not a first purchase.
        game.TapIn("RubyPack1", "Buy");
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(before + 2 * pack.rubyAmount, game.Data.Ruby);
        // The count is still 1 after two purchases, so the second one added no attribution.
        Assert.Equal(1, game.Log.Count("Attribution dy2kfo"));
    }

    [Fact]
    public void A_purchase_whose_panel_closed_while_the_store_asked_is_still_granted()
    {
        using var game = new StoreGame();
        var before = game.Data.Ruby;
        game.OpenShop();
        game.TapIn("RubyPack1", "Buy");
        // The dialog is held before the back key closes the shop, because it is answered
        // afterwards.
        var dialog = game.Dialog;
        // The back key reaches the menu beneath the store's dialog: the shop, and its button, go.
        game.Hub.Escape();
        game.Host.Advance(0.5);
        // Without this check the test could pass with the button still alive. With the shop gone,
        // the grant cannot depend on the panel that began the purchase.
        Assert.Null(game.World.FindObjectOfType<ShopController>());
        game.Answer(dialog.BuyButton!);

        Assert.Equal(before + StoreGame.PackOf(Ruby1).rubyAmount, game.Data.Ruby);
        Assert.Empty(game.Store.PendingPurchases);
    }

    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled)]
    [InlineData(PurchaseFailureReason.PurchasingUnavailable)]
    [InlineData(PurchaseFailureReason.ExistingPurchasePending)]
    [InlineData(PurchaseFailureReason.ProductUnavailable)]
    [InlineData(PurchaseFailureReason.SignatureInvalid)]
    [InlineData(PurchaseFailureReason.PaymentDeclined)]
    [InlineData(PurchaseFailureReason.DuplicateTransaction)]
    [InlineData(PurchaseFailureReason.Unknown)]
    public void A_failed_purchase_shows_its_reason_and_grants_nothing(PurchaseFailureReason reason)
    {
        using var game = new StoreGame();
        var before = game.Data.Ruby;
        game.OpenShop();
        game.TapIn("RubyPack1", "Buy");
        var dialog = game.Dialog;
        // Cancelling has a button of its own in the dialog; each other reason is looked up in
        // FailureButtons.
        game.Answer(reason == PurchaseFailureReason.UserCancelled ? dialog.CancelButton! : dialog.FailureButtons[reason]);

        Assert.Equal(before, game.Data.Ruby);
        Assert.Empty(game.Store.PendingPurchases);
        Assert.Empty(game.Store.LedgerOrderIds);
        Assert.True(game.Overlay.IsShown);
        var texts = game.Host.Render().Texts;
        Assert.Contains("Failed", texts);
        var detail = game.Overlay.buyStatus!.Value;
        Assert.Contains(reason.ToString(), detail, StringComparison.Ordinal);
        Assert.Contains(Ruby1, detail, StringComparison.Ordinal);
        Assert.Contains("Double tap to close.", texts);
        // The event carries the reason as its enum number, while the overlay shows its name.
        Assert.Contains(game.Log.Lines, l => l.Text.Contains("iap_progress") && l.Text.Contains("status=" + (int)reason));

        // A failure stays until a double tap (a success meanwhile is ignored) ...
        game.Overlay.ShowStatus(true, Ruby1, 0);
        Assert.True(game.Overlay.IsShown);
        game.Host.Tap(new System.Numerics.Vector2(100, 100));
        // The short step separates the two taps while keeping them close enough to count as a
        // double tap.
        game.Host.Step(0.1);
        game.Host.Tap(new System.Numerics.Vector2(100, 100));
        game.Host.Step();
        Assert.False(game.Overlay.IsShown);
    }

    [Fact]
    public void A_failure_goes_by_itself_after_seven_seconds_even_in_a_paused_level()
    {
        using var game = new StoreGame();
        // With the time scale at 0, scaled time stands still, so the overlay can only close if its
        // countdown runs on unscaled time. The checks at 6.5 and 7.5 seconds lie on either side of
        // the seven.
        game.World.Time.TimeScale = 0;
        game.Overlay.ShowStatus(false, Ruby1, (int)PurchaseFailureReason.PaymentDeclined);
        game.Host.Advance(6.5);
        Assert.True(game.Overlay.IsShown);
        game.Host.Advance(1);
        Assert.False(game.Overlay.IsShown);
        game.World.Time.TimeScale = 1;
    }

    /// <summary>
    /// The first string picks the forgery in the test's switch, the second is the text expected
    /// after "refused: ". A wrong product and a wrong order share one message.
    /// </summary>
    public static TheoryData<string, string> BadReceipts => new()
    {
        { "other key", "the receipt's signature does not check" },
        { "other product", "the receipt is for order" },
        { "other order", "the receipt is for order" },
        { "garbage", "the receipt cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadReceipts))]
    public void A_receipt_that_does_not_check_grants_nothing_and_is_logged(string forgery, string line)
    {
        using var game = new StoreGame();
        var before = game.Data.Ruby;
        const string order = "LOCAL.forged";
        // The first receipt names the right order and product but is signed with another key. The
        // next two carry the store's own signature and differ from the delivery in product or
        // order, so a valid signature alone must not be enough. "garbage" falls to the default
        // arm, JSON that breaks off.
        var receipt = forgery switch
        {
            "other key" => StoreGame.ForgeWithOtherKey(order, Ruby1),
            "other product" => game.ForgeWithStoreKey(order, ProductIds.Prefix + "ruby7"),
            "other order" => game.ForgeWithStoreKey("LOCAL.another", Ruby1),
            _ => "{\"Payload\": 12",
        };
        game.Purchases.OnPurchaseComplete(new StorePurchase(Ruby1, order, receipt));

        Assert.Equal(before, game.Data.Ruby);
        Assert.DoesNotContain(order, game.Data.gameData.grantedOrderIds);
        Assert.True(game.Log.Contains("refused: " + line, LogLevel.Error), forgery);
    }

    [Fact]
    public void An_order_delivered_twice_is_granted_once_and_the_second_delivery_only_confirms_it()
    {
        using var game = new StoreGame();
        var before = game.Data.Ruby;
        var pack = StoreGame.PackOf(Ruby1);
        const string order = "LOCAL.twice";
        var purchase = new StorePurchase(Ruby1, order, game.ForgeWithStoreKey(order, Ruby1));

        game.Purchases.OnPurchaseComplete(purchase);
        // The same order comes in again with a receipt that still checks, so only the remembered
        // order id can stop a second grant.
        game.Purchases.OnPurchaseComplete(purchase);

        Assert.Equal(before + pack.rubyAmount, game.Data.Ruby);
        Assert.Equal(1, game.Data.gameData.grantedOrderIds.Count(o => o == order));
        Assert.True(game.Log.Contains($"Order {order} of {Ruby1} was granted before", LogLevel.Warning));
    }

    [Fact]
    public void A_purchase_the_store_delivered_but_the_game_never_saved_comes_again_at_the_next_start_and_is_granted_once()
    {
        using var game = new StoreGame();
        var start = game.Data.Ruby;
        var pack = StoreGame.PackOf(Ruby1);
        // The store took the money and wrote its order; the game was killed before it saw it.
        game.OpenShop();
        game.TapIn("RubyPack1", "Buy");
        // With no listener the store still takes the payment and keeps the order pending, but the
        // game hears nothing. This has to come before the answer, or the order would be granted at
        // once.
        game.Store.SetListener(null);
        game.Answer(game.Dialog.BuyButton!);
        Assert.Single(game.Store.PendingPurchases);
        Assert.Equal(start, game.Data.Ruby);

        game.Hub.Login.Restart();
        game.Hub.Login.Tap("Play");
        Assert.True(game.Hub.Login.WaitForScene(GameScenes.MainMenu));
        // The menu can be open before the grant is done, so the test steps on until the store has
        // nothing pending.
        Assert.True(game.Host.StepUntil(() => game.Store.PendingPurchases.Count == 0, 600), "the pending purchase was never granted");
        Assert.Equal(start + pack.rubyAmount, game.Data.Ruby);

        // And never again.
        game.Hub.Login.Restart();
        game.Hub.Login.Tap("Play");
        Assert.True(game.Hub.Login.WaitForScene(GameScenes.MainMenu));
        // A second grant that never comes cannot be waited for, so the game runs two more seconds
        // to give a late one the chance to show.
        game.Host.Advance(2);
        Assert.Equal(start + pack.rubyAmount, game.Data.Ruby);
    }

    [Fact]
    public void A_purchase_delivered_before_the_record_is_loaded_waits_for_it_and_is_granted_then()
    {
        using var game = new StoreGame();
        var start = game.Data.Ruby;
        var pack = StoreGame.PackOf(ProductIds.StarterPack);
        // Play is not tapped after this restart, which leaves the game at the login screen.
        game.Hub.Login.Restart();
        // At the login screen: the record is not loaded yet.
        const string order = "LOCAL.early";
        game.Purchases.OnPurchaseComplete(new StorePurchase(ProductIds.StarterPack, order, game.ForgeWithStoreKey(order, ProductIds.StarterPack)));
        // The early order is held in Waiting; it is neither refused nor dropped.
        Assert.Single(game.Purchases.Waiting);
        Assert.True(game.Log.Contains("waits for the player record"));

        game.Hub.Login.Tap("Play");
        // Both conditions are needed: an empty Waiting list alone would not show that the rubies
        // had arrived.
        Assert.True(game.Host.StepUntil(() => game.Purchases.Waiting.Count == 0 && game.Data.Ruby != start, 600), "the early purchase was never granted");
        Assert.Equal(start + pack.rubyAmount, game.Data.Ruby);
        Assert.Contains(order, game.Data.gameData.grantedOrderIds);
        // At least the pack's amount is asked for, since the player may already own some of an
        // item.
        Assert.All(pack.Items, i => Assert.True(game.Data.GetItemQuantity(i.id) >= i.amount));
        // The starter pack also sets its bought flag in the preferences, apart from the player
        // record.
        Assert.Equal(1, game.World.Preferences.GetInt(PackGrant.StarterBoughtKey));
        // No IAPSilentProcesser may remain in the world once the waiting order is granted.
        Assert.Null(game.World.FindObjectOfType<IAPSilentProcesser>());
    }
}
