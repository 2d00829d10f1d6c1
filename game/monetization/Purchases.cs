using System.Security.Cryptography;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Store;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Every purchase the store delivers passes here, whichever button started it. A purchase is granted
/// exactly once: its receipt must carry the store's signature and name the product and order it was
/// delivered for; an order the record already holds grants nothing. The grant, the order id and the
/// save are one step: only once the record with both is on the disk is the store told the order was
/// granted, so an app killed in between gets the purchase delivered again at its next start, and the
/// record then says it was granted. Purchases that come before the record is loaded wait for it.
/// </summary>
public sealed class Purchases : IStoreListener
{
    readonly World world;
    readonly IPurchaseStore store;
    // The store's public key, taken once on a worker (the crypto library loads with the first key):
    // every receipt is checked against it.
    readonly Task<ECDsa> receiptKeyRead;
    ECDsa receiptKey => receiptKeyRead.GetAwaiter().GetResult();
    readonly List<CookingIAPButton> buttons = new();
    readonly List<StorePurchase> early = new();
    bool recordReady;

    public Purchases(World world, IPurchaseStore store)
    {
        this.world = world;
        this.store = store;
        receiptKeyRead = Task.Run(() => Receipts.PublicKeyFrom(store.PublicKeyPem));
        store.SetListener(this);
    }

    public IPurchaseStore Store => store;

    /// <summary>The purchases delivered before the record was ready, still waiting.</summary>
    public IReadOnlyList<StorePurchase> Waiting => early;

    public void Register(CookingIAPButton button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    public void Unregister(CookingIAPButton button) => buttons.Remove(button);

    public void Buy(CookingIAPButton button) => store.InitiatePurchase(button.productId);

    /// <summary>The record is loaded: the purchases that waited for it are granted now, in the order they came.</summary>
    public void RecordReady()
    {
        recordReady = true;
        var waiting = early.ToList();
        early.Clear();
        foreach (var purchase in waiting) Grant(purchase);
    }

    public void OnPurchaseComplete(StorePurchase purchase)
    {
        var content = Receipts.Check(purchase.Receipt, receiptKey, out var problem);
        if (content == null)
        {
            Refuse(purchase, PurchaseFailureReason.SignatureInvalid, problem);
            return;
        }
        if (content.ProductId != purchase.ProductId || content.OrderId != purchase.OrderId)
        {
            Refuse(purchase, PurchaseFailureReason.SignatureInvalid, $"the receipt is for order {content.OrderId} of {content.ProductId}");
            return;
        }
        if (!recordReady || world.Services.Live<DataController>() is not { isLoadDataCompleted: true })
        {
            Log.Info($"Purchase of {purchase.ProductId} (order {purchase.OrderId}) waits for the player record");
            if (!early.Exists(p => p.OrderId == purchase.OrderId)) early.Add(purchase);
            return;
        }
        Grant(purchase);
    }

    public void OnPurchaseFailed(PurchaseFailure failure)
    {
        foreach (var button in ButtonsFor(failure.ProductId)) button.OnFailPurchase(failure);
        if (ButtonsFor(failure.ProductId).Count == 0) IAPTransactionStatus.Of(world).ShowStatus(false, failure.ProductId, (int)failure.Reason);
    }

    void Refuse(StorePurchase purchase, PurchaseFailureReason reason, string problem)
    {
        Log.Error($"Purchase of {purchase.ProductId} (order {purchase.OrderId}) refused: {problem}; nothing granted");
        OnPurchaseFailed(new PurchaseFailure(purchase.ProductId, reason, problem));
    }

    void Grant(StorePurchase purchase)
    {
        var data = world.Services.Live<DataController>()!;
        if (data.HasGrantedOrder(purchase.OrderId))
        {
            Log.Warning($"Order {purchase.OrderId} of {purchase.ProductId} was granted before; nothing is granted again");
            store.ConfirmPendingPurchase(purchase.OrderId);
            IAPTransactionStatus.Of(world).ShowStatus(true, purchase.ProductId, 0);
            return;
        }
        if (IAPPackHelper.GetPack(purchase.ProductId) is not { } pack)
        {
            // The player paid: the order stays with the store and comes again once the table has the pack.
            Log.Error($"Purchase of {purchase.ProductId} (order {purchase.OrderId}) has no pack in {IAPPackHelper.Key}; nothing granted, the order stays pending");
            OnPurchaseFailed(new PurchaseFailure(purchase.ProductId, PurchaseFailureReason.Unknown, "no pack"));
            return;
        }

        var button = ButtonFor(purchase.ProductId);
        // The feature's handler shows the grant (flying rubies start from the balance before it).
        button?.RaisePurchaseComplete(pack);
        PackGrant.Apply(data, pack);
        PurchaseCompletion.Run(data, purchase, pack, button?.orderId ?? "");
        button?.ClearOrder();

        data.MarkOrderGranted(purchase.OrderId);
        if (data.SaveDataWritten(true)) store.ConfirmPendingPurchase(purchase.OrderId);
        else Log.Error($"Order {purchase.OrderId} of {purchase.ProductId} is granted but the record is not on the disk; the store keeps it pending");
    }

    List<CookingIAPButton> ButtonsFor(string productId) => buttons.FindAll(b => b.IsLive() && b.productId == productId);

    /// <summary>The button whose purchase this is: the one that started it, else any button of the product on screen.</summary>
    CookingIAPButton? ButtonFor(string productId)
    {
        var candidates = ButtonsFor(productId);
        return candidates.Find(b => b.orderId.Length > 0) ?? candidates.FirstOrDefault();
    }
}

/// <summary>What a bought pack puts in the record, and the marks its product leaves.</summary>
public static class PackGrant
{
    public const string StarterBoughtKey = "has_buy_starter_pack";

    public static void Apply(DataController data, Pack pack)
    {
        if (pack.rubyAmount > 0) data.AddRuby(pack.rubyAmount);
        if (pack.unlimitedEnergyTime > 0) data.AddUnlimitedEnergy(pack.unlimitedEnergyTime);
        foreach (var (id, amount) in pack.Items)
            if (amount > 0) data.AddItem(id, amount);
        var prefs = data.World.Preferences;
        if (pack.id is ProductIds.StarterPack or ProductIds.StarterPack90) prefs.SetInt(StarterBoughtKey, 1);
        if (SalePackChains.IsSalePack(pack.id)) prefs.SetInt(pack.id, 1);
        if (pack.id == ProductIds.RemoveAds) data.RemoveAds = 1;
        prefs.Save();
    }
}

/// <summary>The product ids the game names itself.</summary>
public static class ProductIds
{
    public const string Prefix = StoreCatalog.Prefix;
    public const string Ruby3 = Prefix + "ruby3";
    public const string StarterPack = Prefix + "starterpack";
    public const string StarterPack90 = Prefix + "starterpack90";
    public const string PackSale = Prefix + "packsale";
    public const string SaleTest = Prefix + "saletest";
    public const string RemoveAds = Prefix + "removead";
}
