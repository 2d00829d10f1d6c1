/*
 * Adds the text's glyphs to the font library, then measures it whole or, when it needs several
 * fonts, sums run widths and keeps the tallest height.
 */
using System.Numerics;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>Measures text with the same fonts and the same splitting into runs as the renderer draws it.</summary>
public sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, string font, float size, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        fonts.AddGlyphs(font, text);
        if (!fonts.NeedsRuns(text, font)) return MeasureTextEx(fonts.Get(font), text, size, spacing);
        var total = Vector2.Zero;
        var first = true;
        foreach (var (run, runFont) in fonts.Chains.Runs(text, font))
        {
            var m = MeasureTextEx(fonts.Get(runFont), run, size, spacing);
            // Spacing is added only between runs, matching DrawText's advance: widths 30 and 20
            // with spacing 2 give 52.
            total.X += m.X + (first ? 0 : spacing);
            total.Y = MathF.Max(total.Y, m.Y);
            first = false;
        }
        return total;
    }

    public void Prepare(string font) => fonts.Prepare(font);
}
