using System.Buffers.Binary;

namespace Tarnwhistle.Engine;

/// <summary>
/// An image file, or pixels the game fills itself (a video's frames); the window backend uploads
/// it when first drawn, and pixels again whenever they change.
/// </summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>A texture of RGBA pixels, four bytes each, row by row from the top.</summary>
    public Texture(int width, int height, byte[] pixels) : this("", width, height) => SetPixels(pixels);

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels of a texture the game fills; null for an image file.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Goes up each time the pixels change, so the backend uploads them once per change.</summary>
    public int PixelVersion { get; private set; }

    /// <summary>True once the owner is done with it: the backend frees what it uploaded and draws it no more.</summary>
    public bool Released { get; private set; }

    /// <summary>Hands over a new frame of pixels; the buffer is kept (not copied) until the next one.</summary>
    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException($"expected {Width * Height * 4} bytes of RGBA, got {pixels.Length}");
        Pixels = pixels;
        PixelVersion++;
    }

    public void Release() => Released = true;

    /// <summary>Backend data (the uploaded texture), owned by the renderer.</summary>
    public object? Handle { get; set; }

    /// <summary>Reads the size from a PNG header without decoding it; null for a file that is not a PNG.</summary>
    public static Texture? FromPng(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G')
            {
                Log.Warning($"{path} is not a PNG image");
                return null;
            }
            return new Texture(path, BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException e)
        {
            Log.Warning($"{path} couldn't be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>A picture: a texture (or none, for a plain shape), the part of it to draw, and its pivot.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture, RectF? source = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Source = source ?? (texture == null ? new RectF(0, 0, 100, 100) : new RectF(0, 0, texture.Width, texture.Height));
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture? Texture { get; }
    public RectF Source { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units when drawn at scale 1.</summary>
    public System.Numerics.Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
