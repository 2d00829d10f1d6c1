using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Analytics;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// What never leaves the game in an analytics event or property: tokens, gift codes, and paths of
/// the player's machine (which carry the account name). Parameters without a name or value are left
/// out too, so an event that lost a value still goes with the rest.
/// </summary>
public static class AnalyticsPrivacy
{
    static readonly string[] PrivateNames = ["token", "code", "path", "password", "secret", "file"];

    static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static IReadOnlyList<AnalyticsParameter> Clean(string eventName, AnalyticsParameter[]? parameters)
    {
        if (parameters == null || parameters.Length == 0) return [];
        var kept = new List<AnalyticsParameter>(parameters.Length);
        foreach (var p in parameters)
        {
            if (string.IsNullOrEmpty(p.Name) || p.Value == null) continue;
            if (IsPrivate(p.Name, p.Value as string))
            {
                Log.Warning($"Analytics {eventName}: the parameter {p.Name} was left out, it held private data");
                continue;
            }
            kept.Add(p);
        }
        return kept;
    }

    public static bool IsPrivate(string name, string? value)
    {
        var lower = name.ToLowerInvariant();
        foreach (var word in PrivateNames)
            if (lower.Contains(word)) return true;
        return value != null && LooksLikePath(value);
    }

    static bool LooksLikePath(string value)
    {
        if (Home.Length > 1 && value.Contains(Home, StringComparison.OrdinalIgnoreCase)) return true;
        var unixRoot = value.StartsWith('/') && value.IndexOf('/', 1) > 0;
        var driveRoot = value.Length > 2 && char.IsLetter(value[0]) && value[1] == ':' && value[2] is '\\' or '/';
        return unixRoot || driveRoot || value.StartsWith("~/") || value.StartsWith(@"\\");
    }
}
