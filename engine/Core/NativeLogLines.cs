namespace Tarnwhistle.Engine;

/// <summary>
/// Which lines of the window library reach the game's log. Its own chatter (below warnings) stays
/// out, and so do its lines about opening the sound device: the audio says once, in its own words,
/// that the game plays silently, instead of a screenful that reads like a crash.
/// </summary>
public static class NativeLogLines
{
    /// <summary>The window library's levels for a warning and an error.</summary>
    public const int Warning = 4, Error = 5;

    /// <summary>How a line is logged: its level, or null when it is not shown.</summary>
    public static LogLevel? Route(int level, string text)
    {
        if (level < Warning || IsSoundDeviceLine(text)) return null;
        return level >= Error ? LogLevel.Error : LogLevel.Warning;
    }

    static bool IsSoundDeviceLine(string text) =>
        text.StartsWith("AUDIO:", StringComparison.Ordinal)
        && (text.Contains("device", StringComparison.OrdinalIgnoreCase) || text.Contains("context", StringComparison.OrdinalIgnoreCase));
}
