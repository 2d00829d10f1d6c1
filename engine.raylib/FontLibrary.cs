using System.Text;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// The game's fonts, loaded by name from assets/fonts with the glyphs they need: every Latin font
/// starts with ASCII, Latin-1 and Latin Extended; the East Asian fonts start with nothing and get
/// the glyphs of the texts given to them (<see cref="AddGlyphs"/>, a font load asking for a
/// language's characters, or simply drawing or measuring a text). A font asked for a glyph it was
/// not built with is rebuilt before it is next drawn. Which font draws a character is the chains'
/// choice (<see cref="FontChains.Runs"/>): the first font of the text's chain that has it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string MainFont = "main";
    public const string CjkFont = "cjk";
    public const string KoreanFont = "kr";

    readonly AssetLibrary assets;
    readonly Dictionary<string, Entry> fonts = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Texts whose glyphs were already given to their font: a text on screen is looked at once, not every frame.
    readonly HashSet<(string Font, string Text)> fed = new();
    const int MaxFed = 8192;

    int fedForChains;
    int textureThread = -1;

    public FontLibrary(string assetsFolder, FontChains chains)
    {
        assets = new AssetLibrary(assetsFolder);
        Chains = chains;
        chains.GlyphsRequested += AddCodepoints;
    }

    public FontChains Chains { get; }

    /// <summary>Called by the window's thread once its graphics context is up: fonts make their textures there and nowhere else.</summary>
    public void MakeTexturesOnThisThread() => textureThread = Environment.CurrentManagedThreadId;

    sealed class Entry(string name, string? path, int baseSize)
    {
        public string Name { get; } = name;
        public string? Path { get; } = path;
        public int BaseSize { get; } = baseSize;
        public SortedSet<int> Codepoints { get; } = new();
        public RaylibFont Font;
        public bool Loaded;
        public PendingAtlas? Pending;
        public bool Dirty = true;
        public bool Latin => Name is not (CjkFont or KoreanFont);
    }

    /// <summary>An atlas being built in the background with the glyphs the font had when it was asked for.</summary>
    sealed record PendingAtlas(int[] Codepoints, Task<FontAtlas?> Atlas);

    /// <summary>
    /// Starts building a font that lacks glyphs in the background, so the draw or measure that
    /// needs it next only makes its texture. Glyphs added meanwhile make the draw build it again.
    /// </summary>
    public void Prepare(string name)
    {
        var e = EntryFor(name);
        if (!e.Dirty || e.Path == null) return;
        var codepoints = CodepointsOf(e);
        if (e.Pending is { } running && running.Codepoints.AsSpan().SequenceEqual(codepoints)) return;
        Discard(e);
        var (path, size) = (e.Path, e.BaseSize);
        e.Pending = new PendingAtlas(codepoints, Task.Run(() => FontAtlas.Build(path, size, codepoints)));
    }

    /// <summary>Makes sure the fonts of a chain can draw every character of a text (menus call it for texts shown later).</summary>
    public void AddGlyphs(string font, string text)
    {
        if (IsBuiltInLatin(text) && EntryFor(font).Latin) return;
        // A changed chain may hand a text's characters to other fonts, so every text is looked at again.
        if (fed.Count >= MaxFed || fedForChains != Chains.Version) fed.Clear();
        fedForChains = Chains.Version;
        if (!fed.Add((font, text))) return;
        foreach (var (run, runFont) in Chains.Runs(text, font))
        {
            var entry = EntryFor(runFont);
            foreach (var rune in run.EnumerateRunes())
                if (rune.Value >= 32 && Chains.HasGlyph(runFont, rune.Value) && entry.Codepoints.Add(rune.Value)) entry.Dirty = true;
        }
    }

    void AddCodepoints(string font, IReadOnlyCollection<int> codepoints)
    {
        var entry = EntryFor(font);
        foreach (var c in codepoints)
            if (Chains.HasGlyph(font, c) && entry.Codepoints.Add(c)) entry.Dirty = true;
    }

    /// <summary>True when some character of the text is drawn by another font of the chain, so the text is drawn in runs.</summary>
    public bool NeedsRuns(string text, string font) => Chains.NeedsRuns(text, font);

    /// <summary>True when every character is one a Latin font is built with from the start.</summary>
    static bool IsBuiltInLatin(string text)
    {
        foreach (var ch in text)
            if (ch is not (>= (char)0x20 and <= (char)0x7E or >= (char)0xA0 and <= (char)0x24F)) return false;
        return true;
    }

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
        var eastAsian = name is CjkFont or KoreanFont;
        e = new Entry(name, path, MetricTextMeasurer.AtlasSize(name));
        if (!eastAsian) AddLatin(e.Codepoints);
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
        // A text measured while the world is made beside the opening window would need a texture no thread can make yet.
        if (Environment.CurrentManagedThreadId != textureThread)
            throw new InvalidOperationException($"Font '{e.Name}' asked for off the window's thread or before the window opened");
        e.Dirty = false;
        if (e.Path == null) return;
        var codepoints = CodepointsOf(e);
        using var atlas = TakePending(e, codepoints) ?? FontAtlas.Build(e.Path, e.BaseSize, codepoints);
        var font = atlas?.Upload() ?? default;
        if (font.Texture.Id == 0)
        {
            if (atlas != null) UnloadFont(font);
            Report($"Font '{e.Name}' couldn't be loaded from {e.Path}");
            return;
        }
        if (e.Loaded)
        {
            // The old texture may still be in the batch waiting to be drawn.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            UnloadFont(e.Font);
        }
        e.Font = font;
        e.Loaded = true;
    }

    static int[] CodepointsOf(Entry e) => e.Codepoints.Count > 0 ? e.Codepoints.ToArray() : [0x20];

    /// <summary>The background atlas when it was built with these glyphs (waiting for it to finish); else null.</summary>
    FontAtlas? TakePending(Entry e, int[] codepoints)
    {
        if (e.Pending is not { } job || !job.Codepoints.AsSpan().SequenceEqual(codepoints))
        {
            Discard(e);
            return null;
        }
        e.Pending = null;
        try { return job.Atlas.GetAwaiter().GetResult(); }
        catch (Exception ex)
        {
            Log.Warning($"Building font '{e.Name}' in the background failed ({ex.Message}); building it now");
            return null;
        }
    }

    /// <summary>Drops a background atlas that is no longer wanted, freeing it once it is done.</summary>
    static void Discard(Entry e)
    {
        if (e.Pending is not { } job) return;
        e.Pending = null;
        job.Atlas.ContinueWith(Free, TaskScheduler.Default);
    }

    void Report(string message)
    {
        if (reported.Add(message)) Log.Warning(message);
    }

    static void Free(Task<FontAtlas?> atlas)
    {
        if (atlas.IsCompletedSuccessfully) atlas.Result?.Dispose();
    }

    static void WaitAndFree(PendingAtlas job)
    {
        try { job.Atlas.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        Free(job.Atlas);
    }

    public void Dispose()
    {
        foreach (var e in fonts.Values.Distinct())
        {
            if (e.Pending is { } job) WaitAndFree(job);
            e.Pending = null;
            if (e.Loaded) UnloadFont(e.Font);
        }
        fonts.Clear();
    }
}
