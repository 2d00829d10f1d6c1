using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>The colours and small builders the hub's screens share, on top of the panels' own look.</summary>
public static class HubLook
{
    public static readonly Color Text = PanelLook.FrameColor;
    public static readonly Color Card = Color.FromHex("#FFE7B8");
    public static readonly Color Passed = Color.FromHex("#F6A94B");
    public static readonly Color Current = Color.FromHex("#FF7A59");
    public static readonly Color Locked = Color.FromHex("#B9B2A8");
    public static readonly Color LockedTint = new(0.55f, 0.55f, 0.55f, 1f);
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Focus = Color.FromHex("#3FAE49");

    public static Sprite? Picture(World world, string name) => world.Assets.LoadSprite("emoji/" + name);

    /// <summary>An emoji picture that keeps its proportions and lets taps through to what is under it.</summary>
    public static Image Icon(Transform parent, string name, string picture, Vector2 position, float size)
    {
        var image = Ui.Create(name, parent, position, new Vector2(size, size)).AddImage(Color.White, Picture(parent.World, picture));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color? color = null)
    {
        var text = Ui.Create(name, parent, position, size).AddText(value, fontSize, color ?? Text);
        return text;
    }

    /// <summary>A canvas point as the anchored position of an object centred on a full-canvas parent.</summary>
    public static Vector2 CanvasToCentred(Vector2 canvasPoint) =>
        new(canvasPoint.X - ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2 - canvasPoint.Y);
}
