namespace Tarnwhistle.Engine;

/// <summary>
/// The advance widths of a TrueType or OpenType font, read from its file: how wide each character
/// is drawn, without drawing anything. A file that cannot be read has no metrics.
/// </summary>
public sealed class FontMetrics
{
    readonly FontCoverage map;
    readonly ushort[] advances;
    readonly int lineHeight;

    FontMetrics(FontCoverage map, ushort[] advances, int lineHeight)
    {
        this.map = map;
        this.advances = advances;
        this.lineHeight = lineHeight;
    }

    public static FontMetrics? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font file {path} couldn't be read: {e.Message}");
            return null;
        }
    }

    public static FontMetrics? Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            int hhea = FontCoverage.FindTable(font, "hhea"), hmtx = FontCoverage.FindTable(font, "hmtx");
            if (hhea < 0 || hmtx < 0) return null;
            // The height a pixel size stands for: ascender to descender, as the rasteriser scales glyphs.
            var height = (short)FontCoverage.U16(font, hhea + 4) - (short)FontCoverage.U16(font, hhea + 6);
            var count = FontCoverage.U16(font, hhea + 34);
            if (height <= 0 || count == 0) return null;
            var advances = new ushort[count];
            for (var g = 0; g < count; g++) advances[g] = FontCoverage.U16(font, hmtx + g * 4);
            return new FontMetrics(FontCoverage.Parse(font), advances, height);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning("A font's metrics run past the end of its file; it is measured as missing");
            return null;
        }
    }

    public bool Has(int codepoint) => map.Has(codepoint);

    /// <summary>
    /// A character's advance in pixels at a pixel size, as a glyph atlas made at that size holds it
    /// (whole pixels, cut down). A character the font lacks takes the advance of its "?".
    /// </summary>
    public int Advance(int codepoint, int pixelSize)
    {
        var glyph = map.Has(codepoint) ? map.GlyphOf(codepoint) : map.GlyphOf('?');
        var units = advances[Math.Min(glyph, advances.Length - 1)];
        return (int)(units * (float)pixelSize / lineHeight);
    }
}
