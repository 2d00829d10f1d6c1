using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>
/// The world view: orthographic, <see cref="OrthographicSize"/> world units from the centre to the
/// top (5, so the view is 10 units tall), centred on <see cref="Position"/>. It maps world points
/// to the 1920 x 1080 canvas and back.
/// </summary>
public sealed class Camera
{
    public Vector2 Position { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.FromBytes(40, 36, 48);

    /// <summary>Canvas units per world unit.</summary>
    public float PixelsPerUnit => ScreenInfo.CanvasHeight / (2 * OrthographicSize);

    public Vector2 WorldToCanvas(Vector3 world) => new(
        ScreenInfo.CanvasWidth / 2 + (world.X - Position.X) * PixelsPerUnit,
        ScreenInfo.CanvasHeight / 2 - (world.Y - Position.Y) * PixelsPerUnit);

    public Vector3 CanvasToWorld(Vector2 canvas) => new(
        Position.X + (canvas.X - ScreenInfo.CanvasWidth / 2) / PixelsPerUnit,
        Position.Y - (canvas.Y - ScreenInfo.CanvasHeight / 2) / PixelsPerUnit,
        0);

    /// <summary>Half the width of the view in world units.</summary>
    public float HalfWidth => OrthographicSize * ScreenInfo.CanvasWidth / ScreenInfo.CanvasHeight;
}

/// <summary>The window as the game sees it, and the frame-rate settings the game asks of the host.</summary>
public sealed class ScreenInfo
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    /// <summary>Window size in pixels (the canvas is letterboxed into it).</summary>
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;

    /// <summary>The aspect the canvas is drawn at; always 16:9 because of the letterbox.</summary>
    public float Aspect => CanvasWidth / CanvasHeight;

    public int RefreshRate { get; set; } = 60;
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;
}

/// <summary>Something drawn in the world, sorted by depth (larger z first, so nearer draws on top).</summary>
public interface IWorldDrawable
{
    float Depth { get; }
    int SortingOrder { get; }
    void Draw(IRenderer renderer, Camera camera);
}

/// <summary>A screen overlay (a canvas) drawn over the world in ascending sort order.</summary>
public interface IOverlayDrawable
{
    int SortOrder { get; }

    /// <summary>Opaque over the whole canvas: while it shows, nothing beneath it is drawn.</summary>
    bool CoversScreen => false;
    void Draw(IRenderer renderer);
}
