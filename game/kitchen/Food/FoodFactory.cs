using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// The scene's single maker of dishes: it knows every dish template, hands dishes out by food id from
/// its pool, and decides whether a set of ingredients makes a known dish.
/// </summary>
public sealed class FoodFactory : Behaviour
{
    public static FoodFactory? instance => WorldServices.Live<FoodFactory>();

    /// <summary>The dish templates, set by the scene; kept hidden under the factory.</summary>
    public List<Food> foodTemplates = new();
    public List<int> foodIds = new();
    public ComponentPool<Food> foodsPool = new();

    readonly HashSet<int> missingIds = new();

    // Dishes of one kind out at once: on stations, plates and on their way to a customer (the
    // Pizzeria's two lines often have three pizzas of a kind out).
    const int WarmCopies = 3;

    protected override void Awake()
    {
        if (!World.Services.Claim(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        foodsPool.Clear();
        foodIds = foodTemplates.Select(t => t.FoodId).Distinct().ToList();
        foreach (var template in foodTemplates) foodsPool.Warm(WarmCopies, () => template.Spawn(Transform));
    }

    protected override void OnDestroy() => World.Services.Release(this);

    /// <summary>Adds a dish template (hidden, under the factory) made from a food definition.</summary>
    public Food AddTemplate(FoodBaseAsset asset)
    {
        var kind = asset.isDrink ? typeof(Coffee) : typeof(ComonFood);
        var template = FoodLook.Build(World, asset, kind, Transform);
        template.GameObject.SetActive(false);
        foodTemplates.Add(template);
        if (!foodIds.Contains(asset.foodId)) foodIds.Add(asset.foodId);
        return template;
    }

    /// <summary>A dish of the food id under the parent, from the pool when one waits there; null (logged once) for an unknown id.</summary>
    public Food? SpawnFoodById(int id, Transform parent)
    {
        if (foodsPool.TakeNewest(id, static (food, wanted) => food.FoodId == wanted) is { } pooled)
        {
            pooled.Transform.SetParent(parent, false);
            pooled.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            pooled.Transform.LocalScale = System.Numerics.Vector3.One;
            // The last tap belonged to the dish's earlier life; kept, it would make the first tap a throw.
            pooled.clickTimeStamp = float.NegativeInfinity;
            pooled.GameObject.SetActive(true);
            return pooled;
        }
        // Several templates may share an id: the last one makes the dish.
        for (var i = foodTemplates.Count - 1; i >= 0; i--)
        {
            var template = foodTemplates[i];
            if (template.IsAlive && template.FoodId == id) return Shown(template.Spawn(parent));
        }
        if (missingIds.Add(id)) Log.Error($"No food definition for food id {id}");
        return null;
    }

    static Food Shown(Food food)
    {
        food.GameObject.SetActive(true);
        return food;
    }

    public void DisposeFood(Food food)
    {
        foodsPool.Return(food);
    }

    /// <summary>The food id these ingredients make together, or -1.</summary>
    public int GetMergeFoodId(int[] ids) => GetMergeFoodId(ids, 0);

    /// <summary>The food id these ingredients and one more (0: none) make together, or -1.</summary>
    public int GetMergeFoodId(int[] ids, int plus)
    {
        var sum = plus;
        foreach (var id in ids) sum += id;
        // Only the first template with the sum takes part in the check.
        Food? recipe = null;
        foreach (var t in foodTemplates)
            if (t.IsAlive && t.FoodId == sum) { recipe = t; break; }
        if (recipe == null) return -1;
        foreach (var id in ids)
            if (Array.IndexOf(recipe.IngredientIds, id) < 0) return -1;
        return plus == 0 || Array.IndexOf(recipe.IngredientIds, plus) >= 0 ? sum : -1;
    }

    /// <summary>The definition of a food id (the first template that has it), or null.</summary>
    public FoodBaseAsset? FindDefinition(int id) => foodTemplates.FirstOrDefault(t => t.IsAlive && t.FoodId == id)?.foodBase;
}
