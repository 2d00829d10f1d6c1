using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Game.Tutorials;

namespace Tarnwhistle.Tests.Meta;

/// <summary>
/// A player following the menu's one-shot hands: taps where each one points once it is up, and
/// closes the shop a booster's hand led to; until no hand has come for a while.
/// </summary>
public static class HubHands
{
    public const double Quiet = 1.5;

    /// <summary>The hand up now, if any.</summary>
    public static HubOverlay? Up(World world) => HubOverlayLine.Of(world).Open.FirstOrDefault(o => o.IsUp);

    /// <summary>Follows the hands; stops before tapping one that <paramref name="leave"/> picks. Returns the kinds tapped.</summary>
    public static List<string> Follow(HeadlessHost host, Func<HubOverlay, bool>? leave = null)
    {
        var world = host.World;
        var tapped = new List<string>();
        var quietFrom = world.Time.RealtimeSinceStartup;
        ShopController? ledTo = null;
        for (var guard = 0; guard < 5000 && world.Time.RealtimeSinceStartup - quietFrom < Quiet; guard++)
        {
            if (Up(world) is { } hand)
            {
                if (leave?.Invoke(hand) == true) break;
                host.Advance(PopupPanel.TapInterval + 0.05);
                host.Tap(hand.TapPoint);
                host.Step();
                tapped.Add(hand.GetType().Name + (hand is Level6_2TutorialPanel six ? ":" + six.step : ""));
                if (hand is ItemSelectTutorialPanel) ledTo = world.Services.Live<ShopController>();
                quietFrom = world.Time.RealtimeSinceStartup;
                continue;
            }
            var coming = HubOverlayLine.Of(world).Open.Any(o => o.State != HubOverlay.Phase.Waiting);
            // Back from the shop once no hand in it is coming up.
            if (!coming && ledTo is { IsClosing: false, IsActiveAndEnabled: true } shop && world.Time.RealtimeSinceStartup - quietFrom > 0.5)
            {
                host.Advance(PopupPanel.TapInterval + 0.05);
                host.Tap(shop.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
                ledTo = null;
                quietFrom = world.Time.RealtimeSinceStartup;
            }
            if (coming) quietFrom = world.Time.RealtimeSinceStartup;
            host.Step();
        }
        return tapped;
    }
}
