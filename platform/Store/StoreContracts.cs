namespace Tarnwhistle.Platform.Store;

/// <summary>Consumables can be bought again and again; a non-consumable (remove-ads, a starter pack) once for good.</summary>
public enum ProductKind
{
    Consumable,
    NonConsumable,
}

/// <summary>One product of the store's catalogue with its price as the store shows it.</summary>
public sealed record StoreProduct(string Id, string Title, string Description, string PriceString, decimal Price, ProductKind Kind);

/// <summary>Why a purchase did not complete; the numbers are the ones the game reports.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

public sealed record PurchaseFailure(string ProductId, PurchaseFailureReason Reason, string Message);

/// <summary>A purchase the store delivers: its product, the store's order id and the signed receipt.</summary>
public sealed record StorePurchase(string ProductId, string OrderId, string Receipt);

/// <summary>Where the store sends its results; always on the main thread, in a later frame than the request.</summary>
public interface IStoreListener
{
    void OnPurchaseComplete(StorePurchase purchase);
    void OnPurchaseFailed(PurchaseFailure failure);
}

/// <summary>
/// The platform's in-app purchase store as the game sees it. A completed purchase stays pending,
/// and is delivered again at every start, until the game confirms that it has granted it.
/// </summary>
public interface IPurchaseStore
{
    bool IsInitialized { get; }
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? GetProduct(string productId);

    /// <summary>True when a non-consumable product was bought (its purchase is pending or delivered).</summary>
    bool HasReceipt(string productId);

    /// <summary>Sets the receiver of results; purchases still pending are delivered to it in the next frame.</summary>
    void SetListener(IStoreListener? listener);

    void InitiatePurchase(string productId);

    /// <summary>The game has granted the order and saved the grant: the store forgets it as pending.</summary>
    void ConfirmPendingPurchase(string orderId);

    IReadOnlyList<StorePurchase> PendingPurchases { get; }

    /// <summary>The key that checks the store's receipts (SubjectPublicKeyInfo, PEM).</summary>
    string PublicKeyPem { get; }
}
