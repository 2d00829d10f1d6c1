namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The pizzas of a kitchen, made from its pizza line rather than written out: for each row of pizza
/// plates, the dough its dispenser lays and every set of the row's toppings that a plate can build,
/// one topping at a time. A topping that names another as its <c>priority</c> only goes on a pizza
/// that has that one (the cheese goes first); a dish holds at most four ingredients, so a pizza at
/// most three toppings. The plain dough lies on plates but is never ordered.
/// </summary>
public static class PizzaMenu
{
    public const int MostToppings = 3;

    public static IEnumerable<DishLayout> Dishes(IReadOnlyList<StationLayout> stations, IReadOnlyList<SourceLayout> sources, Action<string, string> report)
    {
        var rows = stations.Where(s => s.kind == nameof(PizzaPlateController)).Select(s => s.row).Distinct();
        foreach (var row in rows)
        {
            // Without dough nothing starts on the row.
            if (stations.FirstOrDefault(s => s.kind == nameof(IngredientsPizzaHolder) && s.fills == row) is not { } dispenser) continue;
            var dough = dispenser.food;
            var doughSprite = dispenser.foodSprite != "" ? dispenser.foodSprite : dispenser.sprite;
            var toppings = sources.Where(s => s.kind == nameof(ToppingIngredientPizza) && s.fills == row).ToList();
            yield return new DishLayout { foodId = dough, name = "Pizza Dough", ingredients = [dough], sprites = [doughSprite], ordered = false };
            var made = new Dictionary<int, string>();
            foreach (var set in BuildableSets(toppings))
            {
                var pizza = new DishLayout
                {
                    foodId = dough + set.Sum(t => t.ingredient),
                    name = "Pizza with " + string.Join(", ", set.Select(t => t.name != "" ? t.name : t.sprite)),
                    ingredients = [dough, .. set.Select(t => t.ingredient)],
                    sprites = [doughSprite, .. set.Select(t => t.sprite)],
                };
                // Two sets with one sum would be one food id: the recipe check could tell them apart only by luck.
                if (!made.TryAdd(pizza.foodId, pizza.name))
                {
                    report($"sources[{nameof(ToppingIngredientPizza)}]", $"{pizza.name} has the food id {pizza.foodId} of {made[pizza.foodId]}; left out");
                    continue;
                }
                yield return pizza;
            }
        }
    }

    // Every set of one to three toppings, fewer first and in the row's order, holding the topping each one must follow.
    static IEnumerable<List<SourceLayout>> BuildableSets(List<SourceLayout> toppings)
    {
        for (var size = 1; size <= MostToppings; size++)
            foreach (var set in Combinations(toppings, 0, size))
                if (set.All(t => t.priority == 0 || set.Any(first => first.ingredient == t.priority) || toppings.All(other => other.ingredient != t.priority)))
                    yield return set;
    }

    static IEnumerable<List<SourceLayout>> Combinations(List<SourceLayout> toppings, int from, int size)
    {
        if (size == 0)
        {
            yield return new List<SourceLayout>();
            yield break;
        }
        for (var i = from; i <= toppings.Count - size; i++)
            foreach (var rest in Combinations(toppings, i + 1, size - 1))
            {
                rest.Insert(0, toppings[i]);
                yield return rest;
            }
    }
}
