using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The hands the Breakfast Cafe's panel shows once on its level tab: level 6 again while its key
/// is still to earn (mark 62), or, before level 6 is first played, the machine tab where the first
/// upgrades wait (mark 63).
/// </summary>
public static class DetailHands
{
    public const int KeyLevel = 6;
    public const string LegacyLevelSixKey = "level6_2_tut";

    public static IEnumerator OfferOnLevelTab(DetailPanelController panel, IHubOverlays hands)
    {
        var map = panel.levelSelectorController;
        if (panel.World.Services.Live<DataController>() is not { currentChapter: 1 } data || map == null) yield break;
        OverlayMarks.CarryOver(panel.World.Preferences, data, LegacyLevelSixKey, OverlayMarks.LevelSix);
        // The level buttons are there once the map is built.
        while (map.IsAlive && (map.IsBuilding || map.GetLevelBtn(1, 1) == null)) yield return null;
        if (!panel.IsAlive || panel.OpenTab != DetailPanelController.LevelTab || panel.IsClosing || !map.IsAlive) yield break;
        if (IsLevelSixDue(data))
            hands.LevelSix(map, KeyLevel, () => OverlayMarks.Add(data, OverlayMarks.LevelSix));
        else if (!OverlayMarks.Has(data, OverlayMarks.ToolPanel) && MachineUpgradeWalkthrough.WouldStart(data)
                 && panel.machineTabBtn?.GetComponent<Button>() is { } tab)
            hands.ToolPanel(tab, panel.OnClickMachineUpgrade, () => OverlayMarks.Add(data, OverlayMarks.ToolPanel));
    }

    /// <summary>Levels 1 to 5 hold their keys and level 6 was won once, without its key.</summary>
    public static bool IsLevelSixDue(DataController data) =>
        !OverlayMarks.Has(data, OverlayMarks.LevelSix) && data.GetFocusKeyLevel(1) == KeyLevel && data.GetLevelState(1, KeyLevel) == 1;
}
