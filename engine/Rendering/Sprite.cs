using System.Buffers.Binary;

namespace Tarnwhistle.Engine;

/// <summary>An image file; the window backend uploads it when first drawn.</summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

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
