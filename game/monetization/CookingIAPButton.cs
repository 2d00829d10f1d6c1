using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Store;

namespace Tarnwhistle.Game.Monetization;

public enum IAPButtonType
{
    Purchase = 0,
    Restore = 1,
}

/// <summary>
/// A purchase button bound to one store product. A tap starts the purchase with the store and shows
/// the progress overlay; the store's answer comes back through <see cref="Purchases"/>, which runs
/// the feature's handler (<see cref="onPurchaseComplete"/>) with the pack bought, grants it and takes
/// the common step. Texts given are filled from the store's catalogue.
/// </summary>
public sealed class CookingIAPButton : Behaviour
{
    // The world's services, found on first need and kept while they live.
    Purchases? Sales => field ??= World.Services.Get<Purchases>();
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public string productId = "";
    public IAPButtonType buttonType = IAPButtonType.Purchase;
    public Text? titleTextTMP, descriptionTextTMP, priceTextTMP;

    /// <summary>The order id made when this button started its purchase; empty when none is under way.</summary>
    public string orderId = "";

    /// <summary>The feature's handler: runs with the pack bought, just before the record gets it.</summary>
    public event Action<Pack>? onPurchaseComplete;

    public event Action<PurchaseFailure>? onPurchaseFailed;

    Button? button;
    double lastTap = double.NegativeInfinity;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (buttonType == IAPButtonType.Purchase) button?.OnClick.AddListener(PurchaseProduct);
        else button?.OnClick.AddListener(Restore);
        if (string.IsNullOrEmpty(productId)) Log.Error("IAPButton productId is empty");
        else if (Sales?.Store.GetProduct(productId) == null)
            Log.Warning($"The product catalog has no product with the ID \"{productId}\"");
        UpdateText();
    }

    protected override void OnEnable() => Sales?.Register(this);

    protected override void OnDisable() => Sales?.Unregister(this);

    public void UpdateText()
    {
        if (Sales?.Store.GetProduct(productId) is not { } product) return;
        if (titleTextTMP != null) titleTextTMP.Value = product.Title;
        if (descriptionTextTMP != null) descriptionTextTMP.Value = product.Description;
        if (priceTextTMP != null) priceTextTMP.Value = product.PriceString.Trim();
    }

    public void PurchaseProduct()
    {
        if (buttonType != IAPButtonType.Purchase || Sales is not { } purchases) return;
        var now = World.Time.RealtimeSinceStartup;
        if (now - lastTap < PopupPanel.TapInterval) return;
        lastTap = now;
        orderId = Guid.NewGuid().ToString();
        PurchaseReports.Progress(orderId, null, Title, -1);
        Log.Info("IAPButton.PurchaseProduct() with product ID: " + productId);
        PurchaseReports.Click(productId);
        if (PlayerData is { } data) data.idIAP = productId;
        IAPTransactionStatus.Of(World).OpenTransactionOverlay();
        purchases.Buy(this);
    }

    string Title => Sales?.Store.GetProduct(productId)?.Title ?? productId;

    internal void RaisePurchaseComplete(Pack pack)
    {
        try
        {
            onPurchaseComplete?.Invoke(pack);
        }
        catch (Exception e)
        {
            // The grant does not hang on the look of it.
            Log.Error($"The purchase handler of {productId} failed: {e.Message}");
        }
    }

    internal void ClearOrder() => orderId = "";

    public void OnFailPurchase(PurchaseFailure failure)
    {
        IAPTransactionStatus.Of(World).ShowStatus(false, productId, (int)failure.Reason);
        PurchaseReports.Progress(orderId, null, Title, (int)failure.Reason);
        orderId = "";
        onPurchaseFailed?.Invoke(failure);
    }

    /// <summary>Restoring is an Apple store's facility; this store delivers every unconfirmed purchase at start instead.</summary>
    public void Restore() => Log.Warning("Restoring purchases is not supported on this platform");

    /// <summary>Makes a purchase button for a product on a button object.</summary>
    public static CookingIAPButton On(Button button, string productId, Text? price = null) =>
        button.GameObject.AddComponent<CookingIAPButton>(b =>
        {
            b.productId = productId;
            b.priceTextTMP = price;
        });
}
