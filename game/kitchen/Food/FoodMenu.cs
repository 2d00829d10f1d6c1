namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// The dishes of a restaurant: their definitions, which of them customers may order, and the
/// pictures of their ingredients. A scene's factories are filled from its menu.
/// </summary>
public sealed class FoodMenu
{
    public List<FoodBaseAsset> foods = new();

    /// <summary>Food ids that have a dish but no order icon (plain bases that are never ordered).</summary>
    public List<int> notOrdered = new();

    public IEnumerable<FoodBaseAsset> Orderable => foods.Where(f => !notOrdered.Contains(f.foodId));

    public FoodMenu Dish(int foodId, string name, int[] ingredients, string[] sprites, bool isDrink = false, bool isToss = false)
    {
        foods.Add(new FoodBaseAsset
        {
            foodId = foodId, foodName = name, ingredientIds = ingredients, sprites = sprites, isDrink = isDrink, isToss = isToss,
        });
        return this;
    }

    /// <summary>The first restaurant, the Breakfast Cafe: toast with its toppings, and coffee.</summary>
    public static FoodMenu BreakfastCafe() => new FoodMenu()
        .Dish(1100, "Toast", [1100], ["bread"])
        .Dish(1105, "Jam Toast", [1100, 5], ["bread", "strawberry"])
        .Dish(1000, "Coffee", [1000], ["coffee"], isDrink: true)
        .Dish(1115, "Jam & Butter Toast", [1100, 5, 10], ["bread", "strawberry", "butter"])
        .Dish(1130, "Egg Toast", [1100, 30], ["bread", "fried_egg"])
        .Dish(1165, "Bacon & Egg Toast", [1100, 30, 35], ["bread", "fried_egg", "bacon"]);
}
