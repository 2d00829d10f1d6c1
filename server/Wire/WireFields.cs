namespace Tarnwhistle.Server;

/// <summary>Takes positional fields out of a decoded MessagePack array, with the type each position must have.</summary>
public readonly struct WireFields(IReadOnlyList<object?> items, string record)
{
    public int Count => items.Count;

    public static WireFields Of(object? value, string record) =>
        value is List<object?> list ? new WireFields(list, record) : throw new WireFormatException($"a {record} must be an array");

    /// <summary>A text, "" when the position is missing or nil; a longer one than <paramref name="maxLength"/> is refused.</summary>
    public string Text(int position, int maxLength)
    {
        var s = Text(position);
        return s.Length <= maxLength ? s : throw new WireFormatException($"{record}[{position}] is longer than {maxLength} characters");
    }

    /// <summary>A text, "" when the position is missing or nil, cut to <paramref name="maxLength"/> (counted in <paramref name="cut"/>).</summary>
    public string TextCut(int position, int maxLength, ref int cut)
    {
        var s = Text(position);
        if (s.Length <= maxLength) return s;
        cut++;
        return s[..maxLength];
    }

    string Text(int position) => At(position) switch
    {
        null => "",
        string s => s,
        _ => throw new WireFormatException($"{record}[{position}] must be a string"),
    };

    public long Integer(int position)
    {
        return At(position) switch
        {
            null => 0,
            long l => l,
            ulong u when u <= long.MaxValue => (long)u,
            _ => throw new WireFormatException($"{record}[{position}] must be an integer"),
        };
    }

    public int Int32(int position)
    {
        var value = Integer(position);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw new WireFormatException($"{record}[{position}] does not fit 32 bits");
    }

    public object? At(int position) => position < items.Count ? items[position] : null;
}
