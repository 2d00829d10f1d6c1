using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

// Changing zone: the scene "Zones", and the switch-zone button at the end of a zone's map.
public sealed partial class MainMenuController
{
    bool isZoneClick;

    public void OnClickZoneBtn()
    {
        if (isRewarding || isZoneClick) return;
        isZoneClick = true;
        if (SceneController.HasInstance) SceneController.Instance.LoadScene(ZonesScene.Name);
    }

    /// <summary>The next zone the keys open (the panel to go there), or the zone-locked panel.</summary>
    public void OnClickSwitchZone()
    {
        if (!AcceptTap() || isRewarding || DataController.Instance is not { } data) return;
        var keys = data.GetTotalKeyGranted();
        var zone = ZoneGates.Clamp(World.Preferences.GetInt(ZoneIndexKey, 0));
        if (ZoneGates.SwitchZoneOffer(keys, zone) is { } next) ZoneUnlockPanelController.Open(overlayCanvas, next);
        else ShowZoneLocked(keys, zone);
    }

    void ShowZoneLocked(int keys, int zone)
    {
        var text = zone >= ZoneGates.ZoneCount - 1
            ? PanelTexts.Get("zone_soon", "The next zone is coming soon!")
            : PanelTexts.Get("zone_locked", "Collect more keys to open the next zone.") + "\n" + keys + "/" + ZoneGates.SwitchThreshold(zone + 1);
        HubNotice.Open(overlayCanvas, PanelTexts.Get("zone_locked_title", "Zone locked"), text);
    }

    public void OnChooseZone(int zoneIndex) => EnterZone(World.Preferences, zoneIndex);

    /// <summary>Enters a zone: the main menu reloads on it and opens as after the game's start.</summary>
    public static void EnterZone(Preferences prefs, int zoneIndex)
    {
        if (DataController.Instance is { } data) data.currentChapter = 0;
        if (LevelDataController.Instance is { } levels) levels.lastestPassedLevel = null;
        prefs.SetInt(ZoneIndexKey, zoneIndex);
        if (SceneController.HasInstance) SceneController.Instance.LoadScene(GameScenes.MainMenu);
    }
}
