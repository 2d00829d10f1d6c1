using System.Collections;
using System.Reflection;

namespace Tarnwhistle.Game.Core;

/// <summary>A configuration record with bounds of its own beyond the list lengths every record keeps.</summary>
public interface IBoundedConfig
{
    /// <summary>What is out of range, or null when the record is within its bounds.</summary>
    string? OutOfRange();
}

/// <summary>
/// The sane maximums of configuration. A record beyond them (a level count of two thousand million,
/// a wave of a hundred thousand customers) would hang the game in the loops that walk it, so it is
/// rejected as a whole when parsed, like a text that does not parse.
/// </summary>
public static class ConfigLimits
{
    public const int MaxLevelsPerRestaurant = 100;
    public const int MaxCustomersPerWave = 100;
    public const int MaxListLength = 1000;
    const int MaxDepth = 8;

    /// <summary>What is out of range in the record, or null.</summary>
    public static string? Problem(object record) => ListProblem(record, record.GetType().Name, 0) ?? (record as IBoundedConfig)?.OutOfRange();

    static string? ListProblem(object? value, string path, int depth)
    {
        if (value == null || value is string || depth > MaxDepth) return null;
        if (value is ICollection list)
        {
            if (list.Count > MaxListLength) return $"{path} has {list.Count} entries (at most {MaxListLength})";
            foreach (var item in list)
                if (ListProblem(item, path + "[]", depth + 1) is { } inner) return inner;
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.Assembly != typeof(ConfigLimits).Assembly) return null;
        foreach (var field in Fields(type))
            if (ListProblem(field.GetValue(value), path + "." + field.Name, depth + 1) is { } inner) return inner;
        if (depth > 0 && value is IBoundedConfig bounded) return bounded.OutOfRange();
        return null;
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(type, out var fields))
                FieldCache[type] = fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            return fields;
        }
    }

    /// <summary>Customers in one wave string: one per token between underscores.</summary>
    public static int CustomersIn(string? wave) => string.IsNullOrEmpty(wave) ? 0 : wave.Count(c => c == '_') + 1;
}
