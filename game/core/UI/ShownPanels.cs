using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The panels on screen in the order they came up, so that something meant for one panel (a
/// pointing hand on its button) can tell whether another panel has come up over it since.
/// </summary>
public sealed class ShownPanels
{
    readonly List<(PopupPanel panel, long order)> shown = new();
    long next;

    public static ShownPanels Of(World world) => world.Services.GetOrAdd(() => new ShownPanels());

    /// <summary>A panel came on screen (again): it is the newest now.</summary>
    public void Note(PopupPanel panel)
    {
        shown.RemoveAll(s => s.panel == panel);
        shown.Add((panel, ++next));
    }

    static bool IsUp(PopupPanel p) => p.IsAlive && !p.GameObject.IsDestroying && p.GameObject.ActiveInHierarchy && !p.IsClosing;

    /// <summary>
    /// True when a panel that came up after <paramref name="below"/> is still on screen (with no
    /// panel given: when any panel is on screen).
    /// </summary>
    public bool AnyAbove(PopupPanel? below)
    {
        shown.RemoveAll(s => !s.panel.IsAlive);
        var from = below == null ? 0 : shown.FirstOrDefault(s => s.panel == below).order;
        return shown.Any(s => s.order > from && s.panel != below && IsUp(s.panel));
    }
}
