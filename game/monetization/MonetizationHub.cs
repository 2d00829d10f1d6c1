/*
 * Builds the main menu's money buttons in a single pass and wires each to what it opens. The shop
 * button and the ruby counter's plus go straight to a tab of the shop, while the starter pack,
 * sale packs and remove-ads each get a controller component that handles their taps. Build needs
 * the menu object to have a rect, and hangs everything it creates beneath it. The two private
 * helpers give the side buttons and their countdown texts a common look. No state is kept here:
 * the controllers hold the references they are handed.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// What the money side puts on the main menu: the shop button and the ruby counter's plus, the
/// starter-pack button, the sale-pack icons and the remove-ads button, down the left edge, and
/// the remove-ads button on the right.
/// </summary>
public static class MonetizationHub
{
    public const string ShopButtonName = "ShopButton";
    public const string RubyPlusName = "RubyPlus";
    public const string StarterButtonName = "StarterPackButton";
    public const string NoAdsButtonName = "NoAdsButton";
    public static readonly string[] SaleIconNames = ["SalePackOrigin", "SalePackSale"];

    static readonly Color OfferColor = Color.FromHex("#E0533D");
    static readonly Color SaleColor = Color.FromHex("#8E44AD");
    static readonly Vector2 SideButton = new(176, 176);

    public static void Build(MainMenuController hub)
    {
        var world = hub.World;
        // Without a rect there is nothing to lay the buttons out on, so the menu gets none of them
        // and no offer popups either.
        if (hub.GameObject.Rect() is not { } root) return;
        var canvas = root.Transform;

        var shop = SideButtonWith(canvas, ShopButtonName, new Vector2(-840, 290), PanelLook.ButtonColor, "shop", GameTexts.Get("shop_title", "Shop"), "shop_title",
            () => Shops.Open(Shops.PackagesTab));
        shop.AddComponent<ButtonClickAudio>();
        // The plus is added only when the top bar holds a ruby counter; the rest of the menu is
        // built either way.
        if (canvas.Find("TopBar")?.Find("Ruby") is { } rubyPill)
            Ui.CreateButton(RubyPlusName, rubyPill, new Vector2(150, 0), new Vector2(76, 76), PanelLook.ButtonColor, "+", () => Shops.Open(Shops.RubiesTab), 38)
                .AddComponent<ButtonClickAudio>();

        var starter = world.Create("StarterPack", canvas).AddComponent<StarterPackController>(c => c.cameraCanvas = hub.cameraCanvas);
        // The controller is created before its button because the button's tap calls it; the
        // button is then handed back through starterPackBtn.
        var starterButton = SideButtonWith(canvas, StarterButtonName, new Vector2(-840, 100), OfferColor, "gift", "", null, starter.OnClickOpenPanel);
        starter.starterPackBtn = starterButton.GameObject;
        var badge = Ui.Create("Discount", starterButton.Transform, new Vector2(58, 62), new Vector2(96, 64));
        // The badge lies over the button's corner, so it must not catch taps meant for the button.
        badge.AddImage(HubLook.Gold, null, 20).RaycastTarget = false;
        starter.saleTag = HubLook.Label(badge.Transform, "SaleTag", "80%\noff", Vector2.Zero, new Vector2(96, 64), 22, HubLook.Text);
        starter.saleTag.LineSpacing = 0.9f;
        starter.starterPackCountdown = Countdown(starterButton.Transform);
        starterButton.GameObject.SetActive(false);

        var sale = world.Create("SalePack", canvas).AddComponent<PacksLogicController>(c => c.cameraCanvas = hub.cameraCanvas);
        sale.saleIcon = Ui.Create("SaleTag", canvas, new Vector2(-785, -159), new Vector2(96, 44));
        sale.saleIcon.AddImage(OfferColor, null, 25).RaycastTarget = false;
        HubLook.Label(sale.saleIcon.Transform, "Label", GameTexts.Get("sale_tag", "Sale"), Vector2.Zero, new Vector2(96, 44), 26, Color.White);
        // Both icons get the same position, so they overlap if shown together. ToArray runs the
        // lazy Select here and once: the buttons exist before the tag is moved below, and reading
        // packIcons later creates no more.
        sale.packIcons = SaleIconNames.Select(name =>
        {
            var icon = SideButtonWith(canvas, name, new Vector2(-840, -227), SaleColor, "gift", "", null, sale.OnClickOpenPackPanel);
            Countdown(icon.Transform);
            return icon;
        }).ToArray();
        // The tag was created before the icons and overlaps their upper right corner; as last
        // sibling it comes after them and is drawn on top.
        sale.saleIcon.Transform.SetAsLastSibling();

        // After a level the menu's turn of feature popups may fall on the offers: the starter pack first, else the sale pack.
        PacedPopups.Add(hub, OffersSlot, PopupName.starter_pack, starter.CanDisplayPack, starter.OpenPackPanel);
        PacedPopups.Add(hub, OffersSlot, PopupName.sale_pack, sale.CanShowSalePack, sale.ShowPackPanel);

        var noAds = SideButtonWith(canvas, NoAdsButtonName, new Vector2(840, 290), HubLook.Text, "mute", GameTexts.Get("noads_title", "No ads"), "noads_title", null);
        var noAdsController = noAds.GameObject.AddComponent<NoAdsBtnController>(c => c.overlayCanvas = hub.overlayCanvas);
        // The tap is wired afterwards because the controller sits on the button itself and cannot
        // exist before it.
        noAds.OnClick.AddListener(noAdsController.OnClickShowNoAdsPanel);
        noAds.AddComponent<ButtonClickAudio>();
    }

    public const int OffersSlot = 2;

    static Button SideButtonWith(Transform canvas, string name, Vector2 position, Color color, string picture, string caption, string? key, Action? onClick)
    {
        var button = Ui.CreateButton(name, canvas, position, SideButton, color, "", onClick, 40);
        HubLook.Icon(button.Transform, "Icon", picture, new Vector2(0, 20), 110);
        if (caption.Length > 0)
        {
            // The caption keeps the margin every button's label keeps, and a longer word shrinks to fit instead of running onto the edge.
            var inset = MathF.Max(8, MathF.Min(SideButton.X, SideButton.Y) * Ui.LabelMargin);
            // The margin comes off both sides: at the minimum inset of 8 the caption is 176 - 2 *
            // 8 = 160 wide, and a larger inset narrows it.
            var label = HubLook.Label(button.Transform, "Caption", caption, new Vector2(0, -52), new Vector2(SideButton.X - 2 * inset, 36), 30, Color.White);
            label.BestFit = true;
            label.MinFontSize = 12;
            if (key != null) label.Localized(key);
        }
        return button;
    }

    static Text Countdown(Transform button)
    {
        var text = HubLook.Label(button, "Countdown", "", new Vector2(0, -65), new Vector2(190, 50), 26, Color.White);
        text.BestFit = true;
        return text;
    }
}
