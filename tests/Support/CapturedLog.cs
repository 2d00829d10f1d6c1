using Tarnwhistle.Engine;

namespace Tarnwhistle.Tests;

/// <summary>The log lines written while it is open, so a test reads only what its own game wrote.</summary>
public sealed class CapturedLog : IDisposable
{
    readonly Action<LogLevel, string>? previous = Log.Sink;
    readonly List<Log.Entry> lines = new();

    public CapturedLog()
    {
        Log.Sink = (level, text) =>
        {
            lock (lines) lines.Add(new Log.Entry(level, text));
            previous?.Invoke(level, text);
        };
    }

    public IReadOnlyList<Log.Entry> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public int Count(string fragment, LogLevel? level = null) =>
        Lines.Count(e => (level == null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(string fragment, LogLevel? level = null) => Count(fragment, level) > 0;

    public void Dispose() => Log.Sink = previous;
}
