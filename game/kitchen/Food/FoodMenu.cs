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
}
