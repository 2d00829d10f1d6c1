using System.Globalization;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A read-out's line that shows one figure: its text is made again only when the figure differs
/// from the one shown, written first into a buffer on the stack, so a frame that shows the same
/// figure allocates nothing. The lines made are kept (up to a cap), so a figure that comes back
/// (a frame rate that settles, a memory figure that goes down and up again) reuses its line.
/// </summary>
public sealed class FigureText(string prefix, string suffix, string format = "")
{
    public const int KeptLines = 512;

    string text = "";
    double shown = double.NaN;
    readonly HashSet<string> made = new(StringComparer.Ordinal);

    public string Text => text;

    /// <summary>The line for this figure; the same string as before while the figure's text does not change.</summary>
    public string For(double figure)
    {
        if (figure.Equals(shown)) return text;
        shown = figure;
        Span<char> line = stackalloc char[prefix.Length + suffix.Length + 32];
        prefix.CopyTo(line);
        var length = prefix.Length;
        if (!figure.TryFormat(line[length..], out var written, format, CultureInfo.InvariantCulture)) return text;
        length += written;
        suffix.CopyTo(line[length..]);
        length += suffix.Length;
        // A new figure that reads as the old one (a rate rounded to the same hundredth) keeps the old text.
        if (line[..length].SequenceEqual(text)) return text;
        var lookup = made.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(line[..length], out var kept)) return text = kept;
        text = new string(line[..length]);
        if (made.Count < KeptLines) made.Add(text);
        return text;
    }
}
