namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// One dish as the content describes it, shared by the dish on a plate and the order icon over a
/// seat. A dish built by merging has a food id equal to the sum of its ingredient ids; the number of
/// ingredient ids is the dish's type (1 to 4) in the wave strings.
/// </summary>
public sealed class FoodBaseAsset
{
    public int foodId;
    public int[] ingredientIds = [];

    /// <summary>The name shown in menus and logs.</summary>
    public string foodName = "";

    /// <summary>The pictures the dish is drawn with: its base first, then each topping laid over it.</summary>
    public string[] sprites = [];

    /// <summary>A dish with this set only bounces on a quick second tap instead of going to the bin.</summary>
    public bool isToss;

    /// <summary>A drink handed straight from its station: it never takes an ingredient and a tap lets go of it.</summary>
    public bool isDrink;

    public int Type => ingredientIds.Length;

    public override string ToString() => $"{foodName} ({foodId})";
}
