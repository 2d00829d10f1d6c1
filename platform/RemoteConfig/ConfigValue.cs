using System.Globalization;

namespace Tarnwhistle.Platform.RemoteConfig;

/// <summary>One remote value, held as text and read as text, boolean or number.</summary>
public readonly struct ConfigValue(string? text)
{
    static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];

    public string StringValue => text ?? "";

    /// <summary>True for the usual "yes" spellings; everything else, and a missing key, is false.</summary>
    public bool BooleanValue => TrueTexts.Contains(StringValue.Trim(), StringComparer.OrdinalIgnoreCase);

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;

    /// <summary>The number, its fraction dropped; values beyond the 64-bit range saturate.</summary>
    public long LongValue
    {
        get
        {
            var d = Math.Truncate(DoubleValue);
            if (d >= long.MaxValue) return long.MaxValue;
            if (d <= long.MinValue) return long.MinValue;
            return (long)d;
        }
    }
}
