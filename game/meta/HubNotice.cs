using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// A short message of the hub with an Ok button, for what the game cannot do yet (a kitchen, zone or
/// event not open). It stands on the back stack, so the back key closes it like any panel.
/// </summary>
public static class HubNotice
{
    public static NoticePanel Open(Transform? parent, string title, string text)
    {
        parent ??= World.Current.Find(MainMenuScene.CameraCanvasName)?.Transform;
        return NoticePanel.Open(parent, UIType.ItemMessagePanel, title, text);
    }
}
