using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>The app's version at the bottom left of a screen, on a paper tag so it reads over any backdrop.</summary>
public static class VersionTag
{
    static readonly Color Tag = new(1f, 0.96f, 0.88f, 0.92f);

    public static Text Create(World world, Transform root)
    {
        Ui.Create("VersionTag", root, new Vector2(-830, -502), new Vector2(220, 60)).AddImage(Tag, null, 28);
        return Ui.Create("Version", root, new Vector2(-772, -502), new Vector2(300, 50))
            .AddText("Ver " + world.Device.AppVersion, 30, PanelLook.FrameColor, TextAnchor.MiddleLeft);
    }
}
