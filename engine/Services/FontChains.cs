using System.Text;

namespace Tarnwhistle.Engine;

/// <summary>
/// Which font draws each character. A text names its font; the font has a chain of fallback fonts,
/// and every character is drawn with the first font of the chain (the named font first) whose file
/// has a glyph for it. A character no font of the chain has is drawn with the named font (the
/// shipped texts are checked against their fonts, so that shows only for text typed in). The window's renderer and text measurer split texts with <see cref="Runs"/>, so
/// what is measured is what is drawn.
/// </summary>
public sealed class FontChains
{
    readonly AssetLibrary assets;
    readonly Dictionary<string, List<string>> fallbacks = new(StringComparer.Ordinal);
    readonly Dictionary<string, FontCoverage> coverage = new(StringComparer.Ordinal);
    readonly object coverageLock = new();

    public FontChains(string assetsFolder) => assets = new AssetLibrary(assetsFolder);

    /// <summary>Goes up whenever a chain changes; measured layouts made before are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Characters a font was asked to have ready (the window builds its glyph atlas from them).</summary>
    public event Action<string, IReadOnlyCollection<int>>? GlyphsRequested;

    public bool Exists(string font) => assets.FontPath(font) != null;

    public IReadOnlyList<string> FallbacksOf(string font) =>
        fallbacks.TryGetValue(font, out var list) ? list : [];

    public void AddFallback(string font, string fallback)
    {
        if (!fallbacks.TryGetValue(font, out var list)) fallbacks[font] = list = new List<string>();
        list.Add(fallback);
        Version++;
    }

    /// <summary>Drops the fallbacks of a font from position <paramref name="keep"/> on.</summary>
    public void RemoveFallbacksFrom(string font, int keep)
    {
        if (!fallbacks.TryGetValue(font, out var list) || list.Count <= keep) return;
        list.RemoveRange(keep, list.Count - keep);
        Version++;
    }

    public bool HasGlyph(string font, int codepoint) => CoverageOf(font).Has(codepoint);

    /// <summary>The font of the chain that draws a character.</summary>
    public string FontFor(string font, int codepoint)
    {
        if (codepoint < 0x21 || HasGlyph(font, codepoint)) return font;
        if (fallbacks.TryGetValue(font, out var list))
            foreach (var f in list)
                if (HasGlyph(f, codepoint)) return f;
        return font;
    }

    /// <summary>True when a character of the text is drawn with a font other than the named one.</summary>
    public bool NeedsRuns(string text, string font)
    {
        if (!fallbacks.TryGetValue(font, out var list) || list.Count == 0) return false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x21 && !HasGlyph(font, rune.Value)) return true;
        return false;
    }

    /// <summary>A text cut into pieces that are each drawn with one font of the chain.</summary>
    public IEnumerable<(string Text, string Font)> Runs(string text, string font)
    {
        var sb = new StringBuilder();
        string? current = null;
        foreach (var rune in text.EnumerateRunes())
        {
            // Spaces and controls stay with the piece they are in, so a line is not cut at every word.
            var f = rune.Value < 0x21 && current != null ? current : FontFor(font, rune.Value);
            if (current != null && f != current)
            {
                yield return (sb.ToString(), current);
                sb.Clear();
            }
            current = f;
            sb.Append(rune.ToString());
        }
        if (current != null) yield return (sb.ToString(), current);
    }

    /// <summary>
    /// Starts loading a font for the given characters: its character map is read off the main
    /// thread, and <see cref="FontLoad.Completed"/> runs on the main thread once it is ready. Only
    /// the characters asked for are made ready, so a large East Asian font costs only what the
    /// game's texts use.
    /// </summary>
    public FontLoad LoadAsync(string font, IEnumerable<int> codepoints, MainThreadDispatcher dispatcher)
    {
        var wanted = codepoints.Where(c => c >= 0x20).ToHashSet();
        var load = new FontLoad(font);
        Task.Run(() =>
        {
            var found = Exists(font) && CoverageOf(font).Count > 0;
            dispatcher.Post(() =>
            {
                if (!found) Log.Warning($"Font '{font}' couldn't be loaded");
                else if (!load.Released) GlyphsRequested?.Invoke(font, wanted);
                load.Finish(found);
            });
        });
        return load;
    }

    FontCoverage CoverageOf(string font)
    {
        lock (coverageLock)
        {
            if (coverage.TryGetValue(font, out var c)) return c;
        }
        var path = assets.FontPath(font);
        var read = path == null ? FontCoverage.Empty : FontCoverage.Read(path);
        lock (coverageLock) return coverage.TryAdd(font, read) ? read : coverage[font];
    }
}

/// <summary>A font being loaded; releasing it before it completes makes its completion do nothing.</summary>
public sealed class FontLoad(string font)
{
    public string Font { get; } = font;
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Runs on the main thread when the load completes successfully.</summary>
    public event Action<string>? Completed;

    public void Release() => Released = true;

    internal void Finish(bool ok)
    {
        IsDone = true;
        Succeeded = ok;
        if (ok && !Released) Completed?.Invoke(Font);
    }
}
