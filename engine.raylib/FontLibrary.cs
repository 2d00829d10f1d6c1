using System.Text;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// The game's fonts, loaded by name from assets/fonts with the glyphs they need: every Latin font
/// starts with ASCII, Latin-1 and Latin Extended; the CJK font starts with nothing and gets the
/// glyphs of the Chinese, Japanese and Korean texts given to it. A text asking for a glyph a font
/// was not built with adds it, and the font is rebuilt before it is next drawn. Chinese, Japanese
/// and Korean characters are always drawn with the CJK font, whatever font the text names.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string MainFont = "main";
    public const string CjkFont = "cjk";
    const int LatinBaseSize = 96;
    const int CjkBaseSize = 48;

    static readonly string[] CjkLanguages = ["CN", "JP", "KR"];

    readonly AssetLibrary assets;
    readonly Dictionary<string, Entry> fonts = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public FontLibrary(string assetsFolder) => assets = new AssetLibrary(assetsFolder);

    sealed class Entry(string name, string? path, int baseSize)
    {
        public string Name { get; } = name;
        public string? Path { get; } = path;
        public int BaseSize { get; } = baseSize;
        public SortedSet<int> Codepoints { get; } = new();
        public RaylibFont Font;
        public bool Loaded;
        public bool Dirty = true;
    }

    /// <summary>Makes sure a font can draw every character of a text (menus call it for texts shown later).</summary>
    public void AddGlyphs(string font, string text)
    {
        foreach (var run in Runs(text, font))
        {
            var entry = EntryFor(run.Font);
            foreach (var rune in run.Text.EnumerateRunes())
                if (rune.Value >= 32 && entry.Codepoints.Add(rune.Value)) entry.Dirty = true;
        }
    }

    /// <summary>The glyph set of a language's texts; for "CN", "JP" and "KR" they go to the CJK font.</summary>
    public void AddLanguageGlyphs(string language, IEnumerable<string> texts)
    {
        var font = CjkLanguages.Contains(language) ? CjkFont : MainFont;
        foreach (var t in texts) AddGlyphs(font, t);
    }

    /// <summary>A text split into pieces each drawn with one font.</summary>
    public static IEnumerable<(string Text, string Font)> Runs(string text, string font)
    {
        var sb = new StringBuilder();
        bool? cjk = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var isCjk = IsCjk(rune.Value);
            if (cjk != null && cjk != isCjk)
            {
                yield return (sb.ToString(), cjk.Value ? CjkFont : font);
                sb.Clear();
            }
            cjk = isCjk;
            sb.Append(rune.ToString());
        }
        if (sb.Length > 0) yield return (sb.ToString(), cjk == true ? CjkFont : font);
    }

    static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF      // Hangul Jamo
            or >= 0x2E80 and <= 0x9FFF     // CJK radicals, punctuation, kana, unified ideographs
            or >= 0xAC00 and <= 0xD7AF     // Hangul syllables
            or >= 0xF900 and <= 0xFAFF     // compatibility ideographs
            or >= 0xFF00 and <= 0xFFEF;    // full-width forms

    /// <summary>The loaded font for a name, rebuilt first if it lacks glyphs asked for since.</summary>
    public RaylibFont Get(string name)
    {
        var entry = EntryFor(name);
        if (entry.Dirty) Load(entry);
        return entry.Loaded ? entry.Font : GetFontDefault();
    }

    Entry EntryFor(string name)
    {
        if (fonts.TryGetValue(name, out var e)) return e;
        var path = assets.FontPath(name);
        if (path == null && name != MainFont)
        {
            Report($"Font '{name}' not found; using '{MainFont}'");
            return fonts[name] = EntryFor(MainFont);
        }
        if (path == null) Report($"Font '{MainFont}' not found; using the built-in font");
        e = new Entry(name, path, name == CjkFont ? CjkBaseSize : LatinBaseSize);
        if (name != CjkFont) AddLatin(e.Codepoints);
        fonts[name] = e;
        return e;
    }

    static void AddLatin(SortedSet<int> set)
    {
        for (var c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (var c = 0xA0; c <= 0x24F; c++) set.Add(c);   // Latin-1 Supplement, Latin Extended-A and -B
        foreach (var c in "‘’“”•…€™–—") set.Add(c);
    }

    void Load(Entry e)
    {
        e.Dirty = false;
        if (e.Path == null) return;
        if (e.Loaded)
        {
            // The font's texture may still be in the batch waiting to be drawn.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            UnloadFont(e.Font);
            e.Loaded = false;
        }
        var codepoints = e.Codepoints.Count > 0 ? e.Codepoints.ToArray() : [0x20];
        var font = LoadFontEx(e.Path, e.BaseSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            Report($"Font '{e.Name}' couldn't be loaded from {e.Path}");
            return;
        }
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        e.Font = font;
        e.Loaded = true;
    }

    void Report(string message)
    {
        if (reported.Add(message)) Log.Warning(message);
    }

    public void Dispose()
    {
        foreach (var e in fonts.Values.Distinct())
            if (e.Loaded) UnloadFont(e.Font);
        fonts.Clear();
    }
}
