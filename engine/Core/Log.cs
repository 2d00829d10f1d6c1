namespace Tarnwhistle.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: plain lines of information, warning and error. Hosts print them through
/// <see cref="Sink"/>; a test reads the lines of its own game through a <see cref="LogCapture"/>.
/// </summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Text);

    // The captures open on the logical flow that writes: tasks started inside a capture write into it
    // too, and a task left over from an earlier game writes into that game's capture, not the next one.
    static readonly AsyncLocal<LogCapture?> Open = new();

    /// <summary>Where lines go; the window host prints them to standard output.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        for (var capture = Open.Value; capture != null; capture = capture.Outer) capture.Add(new Entry(level, text));
        Sink?.Invoke(level, text);
    }

    /// <summary>
    /// Starts keeping every line written from here on, on this flow and the tasks it starts, until the
    /// capture is disposed. A capture opened inside another feeds both.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(Open.Value);
        Open.Value = capture;
        return capture;
    }

    internal static void Close(LogCapture capture)
    {
        if (Open.Value == capture) Open.Value = capture.Outer;
    }
}

/// <summary>The lines written while it was open: what one game (or one test) logged, and nothing of the others.</summary>
public sealed class LogCapture : IDisposable
{
    readonly object gate = new();
    readonly List<Log.Entry> entries = new();
    bool closed;

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    internal void Add(Log.Entry entry)
    {
        lock (gate)
            if (!closed) entries.Add(entry);
    }

    public IReadOnlyList<Log.Entry> Lines
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public bool Contains(string fragment, LogLevel? level = null) => Count(fragment, level) > 0;

    /// <summary>The lines that contain the fragment, at the level when one is given.</summary>
    public int Count(string fragment, LogLevel? level = null)
    {
        lock (gate)
            return entries.Count(e => (level == null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (gate) closed = true;
        Log.Close(this);
    }
}
