namespace Tarnwhistle.Server;

/// <summary>
/// Per-path misbehaviour for the next N requests. Paths are matched without their query, ignoring case;
/// "*" matches every path. A path's own entry wins over "*".
/// </summary>
public sealed class FaultSwitch
{
    public const string AnyPath = "*";
    public const int UntilCleared = int.MaxValue;

    readonly Lock _lock = new();
    readonly Dictionary<string, (ServerFault Fault, int Left)> _faults = new(StringComparer.OrdinalIgnoreCase);
    int _applied;

    /// <summary>Makes the next <paramref name="times"/> requests to <paramref name="path"/> show the fault.</summary>
    public void Set(string path, ServerFault fault, int times = 1)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(times);
        lock (_lock) _faults[Normalise(path)] = (fault, times);
    }

    public void Clear(string path)
    {
        lock (_lock) _faults.Remove(Normalise(path));
    }

    public void ClearAll()
    {
        lock (_lock) _faults.Clear();
    }

    /// <summary>How many requests have been given a fault so far.</summary>
    public int Applied
    {
        get { lock (_lock) return _applied; }
    }

    /// <summary>Takes one use of the fault set for the path, if any.</summary>
    internal ServerFault? Take(string path)
    {
        lock (_lock)
        {
            var key = Normalise(path);
            if (!_faults.ContainsKey(key)) key = AnyPath;
            if (!_faults.TryGetValue(key, out var entry)) return null;
            if (entry.Left != UntilCleared)
            {
                if (entry.Left <= 1) _faults.Remove(key);
                else _faults[key] = (entry.Fault, entry.Left - 1);
            }
            _applied++;
            return entry.Fault;
        }
    }

    static string Normalise(string path)
    {
        if (path == AnyPath) return path;
        var p = path.Trim();
        var q = p.IndexOf('?');
        if (q >= 0) p = p[..q];
        if (!p.StartsWith('/')) p = "/" + p;
        return p.Length > 1 ? p.TrimEnd('/') : p;
    }
}
