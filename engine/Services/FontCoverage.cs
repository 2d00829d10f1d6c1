/*
 * Decodes a font file's character map into a dictionary from code point to glyph number. Read
 * loads the bytes for Parse, which finds the map's table, picks one Unicode subtable and has
 * ReadFormat4 or ReadFormat12 fill the dictionary. The dictionary is filled before the constructor
 * gets it and only read afterwards. FontMetrics uses the table finder and number readers here for
 * its own tables.
 */
using System.Buffers.Binary;

namespace Tarnwhistle.Engine;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, and which glyph each is, read from
/// its character map (formats 4 and 12). A file that cannot be read or holds no usable map covers
/// nothing.
/// </summary>
public sealed class FontCoverage
{
    readonly Dictionary<int, int> glyphs;

    FontCoverage(Dictionary<int, int> glyphs) => this.glyphs = glyphs;

    public static readonly FontCoverage Empty = new([]);

    /// <summary>
    /// FontChains.LoadAsync takes zero as a font that couldn't be loaded.
    /// </summary>
    public int Count => glyphs.Count;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The glyph a character is drawn with; 0 (the font's "missing" glyph) when it has none.</summary>
    public int GlyphOf(int codepoint) => glyphs.GetValueOrDefault(codepoint);

    public static FontCoverage Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font file {path} couldn't be read: {e.Message}");
            return Empty;
        }
    }

    public static FontCoverage Parse(ReadOnlySpan<byte> font)
    {
        var set = new Dictionary<int, int>();
        try
        {
            var cmap = FindTable(font, "cmap");
            if (cmap < 0) return Empty;
            var tables = U16(font, cmap + 2);
            // Only a strictly higher format replaces the choice, so of two subtables with the same
            // format the first is kept.
            int best = -1, bestFormat = 0;
            for (var i = 0; i < tables; i++)
            {
                var record = cmap + 4 + i * 8;
                var platform = U16(font, record);
                var encoding = U16(font, record + 2);
                var offset = cmap + (int)U32(font, record + 4);
                var format = U16(font, offset);
                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode || format is not (4 or 12)) continue;
                // The 32-bit map reaches beyond the first plane, so it wins over the 16-bit one.
                if (format > bestFormat) (best, bestFormat) = (offset, format);
            }
            if (best < 0) return Empty;
            if (bestFormat == 12) ReadFormat12(font, best, set);
            else ReadFormat4(font, best, set);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Characters stored before the overrun stay in the set and are returned below.
            Log.Warning("A font's character map runs past the end of its file; its coverage is cut short");
        }
        return new FontCoverage(set);
    }

    /// <summary>Where a table of the font file starts; -1 when it has none.</summary>
    internal static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // A 12-byte header comes before 16-byte records, so the third record starts at 12 + 2
            // * 16 = 44.
            var entry = 12 + i * 16;
            if (font[entry] == tag[0] && font[entry + 1] == tag[1] && font[entry + 2] == tag[2] && font[entry + 3] == tag[3])
                return (int)U32(font, entry + 8);
        }
        return -1;
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int at, Dictionary<int, int> set)
    {
        // The field holds twice the segment count.
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word after the ends. With 3 segments and at = 0, ends is 14,
        // starts 22, deltas 28 and rangeOffsets 34.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            var delta = (short)U16(font, deltas + s * 2);
            var rangeAt = rangeOffsets + s * 2;
            int rangeOffset = U16(font, rangeAt);
            // 0xFFFF only closes the segment list and isn't stored as a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 5 with delta -10 gives glyph 65531.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own place in the array, hence rangeAt. A
                    // stored 0 means no glyph and must not get the delta, or a missing character
                    // would seem present.
                    var g = U16(font, rangeAt + rangeOffset + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) set[c] = glyph;
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int at, Dictionary<int, int> set)
    {
        var groups = U32(font, at + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = at + 16 + (int)g * 12;
            var start = U32(font, group);
            // The cap is the last Unicode code point; it also bounds the loop below, whose
            // unsigned counter could never pass uint.MaxValue.
            var end = Math.Min(U32(font, group + 4), 0x10FFFF);
            var first = U32(font, group + 8);
            // Glyphs run in step with characters: with start 0x4E00 and first 100, 0x4E02 gets
            // 102.
            for (var c = start; c <= end; c++) set[(int)c] = (int)(first + (c - start));
        }
    }

    /// <summary>
    /// Font numbers are big-endian. Slice throws ArgumentOutOfRangeException past the end, which
    /// Parse relies on to stop.
    /// </summary>
    internal static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    internal static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
