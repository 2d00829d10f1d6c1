using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Store;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Level;
using Xunit;
using Xunit.Abstractions;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>
/// Two hundred ruby packs bought while the game is abandoned at random moments, as a kill leaves
/// it: no quit, no flush, the next start on the same data folder. Kills fall before the store's
/// delivery reaches the game, after the grant was saved but before the store heard of it (the
/// store's files put back as they were), and at a random frame after a purchase. At the end every
/// order the store took is granted exactly once and the record reads whole after every kill.
/// </summary>
public class PurchaseReliabilityTests(ITestOutputHelper output)
{
    const int Purchases = 200;
    const double KillChance = 0.15;
    static readonly string[] Products = Enumerable.Range(1, 7).Select(n => ProductIds.Prefix + "ruby" + n).ToArray();

    enum Kill { BeforeDelivery, BeforeConfirm, AfterSomeFrames }

    sealed class Run(string folder) : IDisposable
    {
        public HeadlessHost Host { get; private set; } = null!;
        public World World => Host.World;
        public LocalStore Store => (LocalStore)World.Services.Get<Purchases>()!.Store;
        public DataController Data => DataController.Instance!;

        /// <summary>Starts the game on the folder and plays until the menu is open and nothing waits with the store.</summary>
        public void Start()
        {
            Host = new HeadlessHost(folder, TestPaths.Assets);
            GameComposition.Register(World);
            World.Scenes.SetActiveScene(World.Scenes.LoadScene(GameScenes.Start)!);
            Assert.True(Host.StepUntilWithin(() => SceneController.HasInstance && SceneController.Instance.isLoaded), "no login screen");
            Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene?.Name == GameScenes.Login && !SceneController.Instance.isLoaded, 1200));
            var play = World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Play");
            Host.Tap(play.GameObject.Rect().GetCanvasRect().Center);
            Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene?.Name == GameScenes.MainMenu && !SceneController.Instance.isLoaded, 1200), "no menu");
            Assert.True(Host.StepUntil(() => Store.PendingPurchases.Count == 0, 600), "a pending purchase was never granted");
        }

        /// <summary>Drops the game as a kill would: nothing is quit, flushed or saved.</summary>
        public void Abandon() => Host = null!;

        public void Dispose()
        {
            if (Host == null) return;
            Host.Dispose();
        }
    }

    [Fact]
    public void Two_hundred_purchases_with_kills_at_random_moments_lose_nothing_and_grant_nothing_twice()
    {
        var random = new Random(PlaySeed.Value);
        using var folder = TestPaths.NewDataFolder();
        using (var first = new LoginGame())
        {
            first.BecomeReturningPlayer();
            first.Settle();
            foreach (var file in Directory.GetFiles(first.DataFolder)) File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
        }
        var dataFile = Path.Combine(folder.Path, DataController.DataFileName);
        var rubyOf = Products.ToDictionary(p => p, p => StoreGame.PackOf(p).rubyAmount);
        var kills = new Dictionary<Kill, int> { [Kill.BeforeDelivery] = 0, [Kill.BeforeConfirm] = 0, [Kill.AfterSomeFrames] = 0 };

        using var run = new Run(folder.Path);
        run.Start();
        var startRubies = run.Data.Ruby;
        Assert.Empty(run.Data.gameData.grantedOrderIds);

        for (var bought = 0; bought < Purchases; bought++)
        {
            var product = Products[random.Next(Products.Length)];
            run.Store.InitiatePurchase(product);
            var dialog = run.Store.Dialog ?? throw new InvalidOperationException("no dialog");
            var kill = random.NextDouble() < KillChance ? (Kill)random.Next(3) : (Kill?)null;
            if (kill == Kill.BeforeConfirm)
            {
                // The store's files as they are before the confirmation: put back after it, as if the kill came first.
                var store = run.Store.Folder;
                dialog.Choose(null);
                var before = Snapshot(store);
                run.Host.Step();
                Restore(store, before);
            }
            else
            {
                dialog.Choose(null);
                if (kill != Kill.BeforeDelivery) run.Host.Step();
                if (kill == Kill.AfterSomeFrames) run.Host.Advance(random.Next(6) * 0.016);
            }
            if (kill is not { } k) continue;
            kills[k]++;
            run.Abandon();
            // Whatever was on the disk when the game died reads whole.
            Assert.NotNull(RecordFile.Read(dataFile));
            run.Start();
        }
        run.Host.Advance(1);

        var ledger = run.Store.LedgerOrderIds;
        var granted = run.Data.gameData.grantedOrderIds;
        Assert.Empty(run.Store.PendingPurchases);
        Assert.Equal(Purchases, ledger.Count);
        var lost = ledger.Except(granted).Count();
        var twice = granted.Count - granted.Distinct().Count() + granted.Except(ledger).Count();
        var expected = startRubies + OrdersRubies(folder.Path, rubyOf);
        output.WriteLine($"{Purchases} purchases, kills: {string.Join(", ", kills.Select(k => $"{k.Key} {k.Value}"))}; lost {lost}, granted twice {twice}; rubies {run.Data.Ruby} of {expected}");
        Assert.Equal((0, 0), (lost, twice));
        Assert.Equal(expected, run.Data.Ruby);
        Assert.Equal(expected, RecordFile.Read(dataFile).ruby);
        Assert.True(kills.Values.Sum() >= 10, "too few kills to tell");
    }

    /// <summary>The rubies of every order in the store's ledger.</summary>
    static int OrdersRubies(string folder, Dictionary<string, int> rubyOf)
    {
        var text = File.ReadAllText(Path.Combine(folder, LocalStore.FolderName, LocalStore.LedgerFile));
        var orders = System.Text.Json.JsonSerializer.Deserialize<List<LocalStore.Order>>(text)!;
        return orders.Sum(o => rubyOf[o.ProductId]);
    }

    static Dictionary<string, byte[]> Snapshot(string folder) =>
        new[] { LocalStore.PendingFile, LocalStore.LedgerFile }.Where(f => File.Exists(Path.Combine(folder, f)))
            .ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(folder, f)));

    static void Restore(string folder, Dictionary<string, byte[]> files)
    {
        foreach (var name in new[] { LocalStore.PendingFile, LocalStore.LedgerFile })
        {
            var path = Path.Combine(folder, name);
            if (files.TryGetValue(name, out var bytes)) File.WriteAllBytes(path, bytes);
            else File.Delete(path);
        }
    }
}
