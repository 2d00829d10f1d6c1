/*
 * Lays out the ice-cream truck, its claim and upgrade panels and the first-time hint, and hands
 * the widgets to the fields of IceCreamController, which writes their texts and switches them on
 * and off. Build makes the controller and both hidden panels at once, while PlaceTruck runs later,
 * from the controller's WaitForMap, as the truck needs the map's content for a parent. A panel
 * that opens goes through OnShown, which starts the truck if it is not running yet and then
 * registers the panel with the UIController.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>One of the truck's two panels (claim, upgrade): a scene panel that hides when it closes and is shown again.</summary>
public sealed class IceCreamPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    /// <summary>0 the claim panel, 1 the upgrade panel.</summary>
    public int index;

    protected override void OnShown()
    {
        // ReplenishIceCream returns at once when the truck is already running, so reopening a
        // panel does not restart the three hours. It stands before the UIController check, so the
        // truck starts even when there is none to register with.
        IceCreamController.Instance?.ReplenishIceCream();
        if (Panels is not { } ui) return;
        // The slot depends on index, which the builders set before the panel can be shown;
        // anything but 0 lands in the upgrade slot.
        if (index == 0) ui.UICream0 = this;
        else ui.UICream1 = this;
    }
}

/// <summary>Builds the truck on the map and its two panels.</summary>
public static class IceCreamView
{
    public const string TruckName = "IceCreamTruck";

    /// <summary>The truck component with its panels under the menu's camera canvas; the truck joins the map when the map shows.</summary>
    public static IceCreamController Build(Transform host, Transform panelParent)
    {
        // The controller comes first because both panel builders write widgets into its fields and
        // bind its methods to their buttons.
        var controller = host.GameObject.AddComponent<IceCreamController>();
        controller.Panel0 = BuildClaimPanel(panelParent, controller);
        controller.Panel1 = BuildUpgradePanel(panelParent, controller);
        return controller;
    }

    /// <summary>
    /// WaitForMap calls this only while iceCreamCar is null, and before InitIceCreamTruck, which
    /// shows or hides the truck by whether the booster is unlocked.
    /// </summary>
    public static void PlaceTruck(IceCreamController controller, Transform mapContent)
    {
        var truck = Ui.CreateButton(TruckName, mapContent, new Vector2(520, 240), new Vector2(190, 190), Color.FromHex("#8FD3F4"), "",
            controller.OnBtnIceCreamCarClick, 60);
        var rect = truck.RectTransform;
        // Both anchors sit at the middle of the map's left edge, so the truck keeps its distance
        // from that edge whatever the map's width.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        HubLook.Icon(truck.Transform, "Picture", "ice_cream", new Vector2(0, 12), 130);
        HubLook.Label(truck.Transform, "Label", PanelTexts.Get("icecream_truck", "Ice creams"), new Vector2(0, -72), new Vector2(190, 40), 28);
        var badge = Ui.Create("Badge", truck.Transform, new Vector2(75, 75), new Vector2(56, 56));
        // The badge takes no raycasts, so a tap on it still reaches the truck's button.
        badge.AddImage(PanelLook.CloseColor, null, 28).RaycastTarget = false;
        HubLook.Label(badge.Transform, "Mark", "!", Vector2.Zero, new Vector2(56, 56), 40, Color.White);
        // Hidden until Tick finds the wait over and the stock below the cap.
        badge.SetActive(false);
        controller.iceCreamCar = truck.GameObject;
        controller.notification = badge;
    }

    static IceCreamPanelController BuildClaimPanel(Transform parent, IceCreamController truck)
    {
        var panel = PanelLook.Build<IceCreamPanelController>(parent, "IceCreamPanel0", PanelTexts.Get("icecream_title", "Ice-cream truck"), new Vector2(1000, 680), p =>
        {
            p.index = 0;
            // The controller keeps this panel and its texts and shows the same object again, so
            // closing must not destroy it.
            p.DestroyOnClose = false;
            var look = p.Look!;
            var content = look.Content.Transform;
            HubLook.Icon(content, "Picture", "ice_cream", new Vector2(-300, 120), 180);
            // Only a first text: RefreshStock replaces it with the owned count over StockCap, such
            // as 7/15, when the panel is opened and after a claim.
            truck.txtIceCream1 = HubLook.Label(content, "Stock", "0/15", new Vector2(-300, -20), new Vector2(260, 60), 48);
            HubLook.Label(content, "Body", PanelTexts.Get("icecream_body", "The truck fills up every three hours."), new Vector2(150, 120), new Vector2(560, 120), 36);

            // Three buttons share this place, one for each state: still filling, ready to claim,
            // stock full. Tick shows one and hides the other two every second.
            var off = Ui.CreateButton("BtnClaimOff", content, ClaimAt, new Vector2(400, 120), HubLook.Locked, "");
            off.Interactable = false;
            truck.txtTimeDisPlay = HubLook.Label(off.Transform, "Time", "00:00:00", Vector2.Zero, new Vector2(380, 100), 48, Color.White);
            truck.BtnClaimOff = off.GameObject;
            var on = look.AddButton("BtnClaimOn", "", ClaimAt, new Vector2(400, 120), truck.OnBtnClaimClick);
            // ResetClaimNumber adds the batch size to this label: a truck at level 2 brings 7, but
            // with 12 of 15 owned it reads 3.
            truck.txtClaim = HubLook.Label(on.Transform, "Claim", "Claim", Vector2.Zero, new Vector2(380, 100), 48, Color.White);
            truck.BtnClaimOn = on.GameObject;
            var full = Ui.CreateButton("BtnFull", content, ClaimAt, new Vector2(400, 120), PanelLook.LeaveColor, PanelTexts.Get("icecream_full", "Full"));
            full.Interactable = false;
            truck.BtnFull = full.GameObject;
            // The waiting button alone stays visible until the first Tick picks the real state.
            foreach (var state in new[] { truck.BtnClaimOn, truck.BtnFull }) state.SetActive(false);
            look.AddButton("BtnUpgradeTruck", PanelTexts.Get("icecream_upgrade_open", "Bigger truck"), UpgradeAt, new Vector2(400, 100),
                truck.OnSHowPanel1, Color.FromHex("#2D8FD5"));
        });
        // HasUpgradePopup reads ActiveSelf, so a panel that is built but not opened has to be
        // inactive or it would count as an open popup.
        panel.GameObject.SetActive(false);
        return panel;
    }

    static IceCreamPanelController BuildUpgradePanel(Transform parent, IceCreamController truck)
    {
        var panel = PanelLook.Build<IceCreamPanelController>(parent, "IceCreamPanel1", PanelTexts.Get("icecream_upgrade_title", "Upgrade the truck"), new Vector2(1000, 680), p =>
        {
            p.index = 1;
            p.DestroyOnClose = false;
            var look = p.Look!;
            var content = look.Content.Transform;
            // Shows the stored level plus one, so levels 0 to 4 read as 1 to 5, while the bar
            // below counts 0/4 to 4/4.
            truck.txtLevel = HubLook.Label(content, "Level", "", new Vector2(0, 170), new Vector2(800, 60), 44);
            var track = Ui.Create("LevelBar", content, new Vector2(0, 90), new Vector2(700, 50));
            track.AddImage(Color.FromHex("#E9D2B0"), null, 25);
            var fill = Ui.CreateStretched("Fill", track.Transform).AddImage(Color.FromHex("#8FD3F4"), null, 25);
            // A filled image is cropped by FillAmount, which the controller sets to a quarter per
            // level: level 3 gives 0.75. A change to MaxLevel needs that factor changed too.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = FillOrigins.Left;
            truck.imgProgressBar = fill;
            // The bar counts the truck's levels; the stock has its own line with the ice cream beside it.
            truck.txtLevelBar = HubLook.Label(track.Transform, "Steps", "0/" + IceCreamController.MaxLevel, Vector2.Zero, new Vector2(300, 46), 34);
            HubLook.Icon(content, "StockIcon", "ice_cream", new Vector2(-90, 10), 56);
            truck.txtIceCream2 = HubLook.Label(content, "Stock", "0/15", new Vector2(40, 10), new Vector2(200, 60), 40);

            // Note and buy button share this parent so they vanish together at the top level, when
            // Panel1Max takes the same place.
            var upgrade = Ui.Create("Panel1Upgrade", content, new Vector2(0, -130), new Vector2(800, 200));
            HubLook.Label(upgrade.Transform, "Note", PanelTexts.Get("icecream_upgrade_body", "More ice creams in every batch."), new Vector2(0, 60), new Vector2(800, 50), 34);
            var button = look.AddButton("BtnUpgrade", "", new Vector2(0, -40), new Vector2(360, 110), truck.OnBtnUpgradeClick, null, upgrade.Transform);
            HubLook.Icon(button.Transform, "Gem", "gem", new Vector2(-90, 0), 70);
            // Rewritten from the cost table for the current level, for example 100 at level 2.
            truck.txtUpgradeCost = HubLook.Label(button.Transform, "Cost", "50", new Vector2(40, 0), new Vector2(200, 90), 48, Color.White);
            truck.Panel1Upgrade = upgrade;
            truck.Panel1Max = HubLook.Label(content, "Panel1Max", PanelTexts.Get("icecream_max", "Your truck is the biggest there is!"),
                new Vector2(0, -130), new Vector2(800, 80), 44).GameObject;
            truck.Panel1Max.SetActive(false);

            // Parented to the window rather than its content, so the flash covers the whole panel
            // for the four seconds DelayInitUpgradePanel keeps it on.
            var effect = Ui.CreateStretched("EffectUpgradeIceCream", look.Window.Transform);
            effect.AddImage(new Color(1, 1, 1, 0.9f), null, PanelLook.CornerRadius);
            HubLook.Icon(effect.Transform, "Picture", "ice_cream", new Vector2(0, 80), 220);
            truck.effectText = HubLook.Label(effect.Transform, "LevelUp", "", new Vector2(0, -120), new Vector2(800, 80), 60);
            truck.EffectUpgradeIceCream = effect;
            effect.SetActive(false);
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Shared by the real buttons and the hints, so a hint's button lands exactly over the one it
    /// stands for; move them only here.
    /// </summary>
    public static readonly Vector2 ClaimAt = new(150, -60), UpgradeAt = new(150, -200);

    /// <summary>A first-time hint over the claim panel: a line of text and, in place of the button it points at, a button that does its work.</summary>
    public static GameObject Hint(IceCreamPanelController panel, string text, Vector2 at, string label, Action onTap)
    {
        // The caller owns the returned object: ShowHint destroys an earlier hint before making
        // this one, and destroys this one on its tap before running the action.
        var hint = Ui.CreateStretched("IceCreamHint", panel.Look!.Content.Transform);
        hint.AddImage(new Color(0, 0, 0, 0.55f), null, PanelLook.CornerRadius);
        HubLook.Label(hint.Transform, "Text", text, new Vector2(0, 200), new Vector2(900, 80), 46, Color.White);
        // At 420 by 130 it fully covers either button beneath, 400 by 120 for the claim and 400 by
        // 100 for the upgrade.
        Ui.CreateButton("HintTap", hint.Transform, at, new Vector2(420, 130), PanelLook.ButtonColor, label, onTap, 30);
        HubLook.Icon(hint.Transform, "Finger", "sparkles", at + new Vector2(230, 50), 90);
        return hint;
    }
}
