using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The pieces a station, source or plate hands on to, tried in order: the first one that shows and
/// accepts takes it. The offer is passed through so that callers need no closure per tap.
/// </summary>
public static class StationTargets
{
    public static T? FirstShown<T, TOffer>(List<T> targets, TOffer offer, Func<T, TOffer, bool> accepts) where T : Component
    {
        foreach (var target in targets)
            if (target != null && target.GameObject.ActiveInHierarchy && accepts(target, offer)) return target;
        return null;
    }

    public static bool AnyShown<T>(List<T> targets) where T : Component
    {
        foreach (var target in targets)
            if (target != null && target.GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
