/*
 * Lays out the zone-choosing scene and, separately, the map button that leads towards it. Register
 * files Build under the scene's name; Build then creates the canvas, the scroller and the
 * IslandPanelController, and fills the controller's pool with one cell per island. A tap on a cell
 * runs through IslandElement.OnTap and the shared context to the controller, which scrolls or
 * enters. Positions, lock tints and key counts are left to the cells at run time.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>Builds the scene "Zones": a title, a back button and the islands on their snapping scroller.</summary>
public static class ZonesScene
{
    public const string Name = "Zones";

    /// <summary>
    /// One picture per island, in island order; keep the length in step with ZoneGates.IslandCount.
    /// </summary>
    static readonly string[] Pictures = ["pancakes", "curry", "noodles", "pizza", "sparkles"];

    /// <summary>
    /// An index out of range gets the nearest end: -1 gives "pancakes" and 7 gives "sparkles".
    /// </summary>
    public static string IslandPicture(int island) => Pictures[Math.Clamp(island, 0, Pictures.Length - 1)];

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var canvas = Ui.CreateCanvas(world, "ZonesCanvas").Transform;
        var root = Ui.CreateStretched("RootZone", canvas);
        root.AddComponent<CanvasGroup>();
        // Unscaled time lets the panel's Appear and Disappear play even while the game's time
        // scale is zero.
        var animator = root.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime).WithStandardPanelStates();
        HubLook.Label(root.Transform, "Title", PanelTexts.Get("zones_title", "Choose a zone"), new Vector2(0, 440), new Vector2(1200, 120), 72);

        var strip = Ui.Create("Islands", root.Transform, new Vector2(0, 60), new Vector2(1920, 700));
        // Almost invisible, but it gives the strip a surface for the pointer between the islands.
        strip.AddImage(new Color(1, 1, 1, 0.01f));
        var scroller = strip.AddComponent<SnapScroller>();
        var panel = root.AddComponent<IslandPanelController>(p =>
        {
            p.scroller = scroller;
            p.rootZone = animator;
        });
        // Pool order must equal island order, because the controller looks cells up by island
        // index. The pool must also be full before the controller's Start, which hands each cell
        // the context its tap needs.
        for (var i = 0; i < ZoneGates.IslandCount; i++) panel.pool.Add(Island(strip.Transform, i));

        var back = Ui.CreateButton("ZonesBack", root.Transform, new Vector2(-820, 440), new Vector2(180, 110), PanelLook.LeaveColor,
            PanelTexts.Get("btn_back", "Back"), panel.OnClickBack, 24);
        back.AddComponent<ButtonClickAudio>();
    }

    static IslandElement Island(Transform strip, int index)
    {
        var button = Ui.CreateButton("Island" + index, strip, Vector2.Zero, new Vector2(520, 520), HubLook.Card, "", null, 260);
        var picture = HubLook.Icon(button.Transform, "Picture", IslandPicture(index), new Vector2(0, 40), 300);
        var ground = button.GetComponent<Image>()!;
        // The coming-soon island gets no name, since its own label stands at the same spot. Names
        // count from one, so index 0 reads "Zone 1".
        var name = index == ZoneGates.ComingSoonIsland ? "" : PanelTexts.Get("zone_name", "Zone") + " " + (index + 1);
        HubLook.Label(button.Transform, "Name", name, new Vector2(0, -150), new Vector2(460, 80), 52);
        var keys = Ui.Create("KeyCount", button.Transform, new Vector2(0, -220), new Vector2(300, 70));
        keys.AddImage(HubLook.Text, null, 35).RaycastTarget = false;
        HubLook.Icon(keys.Transform, "Key", "key", new Vector2(-110, 0), 56);
        var keyText = HubLook.Label(keys.Transform, "Text", "", new Vector2(30, 0), new Vector2(220, 60), 40, Color.White);
        // Both this and the coming-soon label start hidden; IslandElement.ShowKeys decides on them
        // shortly after the cell starts.
        keys.SetActive(false);
        var soon = HubLook.Label(button.Transform, "ComingSoon", PanelTexts.Get("coming_soon", "Coming soon"), new Vector2(0, -150), new Vector2(460, 80), 52);
        soon.GameObject.SetActive(false);
        var cell = button.GameObject.AddComponent<IslandElement>(c =>
        {
            c.Index = index;
            // The coming-soon island's threshold is 0, so its locked look comes from the
            // comingSoon flag and not from the keys.
            c.unlockKeyThreshold = ZoneGates.IslandThreshold(index);
            c.comingSoon = index == ZoneGates.ComingSoonIsland;
            c.keyCount = keys;
            c.keyCountText = keyText;
            // Picture and ground are listed together so that both take the locked tint.
            c.imageElements = [picture, ground];
            c.comingSoonLabel = soon.GameObject;
        });
        button.OnClick.AddListener(cell.OnTap);
        return cell;
    }
}

/// <summary>The hub's button to the scene "Zones", in the corner of the map.</summary>
public static class ZonesButton
{
    public static Button Build(Transform root, MainMenuController controller)
    {
        // The button's own text stays empty because the icon and a localized label are placed side
        // by side on it.
        var button = Ui.CreateButton("ZonesBtn", root, new Vector2(800, -440), new Vector2(240, 140), PanelLook.ButtonColor, "", controller.OnClickZoneBtn, 40);
        HubLook.Icon(button.Transform, "Globe", "sparkles", new Vector2(-70, 0), 80);
        HubLook.Label(button.Transform, "Label", "Zones", new Vector2(40, 0), new Vector2(150, 60), 40, Color.White).Localized("btn_zones");
        button.GameObject.AddComponent<ButtonClickAudio>();
        return button;
    }
}
