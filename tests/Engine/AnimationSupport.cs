/*
 * Gives engine tests a way to look at a frame and a way to let time pass. RecordingRenderer stands
 * in for a real renderer and notes sprites and filled rectangles, while the Run extension moves a
 * headless host on in small even steps. A test usually runs some seconds, then draws the world and
 * reads the lists.
 */
using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Tests.Engine;

/// <summary>A renderer that keeps what it was asked to draw, to check where and how things show.</summary>
sealed class RecordingRenderer : IRenderer
{
    public readonly record struct SpriteDraw(Sprite Sprite, RectF Dest, Color Tint, float Rotation, bool FlipX);

    public List<SpriteDraw> Sprites { get; } = new();
    public List<(RectF rect, Color color)> Rects { get; } = new();

    /// <summary>
    /// Each call draws into a new renderer, so the lists hold one pass only and earlier results
    /// stay as they were for comparison.
    /// </summary>
    public static RecordingRenderer Draw(World world)
    {
        var r = new RecordingRenderer();
        RenderPass.Draw(world, r);
        return r;
    }

    /// <summary>
    /// Crop and vertical flip are not kept, so no test can check them through this record.
    /// </summary>
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotation = 0, RectF? crop = null, bool flipX = false, bool flipY = false) =>
        Sprites.Add(new SpriteDraw(sprite, dest, tint, rotation, flipX));
    /// <summary>
    /// Calls with an empty body leave no trace: empty lists do not prove that nothing was drawn.
    /// </summary>
    public void DrawSpriteRadial(Sprite sprite, RectF dest, Color tint, float fill, float startAngle, bool clockwise) { }
    public void DrawRect(RectF rect, Color color, float cornerRadius = 0, float rotation = 0) => Rects.Add((rect, color));
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawPie(Vector2 center, float radius, float fill, float startAngle, bool clockwise, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawText(string text, string font, float size, Vector2 position, Color color, float spacing = 0) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}

static class AnimationSteps
{
    /// <summary>Steps frames of 10 ms until the given seconds have passed.</summary>
    public static void Run(this HeadlessHost host, float seconds)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame to the cast.
        // Halves go to the even neighbour, so 0.125 s becomes 12 frames.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.01f); i++) host.Step(0.01);
    }

}
