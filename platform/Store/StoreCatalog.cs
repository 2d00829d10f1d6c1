/*
 * Builds the catalogue a LocalStore falls back on when its constructor is given none. The list is
 * made once, when the class is initialised: a hand-written set of products first, then the piggy
 * bank levels, then the sale grid, 49 in all. LocalStore looks products up by id and keeps the
 * first of a repeated id, so ids must stay distinct.
 */
namespace Tarnwhistle.Platform.Store;

/// <summary>The products the local store sells, as its console would list them.</summary>
public static class StoreCatalog
{
    public const string Prefix = "com.quenlor.tarnwhistle.";

    /// <summary>The sale-pack rows: one per chain and classify level (2 chains x 4 levels), three tiers each.</summary>
    public const int SaleRows = 8;

    /// <summary>
    /// Row and tier count from 0, and the tier becomes a letter: row 3, tier 1 ends in "sale3b".
    /// Without the cast to char the number 98 would be appended instead of "b".
    /// </summary>
    public static string SaleId(int row, int tier) => Prefix + "sale" + row + (char)('a' + tier);

    /// <summary>
    /// Runs Build during static initialisation, so Build may lean on constants and locals, but a
    /// static table declared below this line would still be null.
    /// </summary>
    public static IReadOnlyList<StoreProduct> Default { get; } = Build();

    static List<StoreProduct> Build()
    {
        var products = new List<StoreProduct>
        {
            Consumable("ruby1", "Pinch of Rubies", "60 rubies", 0.99m),
            Consumable("ruby2", "Pouch of Rubies", "130 rubies", 1.99m),
            Consumable("ruby3", "Bag of Rubies", "350 rubies", 4.99m),
            Consumable("ruby4", "Box of Rubies", "750 rubies", 9.99m),
            Consumable("ruby5", "Chest of Rubies", "1600 rubies", 19.99m),
            Consumable("ruby6", "Vault of Rubies", "4200 rubies", 49.99m),
            Consumable("ruby7", "Mountain of Rubies", "9000 rubies", 99.99m),
            Consumable("pack1", "Kitchen Helper Pack", "Rubies and boosters", 2.99m),
            Consumable("pack2", "Head Chef Pack", "Rubies and boosters", 6.99m),
            Consumable("pack3", "Restaurant Owner Pack", "Rubies and boosters", 14.99m),
            Consumable("packsale", "Sale Pack", "Rubies, energy and boosters", 9.99m),
            Consumable("saletest", "Special Sale Pack", "Rubies, energy and boosters", 4.99m),
            NonConsumable("starterpack", "Starter Pack", "Energy, rubies and boosters", 1.99m),
            NonConsumable("starterpack90", "Starter Pack", "Energy, rubies and boosters", 0.99m),
            NonConsumable("removead", "Remove Ads", "No more ads between levels", 3.99m),
            NonConsumable("christmas1", "Winter Ruby Sack", "Rubies for the holidays", 2.99m),
            NonConsumable("christmas2", "Winter Ruby Chest", "Rubies for the holidays", 7.99m),
        };
        // The position sets the level: piggy1 costs 0.99 and piggy8 99.99. A price added at the
        // end adds a level.
        decimal[] piggyPrices = [0.99m, 1.99m, 2.99m, 4.99m, 9.99m, 19.99m, 49.99m, 99.99m];
        for (var level = 1; level <= piggyPrices.Length; level++)
            products.Add(Consumable("piggy" + level, "Piggy Bank", "Every ruby the piggy bank holds", piggyPrices[level - 1]));
        // Indexed by tier, so it needs an entry for each of the three tiers looped over below.
        decimal[] tierPrices = [9.99m, 6.99m, 4.99m];
        // SaleId already adds the prefix, so these 24 products bypass Consumable, which would add
        // it twice.
        for (var row = 0; row < SaleRows; row++)
            for (var tier = 0; tier < 3; tier++)
                products.Add(new StoreProduct(SaleId(row, tier), "Sale Pack", "Rubies, energy and boosters",
                    Price(tierPrices[tier]), tierPrices[tier], ProductKind.Consumable));
        return products;
    }

    static StoreProduct Consumable(string name, string title, string description, decimal price) =>
        new(Prefix + name, title, description, Price(price), price, ProductKind.Consumable);

    /// <summary>
    /// This kind makes LocalStore refuse a second purchase once one is pending or in the ledger.
    /// </summary>
    static StoreProduct NonConsumable(string name, string title, string description, decimal price) =>
        new(Prefix + name, title, description, Price(price), price, ProductKind.NonConsumable);

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on every machine: 4.99 gives
    /// "$4.99".
    /// </summary>
    static string Price(decimal price) => "$" + price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
