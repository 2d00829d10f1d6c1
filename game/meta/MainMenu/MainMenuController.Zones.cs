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
        if (SceneLoader != null) SceneLoader!.LoadScene(ZonesScene.Name);
    }

    /// <summary>The next zone the keys open (the panel to go there), or the zone-locked panel.</summary>
    public void OnClickSwitchZone()
    {
        if (!AcceptTap() || isRewarding || PlayerData is not { } data) return;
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

    public void OnChooseZone(int zoneIndex) => EnterZone(World, zoneIndex);

    /// <summary>Enters a zone: the main menu reloads on it and opens as after the game's start.</summary>
    public static void EnterZone(World world, int zoneIndex)
    {
        if (world.Services.Live<DataController>() is { } data) data.currentChapter = 0;
        if (world.Services.Live<LevelDataController>() is { } levels) levels.lastestPassedLevel = null;
        world.Preferences.SetInt(ZoneIndexKey, zoneIndex);
        world.Services.Live<SceneController>()?.LoadScene(GameScenes.MainMenu);
    }
}
