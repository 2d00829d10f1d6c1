using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Tests.Meta;

/// <summary>Taps on the hub's buttons by name, where they are drawn, at a pace the panels' tap guard accepts.</summary>
public static class HubTaps
{
    public static Button? FindButton(World world, string name) =>
        world.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    public static void Tap(HeadlessHost host, string name)
    {
        var button = FindButton(host.World, name) ?? throw new InvalidOperationException($"no button '{name}' on screen");
        host.Advance(PopupPanel.TapInterval + 0.05);
        host.Tap(button.GameObject.Rect().GetCanvasRect().Center);
        host.Step();
    }
}
