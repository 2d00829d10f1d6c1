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

    /// <summary>
    /// The daily reward opens by itself when the game opens for a player who has won level 1-6: a
    /// player who came for something else closes it. Nothing happens when it does not come.
    /// </summary>
    public static void CloseDailyReward(HeadlessHost host)
    {
        Tarnwhistle.Game.Features.DailyRewardController? Shown() =>
            host.World.FindObjectOfType<Tarnwhistle.Game.Features.DailyRewardController>() is { IsActiveAndEnabled: true, IsClosing: false } panel ? panel : null;
        // The panel queue looks for its next panel five times a second.
        for (var waited = 0.0; Shown() == null && waited < 2 * PanelQueuedManager.CheckInterval + 0.1; waited += 0.05) host.Advance(0.05);
        if (Shown() == null) return;
        host.Advance(PopupPanel.TapInterval + 0.05);
        host.Tap(Shown()!.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
        host.Advance(0.5);
    }
}
