using System.Security.Cryptography;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Store;

/// <summary>
/// The desktop's in-app purchase store. A purchase asks the player in a dialog of the store's own
/// (Buy, Cancel, or a failure a tester picks); a bought order is written to the store's pending file
/// before it is delivered, and stays there, delivered again at every start, until the game confirms
/// it; confirmed orders go to the ledger. Receipts are signed with the store's private key, made on
/// first use and kept in the store's folder, readable by the owner only.
/// </summary>
public sealed class LocalStore : IPurchaseStore
{
    public const string FolderName = "store";
    public const string KeyFile = "store_key.pem";
    public const string PublicKeyFile = "store_key.pub.pem";
    public const string PendingFile = "pending.json";
    public const string LedgerFile = "ledger.json";

    /// <summary>One order the store holds: pending until confirmed, then in the ledger.</summary>
    public sealed record Order(string OrderId, string ProductId, long PurchaseTime);

    readonly World world;
    readonly StoreFiles files;
    readonly Dictionary<string, StoreProduct> products;
    readonly List<Order> pending;
    readonly List<Order> ledger;
    readonly HashSet<string> deliveredThisRun = new();
    // The first key of a process loads the crypto library (tens of milliseconds), so the key is read
    // or made on a worker from the start and waited for only where a receipt is signed.
    readonly Task<ECDsa> keyMade;
    ECDsa key => keyMade.GetAwaiter().GetResult();
    IStoreListener? listener;
    StoreDialog? dialog;

    public LocalStore(World world, string dataFolder, IReadOnlyList<StoreProduct>? catalog = null)
    {
        this.world = world;
        files = new StoreFiles(Path.Combine(dataFolder, FolderName));
        Products = catalog ?? StoreCatalog.Default;
        products = Products.GroupBy(p => p.Id).ToDictionary(g => g.Key, g => g.First());
        keyMade = Task.Run(LoadOrMakeKey);
        ledger = files.ReadList<Order>(LedgerFile);
        var granted = ledger.Select(o => o.OrderId).ToHashSet();
        // An order confirmed by a run killed before it rewrote the pending file is not pending any more.
        pending = files.ReadList<Order>(PendingFile).Where(o => o != null && !granted.Contains(o.OrderId)).ToList();
        IsInitialized = true;
        if (pending.Count > 0) Log.Info($"Store: {pending.Count} purchase(s) pending from an earlier run");
    }

    public string Folder => files.Folder;
    public bool IsInitialized { get; }
    public IReadOnlyList<StoreProduct> Products { get; }
    public string PublicKeyPem => field ??= key.ExportSubjectPublicKeyInfoPem();

    /// <summary>The purchase dialog on screen, if any.</summary>
    public StoreDialog? Dialog => dialog is { IsAlive: true } ? dialog : null;

    public IReadOnlyList<StorePurchase> PendingPurchases => pending.Select(ToPurchase).ToList();

    public IReadOnlyList<string> LedgerOrderIds => ledger.Select(o => o.OrderId).ToList();

    public StoreProduct? GetProduct(string productId) => products.GetValueOrDefault(productId);

    public bool HasReceipt(string productId) =>
        GetProduct(productId) is { Kind: ProductKind.NonConsumable } && Owned(productId);

    bool Owned(string productId) => ledger.Any(o => o.ProductId == productId) || pending.Any(o => o.ProductId == productId);

    public void SetListener(IStoreListener? value)
    {
        listener = value;
        if (value != null) world.Dispatcher.Post(DeliverPending);
    }

    void DeliverPending()
    {
        foreach (var order in pending.ToList())
            if (deliveredThisRun.Add(order.OrderId)) listener?.OnPurchaseComplete(ToPurchase(order));
    }

    public void InitiatePurchase(string productId)
    {
        var product = GetProduct(productId);
        if (Dialog != null) Fail(productId, PurchaseFailureReason.ExistingPurchasePending, "another purchase is being made");
        else if (product == null) Fail(productId, PurchaseFailureReason.ProductUnavailable, "the store does not sell this product");
        else if (pending.Any(o => o.ProductId == productId))
            Fail(productId, PurchaseFailureReason.ExistingPurchasePending, "a purchase of this product waits to be delivered");
        else if (product.Kind == ProductKind.NonConsumable && Owned(productId))
            Fail(productId, PurchaseFailureReason.DuplicateTransaction, "this product is already owned");
        else dialog = StoreDialog.Open(world, product, answer => Answer(product, answer));
    }

    /// <summary>What the player chose in the dialog: null buys, a reason fails with it.</summary>
    void Answer(StoreProduct product, PurchaseFailureReason? failure)
    {
        dialog = null;
        if (failure is { } reason)
        {
            Fail(product.Id, reason, reason == PurchaseFailureReason.UserCancelled ? "the player cancelled" : "chosen in the store's dialog");
            return;
        }
        var order = new Order("LOCAL." + Guid.NewGuid().ToString("N"), product.Id, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        pending.Add(order);
        // Charged only once the order is on the disk: a purchase the store cannot record does not happen.
        if (!files.WriteList(PendingFile, pending))
        {
            pending.Remove(order);
            Fail(product.Id, PurchaseFailureReason.PurchasingUnavailable, "the store could not record the purchase");
            return;
        }
        Log.Info($"Store: order {order.OrderId} of {product.Id} bought");
        world.Dispatcher.Post(() =>
        {
            deliveredThisRun.Add(order.OrderId);
            listener?.OnPurchaseComplete(ToPurchase(order));
        });
    }

    void Fail(string productId, PurchaseFailureReason reason, string message)
    {
        Log.Info($"Store: purchase of {productId} failed: {reason} ({message})");
        world.Dispatcher.Post(() => listener?.OnPurchaseFailed(new PurchaseFailure(productId, reason, message)));
    }

    public void ConfirmPendingPurchase(string orderId)
    {
        var order = pending.Find(o => o.OrderId == orderId);
        if (order == null) return;
        ledger.Add(order);
        // The ledger first: killed in between, the order is in both, and the ledger wins at the next start.
        if (!files.WriteList(LedgerFile, ledger))
        {
            ledger.Remove(order);
            return;
        }
        pending.Remove(order);
        files.WriteList(PendingFile, pending);
    }

    StorePurchase ToPurchase(Order order) =>
        new(order.ProductId, order.OrderId, Receipts.Create(key, order.OrderId, order.ProductId, order.PurchaseTime));

    ECDsa LoadOrMakeKey()
    {
        var pem = files.Read(KeyFile);
        if (pem != null)
        {
            try
            {
                var loaded = ECDsa.Create();
                loaded.ImportFromPem(pem);
                return loaded;
            }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                Log.Error($"Store: the signing key is damaged ({e.Message}); a new one is made");
            }
        }
        var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        files.Write(KeyFile, made.ExportPkcs8PrivateKeyPem());
        files.Write(PublicKeyFile, made.ExportSubjectPublicKeyInfoPem());
        return made;
    }
}
