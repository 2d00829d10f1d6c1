using Raylib_cs;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// A font's glyphs rasterised, packed into one picture and mip-mapped, all in memory: the slow part
/// of loading a font, which needs no graphics context and so can run on any thread. Only
/// <see cref="Upload"/>, which makes the texture, belongs on the window's thread. Mip-mapping here
/// rather than on the graphics card also spares a software renderer its slow first mip-map pass.
/// </summary>
sealed unsafe class FontAtlas : IDisposable
{
    // The spacing raylib's own font loading leaves around each glyph, so text looks the same.
    const int GlyphPadding = 4;

    GlyphInfo* glyphs;
    Rectangle* recs;
    Image picture;
    readonly int count;
    readonly int baseSize;

    FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image picture, int count, int baseSize)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.picture = picture;
        this.count = count;
        this.baseSize = baseSize;
    }

    /// <summary>Builds the atlas of a font file; null when the file cannot be read or holds no font.</summary>
    public static FontAtlas? Build(string path, int baseSize, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(bytes, data.Length, baseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var picture = GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        if (picture.Data == null)
        {
            UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) MemFree(recs);
            return null;
        }
        // Text is drawn from the atlas alone: the glyphs' own pictures are not needed past here.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        ImageMipmaps(&picture);
        return new FontAtlas(glyphs, recs, picture, codepoints.Length, baseSize);
    }

    /// <summary>
    /// Makes the font's texture (on the window's thread). The font takes over the glyphs, so this
    /// atlas can be uploaded once; UnloadFont frees them with the texture.
    /// </summary>
    public RaylibFont Upload()
    {
        var texture = LoadTextureFromImage(picture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new RaylibFont
        {
            BaseSize = baseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        FreePicture();
        return font;
    }

    void FreePicture()
    {
        if (picture.Data != null) UnloadImage(picture);
        picture = default;
    }

    public void Dispose()
    {
        FreePicture();
        if (glyphs != null) UnloadFontData(glyphs, count);
        if (recs != null) MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
