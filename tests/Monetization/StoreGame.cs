using System.Security.Cryptography;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Store;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>A returning player in the main menu with the game's local store, and the taps a buyer makes.</summary>
public sealed class StoreGame : IDisposable
{
    public HubGame Hub { get; }

    // How far the test moved the wall clock: every restart's fresh clock is moved as far.
    TimeSpan shift;

    public StoreGame(Action<World>? setup = null) => Hub = new HubGame(world =>
    {
        ((ManualClock)world.Clock).Advance(shift);
        setup?.Invoke(world);
    });

    /// <summary>Moves the wall clock on, for this run and the restarts after it.</summary>
    public void MoveClock(TimeSpan by)
    {
        shift += by;
        Host.WallClock.Advance(by);
    }

    public World World => Hub.World;
    public HeadlessHost Host => Hub.Host;
    public DataController Data => Hub.Data;
    public Purchases Purchases => World.Services.Get<Purchases>()!;
    public LocalStore Store => (LocalStore)Purchases.Store;
    public LogCapture Log => Hub.Login.Log;

    public static Pack PackOf(string productId) => IAPPackHelper.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "iap_packs.json"))).GetPackById(productId)!;

    public void Tap(string name) => Hub.Tap(name);

    /// <summary>Taps the button of a tile (the tile's own name, then its button inside).</summary>
    public void TapIn(string tile, string button)
    {
        var b = World.FindObjectsOfType<Button>().Last(x => x.GameObject.Name == button && x.Transform.Parent?.GameObject.Name == tile && x.GameObject.ActiveInHierarchy);
        Host.Advance(PopupPanel.TapInterval + 0.05);
        Host.Tap(b.GameObject.Rect().GetCanvasRect().Center);
        Host.Step();
    }

    public StoreDialog Dialog
    {
        get
        {
            Assert.True(Host.StepUntil(() => Store.Dialog != null, 60), "the store's dialog never opened");
            return Store.Dialog!;
        }
    }

    /// <summary>Opens the shop from the menu's shop button on a tab.</summary>
    public ShopController OpenShop(string tab = "ShopTabRubies")
    {
        Tap(MonetizationHub.ShopButtonName);
        Tap(tab);
        return World.FindObjectOfType<ShopController>()!;
    }

    /// <summary>Taps a dialog button and lets the store's answer arrive.</summary>
    public void Answer(Button button)
    {
        Host.Tap(button.GameObject.Rect().GetCanvasRect().Center);
        Host.Step();
        Host.Step();
    }

    /// <summary>A receipt the store's own key signs, saying what the caller wants.</summary>
    public string ForgeWithStoreKey(string orderId, string productId)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(Path.Combine(Store.Folder, LocalStore.KeyFile)));
        return Receipts.Create(key, orderId, productId, 1);
    }

    public static string ForgeWithOtherKey(string orderId, string productId)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return Receipts.Create(key, orderId, productId, 1);
    }

    public IAPTransactionStatus Overlay => IAPTransactionStatus.Of(World);

    public void Dispose() => Hub.Dispose();
}
