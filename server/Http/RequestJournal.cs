namespace Tarnwhistle.Server;

/// <summary>One request as the server saw it (status 0: the connection was dropped). The bearer token itself is never kept, only whether one came.</summary>
public sealed record JournalEntry(string Method, string Path, string Query, bool HasBearer, string? ContentType, string? PackageName, int StatusCode);

/// <summary>
/// The latest requests (a bounded window), so tests can check order and headers. Each is noted as its reply
/// starts, so it is there by the time its client has the answer; the order is that of the replies.
/// </summary>
public sealed class RequestJournal
{
    const int Capacity = 2000;
    readonly Lock _lock = new();
    readonly Queue<JournalEntry> _entries = new();

    internal void Add(JournalEntry entry)
    {
        lock (_lock)
        {
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public IReadOnlyList<JournalEntry> Snapshot()
    {
        lock (_lock) return [.. _entries];
    }

    /// <summary>The paths requested so far, oldest first.</summary>
    public IReadOnlyList<string> Paths() => Snapshot().Select(e => e.Path).ToList();

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}
