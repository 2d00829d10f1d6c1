using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Tests;

/// <summary>
/// The Breakfast Cafe as it ships, read from its layout file, and the names its pieces are built
/// under, so that tests tap the kitchen a player plays rather than a copy of it.
/// </summary>
public static class ShippedCafe
{
    public const string Toaster1 = "BreadMachine_110_0", Toaster2 = "BreadMachine_110_1", Toaster3 = "BreadMachine_110_2";
    public const string Plate1 = "ServePlateController_100_0", Plate2 = "ServePlateController_100_1";
    public const string Coffee1 = "WaterMachine_120_0", Coffee2 = "WaterMachine_120_1";
    public const string CoffeeMachines = "MultiWaterMachine_120";
    public const string BreadBin = "IngredientHolder_1100";
    public const string Jam = "ToppingIngredient_5", Butter = "ToppingIngredient_10", Egg = "ToppingIngredient_30", Bacon = "ToppingIngredient_35";

    /// <summary>The unit names of a station or plate entry start with this.</summary>
    public const string Toasters = "BreadMachine_110_", Plates = "ServePlateController_100_", Coffees = "WaterMachine_120_";

    static readonly Lazy<RestaurantLayout> Loaded = new(() =>
    {
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Layouts", RestaurantScenes.Restaurant1 + ".json"));
        return new RestaurantLayoutLoader(name => name == RestaurantLayoutLoader.FileOf(RestaurantScenes.Restaurant1) ? text : null)
            .Load(RestaurantScenes.Restaurant1) ?? throw new InvalidOperationException("the shipped cafe layout does not load");
    });

    public static RestaurantLayout Layout => Loaded.Value;

    /// <summary>A fresh kitchen of the cafe, free for a test to change.</summary>
    public static KitchenLayout Kitchen() => RestaurantKitchen.From(Layout);

    public static FoodMenu Menu() => RestaurantKitchen.Menu(Layout);
}
