using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Reads entries of configuration arrays that may be absent or shorter than asked: the missing entry
/// is reported once per record and field, and a default takes its place.
/// </summary>
internal sealed class ConfigArrays
{
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public T At<T>(T[]? values, int index, T fallback, string record, string field)
    {
        if (values != null && index >= 0 && index < values.Length) return values[index];
        if (reported.Add(field))
        {
            var found = values == null ? "absent" : $"{values.Length} entries";
            Log.Error($"Configuration {record}: {field} has no entry {index} ({found}); using {fallback}");
        }
        return fallback;
    }

    /// <summary>A code kept within its range: one out of range is reported once per record and field, and the fallback is played.</summary>
    public int InRange(int value, int min, int max, int fallback, string record, string field)
    {
        if (value >= min && value <= max) return value;
        if (reported.Add(field + "#range")) Log.Error($"Level {record}: {field} {value} is outside {min} to {max}; using {fallback}");
        return fallback;
    }

    /// <summary>The entry for a stored level of 1..3, read from an array indexed from 0.</summary>
    public T ForLevel<T>(T[]? values, int index, string record, string field) =>
        At(values, Math.Clamp(index, 0, 2), default(T)!, record, field);
}
