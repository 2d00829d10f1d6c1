using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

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
        shown.RemoveAll(s => s.panel == panel || !s.panel.IsAlive);
        shown.Add((panel, ++next));
    }

    static bool IsUp(PopupPanel p) => p.IsAlive && !p.GameObject.IsDestroying && p.GameObject.ActiveInHierarchy && !p.IsClosing;

    /// <summary>
    /// True when a panel lies over <paramref name="below"/>: one on a canvas drawn above it, or on
    /// its canvas and come up after it (with no panel given: when any panel is on screen).
    /// </summary>
    public bool AnyAbove(PopupPanel? below)
    {
        shown.RemoveAll(s => !s.panel.IsAlive);
        if (below == null) return shown.Any(s => IsUp(s.panel));
        var (order, layer) = (shown.FirstOrDefault(s => s.panel == below).order, Layer(below));
        return shown.Any(s => s.panel != below && IsUp(s.panel)
            && (Layer(s.panel) > layer || (Layer(s.panel) == layer && s.order > order)));
    }

    static int Layer(PopupPanel panel) => panel.GameObject.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
}
