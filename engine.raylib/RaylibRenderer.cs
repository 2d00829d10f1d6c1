using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// Draws the canvas into the window: every canvas coordinate goes through the letterbox (a scale
/// and an offset), so shapes and text are drawn at the window's own resolution. Drawing is clipped
/// to the canvas, so nothing spills into the black bars.
/// Sprite crops are fractions of the sprite with the origin at its top left; the cropped part is
/// drawn into the matching part of the destination rectangle, which stands for the whole sprite.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly FontLibrary fonts;
    readonly Stack<RectF> clips = new();
    readonly List<LoadedTexture> textures = new();
    Letterbox box = new(1, Vector2.Zero);

    public RaylibRenderer(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>The uploaded texture behind an engine <see cref="Engine.Texture"/>; Valid is false when loading failed.</summary>
    sealed class LoadedTexture(Engine.Texture owner, Texture2D texture, bool valid)
    {
        public Engine.Texture Owner { get; } = owner;
        public Texture2D Texture { get; } = texture;
        public bool Valid { get; } = valid;
        public int UploadedVersion { get; set; }
    }

    /// <summary>When set, every Raylib call of the frames drawn meanwhile is added to it (for the bare reference loop).</summary>
    public List<DrawCall>? Recording { get; set; }

    void Issue(in DrawCall call)
    {
        Recording?.Add(call);
        call.Execute();
    }

    /// <summary>Starts a frame in a window of the given size: the canvas area is cleared to the background.</summary>
    public void BeginFrame(Letterbox letterbox, Engine.Color background)
    {
        box = letterbox;
        clips.Clear();
        Issue(new DrawCall { Op = DrawOp.Clear, Color = RlColor.Black });
        var area = box.CanvasArea;
        ApplyClip(area);
        clips.Push(area);
        Issue(new DrawCall { Op = DrawOp.PushCanvas, Origin = box.Offset, A = box.Scale });
        Issue(new DrawCall { Op = DrawOp.Rect, Dest = new Rectangle(0, 0, ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight), Color = ToRl(background) });
    }

    public void EndFrame()
    {
        Issue(new DrawCall { Op = DrawOp.Pop });
        Issue(new DrawCall { Op = DrawOp.EndScissor });
        clips.Clear();
        FreeReleased();
    }

    /// <summary>Frees the textures their owners are done with (a closed video's frames).</summary>
    void FreeReleased()
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            var t = textures[i];
            if (!t.Owner.Released) continue;
            if (t.Valid) UnloadTexture(t.Texture);
            t.Owner.Handle = null;
            textures.RemoveAt(i);
        }
    }

    public void DrawSprite(Sprite sprite, RectF dest, Engine.Color tint, float rotation = 0, RectF? crop = null, bool flipX = false, bool flipY = false)
    {
        if (dest.Width <= 0 || dest.Height <= 0) return;
        if (sprite.Texture == null)
        {
            DrawRect(dest, tint, 0, rotation);
            return;
        }
        if (TextureOf(sprite.Texture) is not { } tex) return;
        var c = crop ?? new RectF(0, 0, 1, 1);
        if (c.Width <= 0 || c.Height <= 0) return;
        var s = sprite.Source;
        // A flipped sprite shows the mirror image, so the cropped part comes from the other side.
        var u = flipX ? 1 - c.X - c.Width : c.X;
        var v = flipY ? 1 - c.Y - c.Height : c.Y;
        var source = new Rectangle(
            s.X + u * s.Width, s.Y + v * s.Height,
            c.Width * s.Width * (flipX ? -1 : 1), c.Height * s.Height * (flipY ? -1 : 1));
        var part = new RectF(dest.X + c.X * dest.Width, dest.Y + c.Y * dest.Height, c.Width * dest.Width, c.Height * dest.Height);
        // Rotation turns the whole sprite about the centre of its full rectangle.
        var pivot = dest.Center;
        Issue(new DrawCall
        {
            Op = DrawOp.Texture, Texture = tex, Source = source, Dest = new Rectangle(pivot.X, pivot.Y, part.Width, part.Height),
            Origin = new Vector2(pivot.X - part.X, pivot.Y - part.Y), Rotation = rotation, Color = ToRl(tint),
        });
    }

    public void DrawSpriteRadial(Sprite sprite, RectF dest, Engine.Color tint, float fill, float startAngle, bool clockwise)
    {
        fill = Math.Clamp(fill, 0, 1);
        if (fill <= 0 || dest.Width <= 0 || dest.Height <= 0) return;
        if (fill >= 1)
        {
            DrawSprite(sprite, dest, tint);
            return;
        }
        if (sprite.Texture == null)
        {
            DrawPie(dest.Center, MathF.Min(dest.Width, dest.Height) / 2, fill, startAngle, clockwise, tint);
            return;
        }
        if (TextureOf(sprite.Texture) is not { } tex) return;
        var s = sprite.Source;
        Issue(new DrawCall
        {
            Op = DrawOp.RadialTexture, Texture = tex, Source = new Rectangle(s.X, s.Y, s.Width, s.Height), Dest = ToRl(dest),
            Color = ToRl(tint), A = fill, Rotation = startAngle, Flag = clockwise,
        });
    }

    public void DrawRect(RectF rect, Engine.Color color, float cornerRadius = 0, float rotation = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var c = ToRl(color);
        if (rotation == 0 && cornerRadius <= 0)
        {
            Issue(new DrawCall { Op = DrawOp.Rect, Dest = ToRl(rect), Color = c });
            return;
        }
        Issue(new DrawCall
        {
            Op = DrawOp.TurnedRect, Origin = rect.Center, Rotation = rotation, Color = c,
            Dest = new Rectangle(-rect.Width / 2, -rect.Height / 2, rect.Width, rect.Height),
            A = cornerRadius > 0 ? Roundness(rect, cornerRadius) : 0, Segments = Segments(cornerRadius),
        });
    }

    public void DrawRectOutline(RectF rect, Engine.Color color, float thickness, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0 || thickness <= 0) return;
        if (cornerRadius > 0)
            Issue(new DrawCall { Op = DrawOp.RoundedLines, Dest = ToRl(rect), A = Roundness(rect, cornerRadius), Segments = Segments(cornerRadius), B = thickness, Color = ToRl(color) });
        else
            Issue(new DrawCall { Op = DrawOp.RectLines, Dest = ToRl(rect), B = thickness, Color = ToRl(color) });
    }

    /// <summary>Raylib's roundness is the corner radius as a fraction of half the shorter side.</summary>
    static float Roundness(RectF rect, float radius) => Math.Clamp(radius / (MathF.Min(rect.Width, rect.Height) / 2), 0, 1);

    static int Segments(float radius) => Math.Clamp((int)(radius / 2), 6, 32);

    public void DrawCircle(Vector2 center, float radius, Engine.Color color)
    {
        if (radius <= 0 || color.A <= 0) return;
        Sector(center, radius, 0, 360, Math.Clamp((int)radius, 24, 96), color);
    }

    public void DrawPie(Vector2 center, float radius, float fill, float startAngle, bool clockwise, Engine.Color color)
    {
        fill = Math.Clamp(fill, 0, 1);
        if (fill <= 0 || radius <= 0 || color.A <= 0) return;
        // Raylib measures from the right and turns clockwise on screen; ours starts at the top.
        var from = startAngle - 90;
        var sweep = fill * 360;
        var (a, b) = clockwise ? (from, from + sweep) : (from - sweep, from);
        Sector(center, radius, a, b, Math.Max(4, (int)(fill * 72)), color);
    }

    void Sector(Vector2 center, float radius, float from, float to, int segments, Engine.Color color) =>
        Issue(new DrawCall { Op = DrawOp.Sector, Origin = center, A = radius, Rotation = from, B = to, Segments = segments, Color = ToRl(color) });

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Engine.Color color)
    {
        if (color.A <= 0) return;
        Issue(new DrawCall { Op = DrawOp.Line, Origin = a, Dest = new Rectangle(b.X, b.Y, 0, 0), A = MathF.Max(thickness, 0.5f), Color = ToRl(color) });
    }

    public void DrawText(string text, string font, float size, Vector2 position, Engine.Color color, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0) return;
        fonts.AddGlyphs(font, text);
        var c = ToRl(color);
        // Latin text is one run of its own font: no splitting, no new strings.
        if (!fonts.NeedsRuns(text, font))
        {
            Text(text, fonts.Get(font), position, size, spacing, c);
            return;
        }
        var x = position.X;
        foreach (var (run, runFont) in fonts.Chains.Runs(text, font))
        {
            var f = fonts.Get(runFont);
            Text(run, f, new Vector2(x, position.Y), size, spacing, c);
            x += MeasureTextEx(f, run, size, spacing).X + spacing;
        }
    }

    void Text(string text, Raylib_cs.Font font, Vector2 at, float size, float spacing, RlColor color) =>
        Issue(new DrawCall { Op = DrawOp.Text, Font = font, Text = text, Origin = at, A = size, B = spacing, Color = color });

    public void PushClip(RectF rect)
    {
        var window = box.CanvasToWindow(rect).Intersect(clips.Count > 0 ? clips.Peek() : box.CanvasArea);
        clips.Push(window);
        ApplyClip(window);
    }

    public void PopClip()
    {
        // The canvas area at the bottom of the stack is never popped by the game.
        if (clips.Count <= 1) return;
        clips.Pop();
        ApplyClip(clips.Peek());
    }

    void ApplyClip(RectF window)
    {
        var x0 = (int)MathF.Floor(window.X);
        var y0 = (int)MathF.Floor(window.Y);
        var x1 = (int)MathF.Ceiling(window.XMax);
        var y1 = (int)MathF.Ceiling(window.YMax);
        Issue(new DrawCall { Op = DrawOp.Scissor, Dest = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)) });
    }

    Texture2D? TextureOf(Engine.Texture texture)
    {
        if (texture.Released) return null;
        if (texture.Handle is LoadedTexture loaded)
        {
            if (loaded.Valid && texture.Pixels is { } pixels && loaded.UploadedVersion != texture.PixelVersion)
            {
                UpdateTexture(loaded.Texture, pixels);
                loaded.UploadedVersion = texture.PixelVersion;
            }
            return loaded.Valid ? loaded.Texture : null;
        }
        if (texture.Pixels != null) return UploadPixels(texture);
        var t = LoadTexture(texture.Path);
        var valid = IsTextureValid(t);
        if (valid)
        {
            SetTextureFilter(t, TextureFilter.Bilinear);
            SetTextureWrap(t, TextureWrap.Clamp);
        }
        else
        {
            Log.Warning($"Texture {texture.Path} couldn't be loaded");
        }
        loaded = new LoadedTexture(texture, t, valid);
        texture.Handle = loaded;
        textures.Add(loaded);
        return valid ? t : null;
    }

    Texture2D? UploadPixels(Engine.Texture texture)
    {
        var blank = GenImageColor(texture.Width, texture.Height, RlColor.Black);
        var t = LoadTextureFromImage(blank);
        UnloadImage(blank);
        var valid = IsTextureValid(t);
        var loaded = new LoadedTexture(texture, t, valid);
        texture.Handle = loaded;
        textures.Add(loaded);
        if (!valid)
        {
            Log.Warning($"A texture of {texture.Width} x {texture.Height} pixels couldn't be made");
            return null;
        }
        SetTextureFilter(t, TextureFilter.Bilinear);
        SetTextureWrap(t, TextureWrap.Clamp);
        UpdateTexture(t, texture.Pixels!);
        loaded.UploadedVersion = texture.PixelVersion;
        return t;
    }

    static RlColor ToRl(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));

    static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        foreach (var t in textures)
            if (t.Valid) UnloadTexture(t.Texture);
        textures.Clear();
    }
}
