/*
 * Stands in for a real renderer: it turns draw calls into records in the order they arrive, so a
 * test can compare what would be on screen without drawing. Drawing methods build a Call and pass
 * it to Add, which stamps it with the clip on top of the stack at that moment. Render is the usual
 * way in: it runs one RenderPass over a world with a fresh recorder and returns it.
 */
using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Tests.Engine;

/// <summary>Keeps every draw call as a line of text and a record, so tests can check what a canvas shows.</summary>
public sealed class UiRecordingRenderer : IRenderer
{
    /// <summary>
    /// One shape serves all kinds of call, so fields that a kind does not use keep their defaults:
    /// a plain rect has Fill 1 and no Crop.
    /// </summary>
    public sealed record Call(string Kind, RectF Rect, Color Color, string Text = "", float Fill = 1, float Start = 0,
        bool Clockwise = true, RectF? Crop = null, float Size = 0)
    {
        /// <summary>The clip in force when the call was made.</summary>
        public RectF? Clip { get; init; }

        /// <summary>Degrees clockwise on screen.</summary>
        public float Rotation { get; init; }
    }

    public List<Call> Calls { get; } = new();
    /// <summary>
    /// Grows with each push and is not cut back by PopClip, so it lists the clips used over the
    /// whole pass.
    /// </summary>
    public List<RectF> Clips { get; } = new();
    readonly Stack<RectF> clipStack = new();

    /// <summary>
    /// Null means that drawing is unclipped.
    /// </summary>
    public RectF? CurrentClip => clipStack.Count > 0 ? clipStack.Peek() : null;

    /// <summary>
    /// The sprite's name goes into Text, which is how tests tell sprites apart. Flips are not
    /// recorded.
    /// </summary>
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotation = 0, RectF? crop = null, bool flipX = false, bool flipY = false) =>
        Add(new Call("sprite", dest, tint, sprite.Name, Crop: crop) { Rotation = rotation });

    public void DrawSpriteRadial(Sprite sprite, RectF dest, Color tint, float fill, float startAngle, bool clockwise) =>
        Add(new Call("radial", dest, tint, sprite.Name, fill, startAngle, clockwise));

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0, float rotation = 0) => Add(new Call("rect", rect, color) { Rotation = rotation });
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) => Add(new Call("outline", rect, color));
    /// <summary>
    /// Stored as the square around the circle: radius 10 at (50, 50) becomes a 20 x 20 rect at (40,
    /// 40).
    /// </summary>
    public void DrawCircle(Vector2 center, float radius, Color color) => Add(new Call("circle", RectF.FromCenter(center, new Vector2(radius * 2)), color));

    public void DrawPie(Vector2 center, float radius, float fill, float startAngle, bool clockwise, Color color) =>
        Add(new Call("pie", RectF.FromCenter(center, new Vector2(radius * 2)), color, "", fill, startAngle, clockwise));

    /// <summary>
    /// The rect runs from a to b, so its width or height is negative when the line goes left or up.
    /// </summary>
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Add(new Call("line", new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), color));

    /// <summary>
    /// Width stays 0 because nothing is measured here; a test that needs the right edge works it
    /// out from the glyph count.
    /// </summary>
    public void DrawText(string text, string font, float size, Vector2 position, Color color, float spacing = 0) =>
        Add(new Call("text", new RectF(position.X, position.Y, 0, size), color, text, Size: size));

    /// <summary>
    /// The copy takes the clip now, since the stack will have changed by the time a test reads the
    /// call.
    /// </summary>
    void Add(Call c) => Calls.Add(c with { Clip = CurrentClip });

    public void PushClip(RectF rect)
    {
        clipStack.Push(rect);
        Clips.Add(rect);
    }

    /// <summary>
    /// Must pair with an earlier PushClip; popping an empty stack throws, which fails the test.
    /// </summary>
    public void PopClip() => clipStack.Pop();

    public static UiRecordingRenderer Render(World world)
    {
        var r = new UiRecordingRenderer();
        RenderPass.Draw(world, r);
        return r;
    }
}
