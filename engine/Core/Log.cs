namespace Tarnwhistle.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: plain lines of information, warning and error. Hosts print them;
/// tests read <see cref="Recent"/> to check that a fault was reported.
/// </summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Text);

    static readonly object Gate = new();
    static readonly Queue<Entry> RecentEntries = new();
    const int Keep = 2000;

    /// <summary>Where lines go besides the recent buffer; the window host prints them to standard output.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            RecentEntries.Enqueue(new Entry(level, text));
            while (RecentEntries.Count > Keep) RecentEntries.Dequeue();
        }
        Sink?.Invoke(level, text);
    }

    public static IReadOnlyList<Entry> Recent
    {
        get { lock (Gate) return RecentEntries.ToArray(); }
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Gate)
            return RecentEntries.Any(e => (level == null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal));
    }
}
