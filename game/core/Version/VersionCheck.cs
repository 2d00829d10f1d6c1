using System.Globalization;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Whether the store holds a newer version than the one installed. Versions compare part by part
/// as whole numbers, a missing part counting as 0: 1.2.10 is newer than 1.2.9, and 1.3 is newer
/// than 1.2.10. A version that is not made of whole numbers is never newer.
/// </summary>
public static class VersionCheck
{
    public static bool IsNewer(string installed, string? remote)
    {
        if (string.IsNullOrEmpty(remote)) return false;
        var a = installed.Split('.');
        var r = remote.Split('.');
        for (var i = 0; i < Math.Max(a.Length, r.Length); i++)
        {
            if (!TryPart(a, i, out var mine) || !TryPart(r, i, out var theirs))
            {
                Log.Info("Can't Parse!!!");
                return false;
            }
            if (mine != theirs) return mine < theirs;
        }
        return false;
    }

    static bool TryPart(string[] parts, int i, out long value)
    {
        value = 0;
        return i >= parts.Length || long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
