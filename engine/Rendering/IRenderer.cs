using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>
/// Drawing on the virtual canvas: 1920 x 1080 units, origin at the top left, y down. The window
/// backend maps the canvas to the window with letterboxing; the headless host draws nothing.
/// Rotation is in degrees, clockwise on screen.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws a sprite into a rectangle; crop (0..1 of the sprite) cuts it for horizontal or vertical fill.</summary>
    void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotation = 0, RectF? crop = null, bool flipX = false, bool flipY = false);

    /// <summary>Draws the part of a sprite inside a pie that starts at startAngle (degrees, 0 = up) and covers fill of the turn.</summary>
    void DrawSpriteRadial(Sprite sprite, RectF dest, Color tint, float fill, float startAngle, bool clockwise);

    void DrawRect(RectF rect, Color color, float cornerRadius = 0, float rotation = 0);
    void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0);
    void DrawCircle(Vector2 center, float radius, Color color);

    /// <summary>A pie of a circle, as a timer dial draws it.</summary>
    void DrawPie(Vector2 center, float radius, float fill, float startAngle, bool clockwise, Color color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Draws one line of text with its top-left corner at position.</summary>
    void DrawText(string text, string font, float size, Vector2 position, Color color, float spacing = 0);

    /// <summary>Clips later drawing to a rectangle (intersected with any current clip) until the matching pop.</summary>
    void PushClip(RectF rect);
    void PopClip();
}

/// <summary>Measures text as the renderer will draw it.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, string font, float size, float spacing = 0);

    /// <summary>Starts making a font ready before its first text (in the background where the host can); nothing where there is nothing to load.</summary>
    void Prepare(string font) { }
}

/// <summary>A stand-in measure for the headless host: every glyph half as wide as the size.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, string font, float size, float spacing = 0) =>
        new(text.Length * (size * 0.5f + spacing), size);
}

/// <summary>A renderer that draws nothing and counts what it was asked to draw.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Calls { get; private set; }
    public List<string> Texts { get; } = new();
    int clips;

    public void Reset()
    {
        Calls = 0;
        Texts.Clear();
    }

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotation = 0, RectF? crop = null, bool flipX = false, bool flipY = false) => Calls++;
    public void DrawSpriteRadial(Sprite sprite, RectF dest, Color tint, float fill, float startAngle, bool clockwise) => Calls++;
    public void DrawRect(RectF rect, Color color, float cornerRadius = 0, float rotation = 0) => Calls++;
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls++;
    public void DrawCircle(Vector2 center, float radius, Color color) => Calls++;
    public void DrawPie(Vector2 center, float radius, float fill, float startAngle, bool clockwise, Color color) => Calls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Calls++;

    public void DrawText(string text, string font, float size, Vector2 position, Color color, float spacing = 0)
    {
        Calls++;
        Texts.Add(text);
    }

    public void PushClip(RectF rect) => clips++;
    public void PopClip() => clips--;
}
