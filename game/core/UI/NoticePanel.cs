using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A panel with a line of text and an Ok button that registers itself as its kind when it shows.
/// Used where a feature of its own is not in the game yet (the energy refill, the ruby shop, the
/// booster's unlock message, the settings' coming-soon buttons).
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
            p.Look.AddButton("Ok", GameTexts.Get("btn_ok", "Ok"), new Vector2(0, -130), new Vector2(300, 110), p.OnHide);
        });
}
