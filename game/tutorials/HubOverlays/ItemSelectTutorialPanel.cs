namespace Tarnwhistle.Game.Tutorials;

/// <summary>A booster tile's first showing on the level tab: the hand on the tile, and the tap is the tile's own tap.</summary>
public sealed class ItemSelectTutorialPanel : HubOverlay
{
    public const float ShowDelay = 1f;

    protected override float PartsDelay => ShowDelay;

    public static ItemSelectTutorialPanel? Spawn(Engine.Component tile, bool buying, Action onClickCallback, Action onShown) =>
        Open<ItemSelectTutorialPanel>(tile, "ItemSelectTutorial", buying
                ? Text(tile.World, "tut_item_buy", "Boosters help you win! Tap here to get this one.")
                : Text(tile.World, "tut_item_equip", "Tap the booster to take it into the level."),
            onClickCallback, onShown);
}
