using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// The shop's booster that is free at its unlock level: the hand on it, and the tap takes the free
/// boosters and marks the free claim, so the hand never comes back for that booster.
/// </summary>
public sealed class FreeItemTutorialPanel : HubOverlay
{
    public const float ShowDelay = 0.25f;
    public int itemId;
    DataController? data;

    protected override float PartsDelay => ShowDelay;

    // The shop stays usable around it: its close button and the back key still work.
    protected override bool BlocksBack => false;

    public static FreeItemTutorialPanel? Spawn(Component button, int itemId, Action onClickCallback, Action onShown) =>
        Open<FreeItemTutorialPanel>(button, "FreeItemTutorial", Text(button.World, "tut_free_item", "Your first boosters are free! Tap to claim them."),
            onClickCallback, onShown, p =>
            {
                p.itemId = itemId;
                p.data = p.World.Services.Live<DataController>();
            });

    protected override void Act()
    {
        base.Act();
        data?.ClaimFree(itemId);
    }
}
