/*
 * Builds the hub's object tree in code and hands its pieces to the MainMenuController through that
 * controller's public fields. Build makes the layered canvases first, then the controller, then
 * one scrolling map per zone, the top bar, the side menu, the panels and the input lock. The order
 * matters: the maps and the top bar take the controller as an argument, and the energy hook reads
 * its camera canvas. Optional features join through the MenuFeatures callbacks, called between the
 * hub's own steps and skipped when null.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The "MainMenu" scene: the counters along the top (level and experience, gold, rubies, energy),
/// the side menu, the restaurant map of the zone with the event restaurants, and the panels the hub
/// opens: the restaurant detail panel with its level map, the reward panel and the quit question.
/// </summary>
public static class MainMenuScene
{
    public const string CameraCanvasName = "CanvasCamera";
    public const string OverlayCanvasName = "CanvasOverlay";
    /// <summary>
    /// Horizontal step between neighbouring map buttons; the map's width, the road's length and the
    /// place of the switch-zone button are all worked out from it.
    /// </summary>
    public const float ButtonSpacing = 400;

    /// <summary>The restaurants of each zone, in map order.</summary>
    public static readonly int[][] Zones = [[1, 2, 3, 4, 5, 6], [7, 8, 9, 10], [11, 12, 13, 14], [15, 16, 17, 18]];

    /// <summary>
    /// With an empty MenuFeatures every callback is null, so the menu is built without events,
    /// quests or truck, and its energy pill is left unwired.
    /// </summary>
    public static MainMenuController Build(Scene scene) => Build(scene, new MenuFeatures());

    /// <summary>Builds the main menu; the hub's controller is returned so the root can add its money side.</summary>
    public static MainMenuController Build(Scene scene, MenuFeatures features)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var canvas = Ui.CreateCanvas(world, "MainMenuCanvas");
        var root = canvas.Transform;
        // The number is the canvas's sort order: camera panels at 10 lie under overlay panels at
        // 60, and the lock canvas at 90 covers both.
        var camera = Ui.CreateCanvas(world, CameraCanvasName, 10).Transform;
        var overlay = Ui.CreateCanvas(world, OverlayCanvasName, 60).Transform;
        var flights = Ui.CreateCanvas(world, HubFlights.CanvasName, HubFlights.SortOrder).Transform;
        // Flying props pass over the buttons, so this layer must let taps through to what lies
        // beneath.
        flights.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var controller = canvas.GameObject.AddComponent<MainMenuController>(c =>
        {
            c.cameraCanvas = camera;
            c.overlayCanvas = overlay;
        });

        // The array position becomes the zone number, and adding in that order keeps
        // restaurantCollections[i] equal to zone i, which ShowZone relies on when it activates one
        // map and hides the others.
        foreach (var (ids, zone) in Zones.Select((ids, zone) => (ids, zone)))
            controller.restaurantCollections.Add(BuildCollection(world, root, zone, ids, controller));
        features.Events?.Invoke(root, camera);
        BuildTopBar(root, controller, features);
        ZonesButton.Build(root, controller);
        var side = SandwichPanelController.Build(root, overlay);
        controller.sideMenu = side;
        features.Quests?.Invoke(root, overlay);
        side.settingPanel = SettingPanelBuilder.Create(overlay);
        AccountMenu.AddAccountButtons(root, overlay, new Vector2(300, -480));

        controller.detailPanel = DetailPanelView.Build(camera);
        controller.UiRewardPanel = RewardPanelController.Build(overlay);
        controller.quitPanel = QuitPanelController.Create(overlay);
        features.IceCream?.Invoke(canvas.Transform, camera);

        // An invisible image stretched over the whole screen on the top canvas takes the taps
        // while it is active. The controller turns it on as its start routine begins and off in
        // ArrivalDone.
        var lockUi = Ui.CreateStretched("LockUI", Ui.CreateCanvas(world, "LockCanvas", 90).Transform);
        lockUi.AddImage(Color.Clear);
        controller.lockUI = lockUi;
        return controller;
    }

    static RestaurantCollection BuildCollection(World world, Transform root, int zone, int[] ids, MainMenuController controller)
    {
        var view = Ui.Create("Zone" + zone, root, new Vector2(0, -70), new Vector2(1920, 760));
        // The clear image shows nothing but gives the view a surface to drag between the buttons;
        // the mask cuts the wider map to the view.
        view.AddImage(Color.Clear);
        view.AddComponent<RectMask>();
        // Room for the restaurants plus one more step for the switch-zone button: six restaurants
        // give 7 * 400 + 160 = 2960, four give 2160, both wider than the 1920 view.
        var content = Ui.Create("Map", view.Transform, Vector2.Zero, new Vector2((ids.Length + 1) * ButtonSpacing + 160, 760)).Rect();
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        // Set again after the anchors and pivot moved to the left edge, so the map starts with its
        // left end at the view's left end.
        content.AnchoredPosition = Vector2.Zero;
        // A path runs through the zone's restaurants.
        Ui.Create("Road", content.Transform, new Vector2(0, 0), new Vector2(ids.Length * ButtonSpacing, 60)).AddImage(Color.FromHex("#E9C48F"), null, 30).RaycastTarget = false;
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Vertical = false;
        });
        scroll.OnValueChanged.AddListener(controller.OnScrollValueChange);
        ScrollBtnController.Build(view.Transform, scroll, 0);
        var data = DataController.Instance;
        // Buttons zigzag along the road: the first at (260, 60), the second at (660, -60). Without
        // player data the name falls back to "Restaurant 7" and the like. ToList matters, since a
        // lazy query would create the buttons again each time it is walked.
        var buttons = ids.Select((id, i) => RestaurantButton.Create(content.Transform, id,
            data?.GetRestaurantById(id)?.DisplayName ?? "Restaurant " + id,
            new Vector2(260 + i * ButtonSpacing, i % 2 == 0 ? 60 : -60))).ToList();
        foreach (var b in buttons)
        {
            // Buttons are laid out from the map's left end.
            var rect = b.GameObject.Rect();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        }

        var collection = view.AddComponent<RestaurantCollection>(c =>
        {
            c.zone = zone;
            c.resBackground = scroll;
            c.restaurantButtons = buttons;
        });
        // The click goes to the collection, so the collection has to exist before this button, and
        // its remaining fields are filled in afterwards. The button sits one step past the last
        // restaurant, at 260 + 6 * 400 = 2660 in a zone of six.
        var switchZone = Ui.CreateButton("SwitchZone", content.Transform, new Vector2(260 + ids.Length * ButtonSpacing, 0), new Vector2(240, 240),
            HubLook.Locked, "", collection.OnClickSwitchZone, 120);
        var switchRect = switchZone.RectTransform;
        switchRect.AnchorMin = switchRect.AnchorMax = new Vector2(0, 0.5f);
        HubLook.Icon(switchZone.Transform, "Plane", "sparkles", new Vector2(0, 28), 110);
        // Within the square inside the round button, so a long name shrinks before it reaches the rim.
        HubLook.Label(switchZone.Transform, "Label", "Next zone", new Vector2(0, -56), new Vector2(150, 42), 34, Color.White).Localized("zone_next");
        collection.switchZoneBtn = switchZone;
        collection.airPlane = AirPlaneAnimationController.Build(content.Transform, scroll, new Vector2(260 + ids.Length * ButtonSpacing, -235));
        collection.switchZoneLook = switchZone.GetComponent<Image>();

        var banner = Ui.Create("KeyBanner", content.Transform, new Vector2(0, -230), new Vector2(220, 70));
        banner.AddImage(PanelLook.FrameColor, null, 35).RaycastTarget = false;
        HubLook.Icon(banner.Transform, "Key", "key", new Vector2(-70, 0), 56);
        collection.keyBannerText = HubLook.Label(banner.Transform, "Keys", "0/0", new Vector2(25, 0), new Vector2(150, 60), 38, Color.White);
        var caption = Ui.Create("Caption", banner.Transform, new Vector2(0, -62), new Vector2(320, 50));
        caption.AddImage(new Color(1, 1, 1, 0.85f), null, 14).RaycastTarget = false;
        HubLook.Label(caption.Transform, "Text", "All keys, to open", Vector2.Zero, new Vector2(300, 36), 26).Localized("keybanner_caption");
        collection.keyBanner = banner;
        // The banner starts hidden, with "0/0" only as a placeholder until the collection's fields
        // are used to fill and show it.
        banner.SetActive(false);
        return collection;
    }

    static void BuildTopBar(Transform root, MainMenuController controller, MenuFeatures features)
    {
        // Positions are measured from the bar's centre. The level pill spans -820 to -380, and the
        // three counters, each 340 wide, follow with gaps of 40 and end at 840, inside the bar's
        // half width of 880.
        var bar = Ui.Create("TopBar", root, new Vector2(60, 470), new Vector2(1760, 110));
        bar.AddComponent<ChildApearController>();

        var level = Pill(bar.Transform, "Level", -600, 440);
        var star = HubLook.Icon(level.Transform, "LevelStar", "star", new Vector2(-180, 0), 96);
        controller.levelText = HubLook.Label(star.Transform, "LevelNumber", "1", Vector2.Zero, new Vector2(90, 60), 40, Color.White);
        controller.levelText.OutlineColor = HubLook.Text;
        var track = Ui.Create("XpBar", level.Transform, new Vector2(40, 0), new Vector2(300, 44));
        track.AddImage(Color.FromHex("#E9D2B0"), null, 22);
        var fill = Ui.CreateStretched("Fill", track.Transform).AddImage(Color.FromHex("#6CC24A"), null, 22);
        // A filled image is drawn only up to its fill amount, here from the left, so progress
        // changes without resizing the object.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigins.Left;
        controller.xpProgressBar = fill;
        controller.xpProgressText = HubLook.Label(track.Transform, "XpText", "0/0", Vector2.Zero, new Vector2(300, 44), 30);
        controller.xpIcon = star.Transform;

        controller.goldText = Counter(bar.Transform, "Gold", "coin", -90, out controller.coinIcon);
        controller.rubyText = Counter(bar.Transform, "Ruby", "gem", 290, out controller.rubyIcon);
        var energy = Counter(bar.Transform, "Energy", "energy", 670, out var energyIcon);
        // Counter returns only the number's label, so the pill is reached as the label's parent.
        // cameraCanvas must already be set on the controller here.
        features.Energy?.Invoke(energy.Transform.Parent!.GameObject, energyIcon.GetComponent<Image>()!, energy, controller.cameraCanvas!);
    }

    static GameObject Pill(Transform bar, string name, float x, float width)
    {
        var pill = Ui.Create(name, bar, new Vector2(x, 0), new Vector2(width, 96));
        pill.AddImage(new Color(1, 1, 1, 0.85f), null, 48);
        return pill;
    }

    /// <summary>
    /// Keeps the label a direct child of the pill, which the energy hook depends on, and gives the
    /// icon back separately so callers can keep it.
    /// </summary>
    static Text Counter(Transform bar, string name, string icon, float x, out Transform iconTransform)
    {
        var pill = Pill(bar, name, x, 340);
        iconTransform = HubLook.Icon(pill.Transform, "Icon", icon, new Vector2(-120, 0), 84).Transform;
        return HubLook.Label(pill.Transform, "Value", "0", new Vector2(40, 0), new Vector2(220, 80), 48);
    }
}
