using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The look the advice panels before a level share: a picture, a line of advice and two buttons,
/// the advice on the left and Continue (play the level as it is) on the right. They stay off the
/// back stack: the close button and the two choices are the way out.
/// </summary>
public abstract class AdvicePanel : PopupPanel
{
    public Image? picture;

    protected static T Build<T>(Transform? parent, string title, string advice, string pictureName,
        (string name, string label, Action<T> onTap) choice, Action<T> onContinue)
        where T : AdvicePanel, new() =>
        PanelLook.Build<T>(parent, typeof(T).Name, title, new Vector2(1000, 640), p =>
        {
            p.PopsBackStack = false;
            var content = p.Look!.Content.Transform;
            p.picture = HubLook.Icon(content, "Picture", pictureName, new Vector2(0, 150), 150);
            Ui.Create("Advice", content, new Vector2(0, 0), new Vector2(900, 130)).AddText(advice, 40, PanelLook.FrameColor);
            p.Look.AddButton(choice.name, choice.label, new Vector2(-220, -170), new Vector2(400, 120), () => choice.onTap(p));
            p.Look.AddButton("Continue", GameTexts.Get("btn_continue", "Continue"), new Vector2(220, -170), new Vector2(360, 120),
                () => onContinue(p), PanelLook.LeaveColor);
        });

    /// <summary>The level map of the hub, whose Play the Continue button presses.</summary>
    protected static LevelSelectorController? LevelMap => LevelSelectorController.Instance;
}
