using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// A panel with a line of text and an Ok button that registers itself as its kind when it shows.
/// The level uses it where a feature of its own is not in the game yet: the energy refill, the ruby
/// shop and the booster's unlock message.
/// </summary>
public sealed class NoticePanel : PopupPanel
{
    public UIType kind;
    public Text? body;

    protected override void OnShown()
    {
        if (UIController.Instance is not { } ui) return;
        switch (kind)
        {
            case UIType.EnergyPanel: ui.UIEnergy = this; break;
            case UIType.BuyRubyPanel: ui.UIBuyRuby = this; break;
            case UIType.ItemMessagePanel: ui.UIItemMessage = this; break;
            default: PopsBackStack = false; break;
        }
    }

    public static NoticePanel Open(Transform? parent, UIType kind, string title, string text) =>
        PanelLook.Build<NoticePanel>(parent, kind.ToString(), title, new Vector2(900, 560), p =>
        {
            p.kind = kind;
            p.body = Ui.Create("Body", p.Look!.Content.Transform, new Vector2(0, 60), new Vector2(800, 200)).AddText(text, 40, PanelLook.FrameColor);
            p.Look.AddButton("Ok", PanelTexts.Get("btn_ok", "Ok"), new Vector2(0, -130), new Vector2(300, 110), p.OnHide);
        });
}

/// <summary>The stand-ins of the energy refill panel, the in-level ruby shop and the unlock message.</summary>
public static class StandInPanels
{
    public static void OpenEnergyRefill(Transform? parent, Action? onBuy)
    {
        if (World.Current.FindObjectOfType<GameController>() is { } game) game.isShowAds = true;
        LevelServices.Reports.Action("energy", "click", 1);
        NoticePanel.Open(parent, UIType.EnergyPanel, PanelTexts.Get("energy_title", "Out of energy"),
            PanelTexts.Get("energy_refill_wait", "Energy comes back one every 30 minutes."));
    }

    public const string RubyShopTemplate = "GamePlayBuyRuby";

    public static void OpenRubyShop(Transform? parent, bool queued)
    {
        var world = World.Current;
        if (!world.Templates.Has(RubyShopTemplate)) world.Templates.Register(RubyShopTemplate, BuildRubyShop);
        if (queued && PanelQueuedManager.Instance is { } queue) queue.Spawn(new PanelTemplate(RubyShopTemplate), 3);
        else BuildRubyShop(parent);
    }

    static GameObject BuildRubyShop(Transform? parent)
    {
        var rubies = DataController.Instance?.Ruby ?? 0;
        return NoticePanel.Open(parent, UIType.BuyRubyPanel, PanelTexts.Get("shop_rubies", "Rubies"),
            PanelTexts.Get("shop_closed", "The ruby shop opens soon.") + "\n" + rubies + " rubies").GameObject;
    }

    public static void ShowItemMessage(Transform? parent, string message) =>
        NoticePanel.Open(parent, UIType.ItemMessagePanel, PanelTexts.Get("item_locked", "Locked"), message);
}
