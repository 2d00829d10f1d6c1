using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Store;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The step every completed purchase takes after its grant: the first purchase's attribution, the
/// spent money and spending class, remove-ads, the purchase message on the bus and the progress
/// event with the store's order id.
/// </summary>
public static class PurchaseCompletion
{
    public const string FirstPurchaseToken = "dy2kfo";

    public static void Run(DataController data, StorePurchase purchase, Pack pack, string buttonOrderId)
    {
        var keys = data.GetTotalKeyGranted();
        var services = data.World.Services;
        var classify = services.Live<PlayerClassifyController>();
        // A record that never met the classification holds -1 for "not read yet": take the stored amount first.
        if (data.UserIapValue < 0) data.UserIapValue = Math.Max(0, data.World.Preferences.GetFloat(PlayerClassifyController.UserIapValueKey, 0));
        if (data.UserIapValue == 0) PurchaseReports.Attribution(FirstPurchaseToken, keys);
        data.UserIapValue += pack.price;
        classify?.UpdatePlayerClassifyLevel(keys);
        PurchaseReports.PayingType(data.PayingType);
        // Every completed purchase switches the interstitials off for good.
        data.RemoveAds = 1;
        services.Live<MessageManager>()?.SendMessage(new Message(CookingMessageType.OnPurchaseIAP));
        IAPTransactionStatus.Of(data.World).ShowStatus(true, purchase.ProductId, (int)PurchaseFailureReason.Unknown);
        PurchaseReports.Progress(buttonOrderId, Receipts.StoreOrderId(purchase.Receipt), services.Get<Purchases>()?.Store.GetProduct(purchase.ProductId)?.Title ?? purchase.ProductId, 8);
    }
}

/// <summary>The purchase events, written to the log until the analytics services take them.</summary>
public static class PurchaseReports
{
    public static void Progress(string orderId, string? storeOrderId, string productName, int status) =>
        Log.Info($"Event iap_progress: orderId={orderId}" + (storeOrderId != null ? $" storeOrderId ={storeOrderId}" : "") + $" productName={productName} status={status}");

    public static void Click(string productId) => Log.Info($"Event shop: click_buy={productId}");

    public static void Attribution(string token, int keys) => Log.Info($"Attribution {token}: key={keys}");

    public static void PayingType(string payingType) => Log.Info($"User property paying_type={payingType}");

    public static void ShopBuySuccess(string source, string productId)
    {
        Log.Info($"User property inapp_type={source}");
        Log.Info($"Event shop_buy_success: source={source} item={productId}");
    }

    public static void Earn(int amount, string currency, string source) => Log.Info($"Event earn: {amount} {currency} from {source}");
}
