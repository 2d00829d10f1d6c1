using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The next-zone panel of the map's switch-zone button: Go enters the zone offered, Find opens the
/// highest restaurant reached. It stands on the back stack like every panel.
/// </summary>
public sealed class ZoneUnlockPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const string SwitchZoneIndexKey = "switch_zone_index";

    public void Init(int zoneindex) => World.Preferences.SetInt(SwitchZoneIndexKey, zoneindex);

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIUnlockZone = this;
    }

    public void OnClickGo()
    {
        Close();
        MainMenuController.Instance?.OnChooseZone(World.Preferences.GetInt(SwitchZoneIndexKey));
    }

    public void OnClickFind()
    {
        Close();
        MainMenuController.Instance?.OpenLastestRestaurant();
    }

    public void OnClickClose() => Close();

    public static ZoneUnlockPanelController Open(Transform? parent, int zone)
    {
        var panel = PanelLook.Build<ZoneUnlockPanelController>(parent, "ZoneUnlockPanel", PanelTexts.Get("next_zone_title", "A new zone!"), new Vector2(1000, 640), p =>
        {
            var content = p.Look!.Content.Transform;
            HubLook.Icon(content, "Island", ZonesScene.IslandPicture(zone), new Vector2(0, 120), 180);
            HubLook.Label(content, "Text", PanelTexts.Get("next_zone_text", "Zone {0} is open. Fly there now?").Replace("{0}", (zone + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new Vector2(0, -20), new Vector2(900, 80), 42);
            p.Look.AddButton("ZoneFind", PanelTexts.Get("btn_find", "Find"), new Vector2(-200, -150), new Vector2(320, 110), p.OnClickFind, PanelLook.LeaveColor);
            p.Look.AddButton("ZoneGo", PanelTexts.Get("btn_go", "Go"), new Vector2(200, -150), new Vector2(320, 110), p.OnClickGo);
        });
        panel.Init(zone);
        return panel;
    }
}
