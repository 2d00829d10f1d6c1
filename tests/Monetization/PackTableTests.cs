/*
 * Checks which rows of the iap_packs table are accepted and what the shop and the store make of
 * the result. Two tests call IAPPackHelper.Parse directly, one on rows built by Pack and one on
 * the shipped JSON, each with a captured log and a headless game alive around the call. The other
 * two pass a table through the remote config file, restart the game into the menu, and then look
 * at the shop's buttons and at a paid order.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.RemoteConfig;
using Tarnwhistle.Platform.Store;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

public class PackTableTests
{
    /// <summary>
    /// The defaults make a row that is accepted, so a test names only the value it wants to break.
    /// Price and life are written in the invariant culture, because a decimal comma would break the
    /// JSON. Items and amounts go in as they are and must already be JSON arrays.
    /// </summary>
    static string Pack(string name, float price = 0.99f, int rubies = 60, int minutes = 0, float life = 0, string items = "[]", string amounts = "[]") =>
        $"{{\"id\": \"{ProductIds.Prefix}{name}\", \"price\": {price.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"lifeTime\": {life.ToString(System.Globalization.CultureInfo.InvariantCulture)}, " +
        $"\"rubyAmount\": {rubies}, \"unlimitedEnergyTime\": {minutes}, \"itemIds\": {items}, \"itemAmounts\": {amounts}}}";

    /// <summary>
    /// Each row breaks one rule and keeps the other values in range, so the logged line can only
    /// come from that rule.
    /// </summary>
    [Theory]
    [InlineData("negative price", -1f, 60, 0, "[]", "[]", "price -1 is out of range")]
    [InlineData("absurd price", 5000f, 60, 0, "[]", "[]", "price 5000 is out of range")]
    [InlineData("negative rubies", 0.99f, -5, 0, "[]", "[]", "rubyAmount -5 is out of range")]
    [InlineData("absurd rubies", 0.99f, 2_000_000_000, 0, "[]", "[]", "rubyAmount 2000000000 is out of range")]
    [InlineData("absurd energy", 0.99f, 60, 99_999, "[]", "[]", "unlimitedEnergyTime 99999 is out of range")]
    [InlineData("uneven items", 0.99f, 60, 0, "[100100, 100200]", "[3]", "itemIds and itemAmounts differ in length")]
    [InlineData("negative items", 0.99f, 60, 0, "[100100]", "[-3]", "amount -3 of 100100 is out of range")]
    public void A_pack_out_of_bounds_is_left_out_of_the_table_and_logged(string name, float price, int rubies, int minutes, string items, string amounts, string line)
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        // The good ruby2 sits beside the bad ruby1 to show that a bad row is dropped alone and
        // does not take the table with it.
        var table = IAPPackHelper.Parse($"{{\"packs\": [{Pack("ruby1", price, rubies, minutes, 0, items, amounts)}, {Pack("ruby2")}]}}");

        Assert.Null(table.GetPackById(ProductIds.Prefix + "ruby1"));
        Assert.NotNull(table.GetPackById(ProductIds.Prefix + "ruby2"));
        Assert.True(log.Contains(line, LogLevel.Error), name);
        // The price lookup of a dropped pack answers 0 instead of throwing.
        Assert.Equal(0, table.GetPackPrice(ProductIds.Prefix + "ruby1"));
    }

    [Fact]
    public void The_shipped_table_can_grant_every_product_of_the_store_and_sells_nothing_the_store_lacks()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        var table = IAPPackHelper.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "iap_packs.json")));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var catalog = StoreCatalog.Default.Select(p => p.Id).ToHashSet();
        // Both sides are sorted, so the file's order is free, but a missing, extra or repeated id
        // in the table fails.
        Assert.Equal(catalog.OrderBy(x => x), table.packs.Select(p => p.id).OrderBy(x => x));
        Assert.All(table.packs, p => Assert.Equal((double)StoreCatalog.Default.First(c => c.Id == p.id).Price, p.price, 3));
    }

    /// <summary>
    /// The table travels as a JSON string inside the config's JSON, so the serializer does the
    /// escaping. The file has to be written before the restart that reads it.
    /// </summary>
    static void UseRemoteTable(StoreGame game, string table)
    {
        File.WriteAllText(Path.Combine(game.Hub.Login.DataFolder, LocalRemoteConfig.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { ["iap_packs"] = table }));
        game.Hub.Login.Restart();
        game.Hub.Login.Tap("Play");
        Assert.True(game.Hub.Login.WaitForScene(GameScenes.MainMenu));
        game.Hub.Arrive();
    }

    [Fact]
    public void The_shop_shows_only_what_the_table_can_grant()
    {
        using var game = new StoreGame();
        UseRemoteTable(game, $"{{\"packs\": [{Pack("ruby1", -1)}, {Pack("ruby2", rubies: -7)}, {Pack("ruby4", 9.99f, 750)}]}}");
        game.OpenShop();
        // Only buttons active in the hierarchy count as on sale; ruby1 with price -1 and ruby2
        // with -7 rubies must not show.
        Assert.Equal([ProductIds.Prefix + "ruby4"], game.World.FindObjectsOfType<CookingIAPButton>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.productId));
    }

    [Fact]
    public void A_table_that_does_not_parse_sells_and_grants_nothing_and_the_paid_order_waits_with_the_store()
    {
        using var game = new StoreGame();
        UseRemoteTable(game, "{\"packs\": [ {\"id\": ");
        var before = game.Data.Ruby;
        game.OpenShop();
        Assert.DoesNotContain(game.World.FindObjectsOfType<CookingIAPButton>(), b => b.GameObject.ActiveInHierarchy);
        Assert.True(game.Log.Contains("The pack table iap_packs cannot be read", LogLevel.Error));

        // An order the store delivers meanwhile is paid for: it is not granted, and not forgotten.
        game.Store.InitiatePurchase(ProductIds.Ruby3);
        // The order is started at the store itself, since the shop has no active button to tap.
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(before, game.Data.Ruby);
        Assert.Single(game.Store.PendingPurchases);
        Assert.True(game.Log.Contains("has no pack in iap_packs; nothing granted, the order stays pending", LogLevel.Error));
    }
}
