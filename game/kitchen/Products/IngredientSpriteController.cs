/*
 * Sets an ingredient's sprite once, at start, from its non-event level in the kitchen record.
 */
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>Shows an ingredient in the look of its current upgrade level.</summary>
public sealed class IngredientSpriteController : Behaviour
{
    public int ingredientId = 1100;
    public List<Sprite?> sprites = new();
    public SpriteRenderer? foodSprite;

    protected override void Start()
    {
        foodSprite = GetComponent<SpriteRenderer>();
        // LevelIndex returns 0 even for an empty list, so indexing would throw.
        if (foodSprite == null || sprites.Count == 0) return;
        var level = KitchenRecord.Of(World).GetIngredientLevel(ingredientId, false);
        // With two pictures, level 3 gives index 2, which is logged and clamped to 1.
        foodSprite.Sprite = sprites[KitchenRecord.LevelIndex(level, sprites.Count, $"Ingredient {ingredientId} pictures")];
    }
}
