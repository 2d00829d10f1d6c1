using System.Globalization;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A read-out's line that shows one figure: its text is made again only when the figure differs
/// from the one shown, written first into a buffer on the stack, so a frame that shows the same
/// figure allocates nothing.
/// </summary>
public sealed class FigureText(string prefix, string suffix, string format = "")
{
    string text = "";
    double shown = double.NaN;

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
        if (!line[..length].SequenceEqual(text)) text = new string(line[..length]);
        return text;
    }
}
