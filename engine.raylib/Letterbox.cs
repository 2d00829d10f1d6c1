using System.Numerics;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// Where the 1920 x 1080 canvas sits in the window: uniformly scaled to fit and centred, with black
/// bars on the two sides that do not fit.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / ScreenInfo.CanvasWidth, windowHeight / ScreenInfo.CanvasHeight);
        if (scale <= 0) scale = 1e-3f;
        var offset = new Vector2(
            (windowWidth - ScreenInfo.CanvasWidth * scale) / 2,
            (windowHeight - ScreenInfo.CanvasHeight * scale) / 2);
        return new Letterbox(scale, offset);
    }

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * Scale + Offset;

    public RectF CanvasToWindow(RectF canvas) =>
        new(canvas.X * Scale + Offset.X, canvas.Y * Scale + Offset.Y, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>The canvas itself in window pixels.</summary>
    public RectF CanvasArea => CanvasToWindow(new RectF(0, 0, ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight));
}
