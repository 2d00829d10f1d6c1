/*
 * Lays out one tile per booster, centred in a row, and a second Play button under the level
 * detail, then stores them on the selector, through which the button's tap finds its controller.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>Builds the booster row and the free-booster Play of the level detail.</summary>
public static class PreLevelBoosterView
{
    /// <summary>The boosters a player may choose before a level.</summary>
    public static readonly int[] Boosters = [(int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook, (int)ItemType.AutoServe];

    /// <summary>
    /// TileGap runs from centre to centre, leaving 20 between tiles 110 wide.
    /// </summary>
    const float TileSize = 110, TileGap = 130;

    public static void Build(PanelLook look, Transform detail, LevelSelectorController selector, Transform cameraCanvas)
    {
        var row = Ui.Create("Boosters", detail, new Vector2(0, -150), new Vector2(TileGap * Boosters.Length, TileSize));
        selector.boosterRow = row;
        // Four boosters give offsets -1.5 to 1.5, so x is -195, -65, 65 and 195; the float divisor
        // keeps the half.
        selector.boosterBtns = Boosters.Select((id, i) =>
            ItemBtnController.Create(row.Transform, id, new Vector2((i - (Boosters.Length - 1) / 2f) * TileGap, 0), TileSize)).ToArray();

        // The tap reads freeBoostBtn when it happens, as the component is only added below.
        var free = look.AddButton("PlayFreeBoost", PanelTexts.Get("btn_free_boost", "Free"), new Vector2(190, -270), new Vector2(340, 130),
            () => selector.freeBoostBtn?.OnClickPlayWithFreeBoost(), HubLook.Current, detail);
        var icon = HubLook.Icon(free.Transform, "Icon", "gift", new Vector2(120, 0), 70);
        selector.freeBoostBtn = free.GameObject.AddComponent<FreeBoosterLevelSelectController>(f =>
        {
            f.iconImage = icon;
            f.drawParent = cameraCanvas;
        });
        // Starts hidden, since the offer depends on the level and the boosters chosen.
        free.GameObject.SetActive(false);
    }
}
