using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>
/// Measures text from the fonts' own advance widths, exactly as the window measures the glyph
/// atlases it makes of them (each font at its atlas size, split into runs by its fallback chain),
/// with no window and nothing drawn: a headless host lays text out as a player sees it.
/// </summary>
public sealed class MetricTextMeasurer(FontChains chains, string assetsFolder) : ITextMeasurer
{
    /// <summary>The pixel size a font's glyph atlas is made at: smaller for the large East Asian fonts.</summary>
    public static int AtlasSize(string font) => font is "cjk" or "kr" ? 48 : 96;

    readonly AssetLibrary assets = new(assetsFolder);
    readonly Dictionary<string, FontMetrics?> metrics = new(StringComparer.Ordinal);

    public FontChains Chains => chains;

    public Vector2 Measure(string text, string font, float size, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var width = 0f;
        var first = true;
        foreach (var (run, runFont) in chains.NeedsRuns(text, font) ? chains.Runs(text, font) : [(text, font)])
        {
            width += RunWidth(run, runFont, size, spacing) + (first ? 0 : spacing);
            first = false;
        }
        return new Vector2(width, size);
    }

    float RunWidth(string run, string font, float size, float spacing)
    {
        if (MetricsOf(font) is not { } m) return run.Length * (size * 0.5f + spacing);
        var atlas = AtlasSize(font);
        var units = 0;
        var count = 0;
        foreach (var rune in run.EnumerateRunes())
        {
            units += m.Advance(rune.Value, atlas);
            count++;
        }
        return units * size / atlas + MathF.Max(0, count - 1) * spacing;
    }

    FontMetrics? MetricsOf(string font)
    {
        if (metrics.TryGetValue(font, out var m)) return m;
        var path = assets.FontPath(font);
        return metrics[font] = path == null ? null : FontMetrics.Read(path);
    }
}
