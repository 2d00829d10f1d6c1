using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// The scene's single maker and pool of order icons, and the authority on which dishes can be
/// ordered now (those whose ingredients are all unlocked).
/// </summary>
public sealed class ProductFactory : Behaviour
{
    public static ProductFactory? instance => WorldServices.Live<ProductFactory>();

    public List<Product> productTemplates = new();
    public bool isEvent;
    public ComponentPool<Product> productsPool = new();

    // Icons of one dish shown at once: on several customers' boards and flying in from the dish.
    const int WarmCopies = 3;

    protected override void Awake()
    {
        if (!World.Services.Claim(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        productsPool.Clear();
        foreach (var template in productTemplates) productsPool.Warm(WarmCopies, () => template.Spawn(template.Transform.Position, Transform));
    }

    protected override void OnDestroy() => World.Services.Release(this);

    /// <summary>Adds an icon template (hidden, under the factory) for a food definition.</summary>
    public Product AddTemplate(FoodBaseAsset asset)
    {
        var template = Product.Build(World, asset, Transform);
        template.GameObject.SetActive(false);
        productTemplates.Add(template);
        return template;
    }

    /// <summary>An icon of the food id at the world position under the parent; null (logged) for an id without a template.</summary>
    public Product? SpawnProductById(int id, Vector3 originPos, Transform? parent)
    {
        if (productsPool.TakeNewest(id, static (icon, wanted) => icon.FoodId == wanted) is { } pooled)
        {
            pooled.Init(originPos, parent);
            return pooled;
        }
        // Unlike dishes, the first template with the id makes the icon.
        foreach (var template in productTemplates)
            if (template.IsAlive && template.FoodId == id)
            {
                var icon = template.Spawn(originPos, parent);
                icon.GameObject.SetActive(true);
                return icon;
            }
        Log.Error($"No order icon for food id {id}");
        return null;
    }

    public void DisposeProduct(Product product)
    {
        productsPool.Return(product);
    }

    /// <summary>The food ids of the templates of a dish type that can be ordered now, in template order.</summary>
    public int[] GetProductByType(int type)
    {
        var ids = new List<int>();
        foreach (var t in productTemplates)
            if (t.IsAlive && t.Type == type && t.IsProductUnlock(isEvent)) ids.Add(t.FoodId);
        return ids.ToArray();
    }
}
