using System.Numerics;

namespace Tarnwhistle.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Fill origins: horizontal fills use Left/Right, vertical fills Bottom/Top, radial fills all four.</summary>
public static class FillOrigins
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite in a rect, tinted; with no sprite it is a plain (optionally rounded) rectangle, so panels,
/// bars and dials need no art. A filled image shows only FillAmount of itself: cropped from one side,
/// or as a pie for timer dials.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1;

    public Sprite? Sprite { get; set; }
    public float CornerRadius { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="FillOrigins"/>.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Fits the sprite inside the rect at its own aspect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SetSize(Sprite.Source.Size);
    }

    protected override void OnDraw(IRenderer renderer, RectF rect)
    {
        if (Sprite != null && PreserveAspect) rect = FitAspect(rect, Sprite.Source.Size);
        var color = DrawColor;
        if (Type == ImageType.Filled && fillAmount < 1)
        {
            if (fillAmount <= 0) return;
            if (FillMethod == FillMethod.Radial360) DrawRadial(renderer, rect, color);
            else DrawCropped(renderer, rect, color);
            return;
        }
        // Rects do not turn in layout; a turned image (a spinner) is drawn turned about its centre.
        var turn = -Transform.Rotation;
        if (Sprite == null) renderer.DrawRect(rect, color, CornerRadius, turn);
        else renderer.DrawSprite(Sprite, rect, color, turn);
    }

    void DrawRadial(IRenderer renderer, RectF rect, Color color)
    {
        var start = (FillOrigin & 3) switch
        {
            FillOrigins.RadialRight => 90f,
            FillOrigins.RadialTop => 0f,
            FillOrigins.RadialLeft => 270f,
            _ => 180f,
        };
        if (Sprite == null)
            renderer.DrawPie(rect.Center, MathF.Min(rect.Width, rect.Height) / 2, fillAmount, start, FillClockwise, color);
        else
            renderer.DrawSpriteRadial(Sprite, rect, color, fillAmount, start, FillClockwise);
    }

    /// <summary>A horizontal or vertical fill: the crop is in the sprite's own 0..1 space (top down).</summary>
    void DrawCropped(IRenderer renderer, RectF rect, Color color)
    {
        var f = fillAmount;
        RectF crop = FillMethod == FillMethod.Horizontal
            ? (FillOrigin == FillOrigins.Right ? new RectF(1 - f, 0, f, 1) : new RectF(0, 0, f, 1))
            : (FillOrigin == FillOrigins.Top ? new RectF(0, 0, 1, f) : new RectF(0, 1 - f, 1, f));
        if (Sprite != null)
        {
            renderer.DrawSprite(Sprite, rect, color, 0, crop);
            return;
        }
        var part = new RectF(rect.X + crop.X * rect.Width, rect.Y + crop.Y * rect.Height, crop.Width * rect.Width, crop.Height * rect.Height);
        renderer.DrawRect(part, color, CornerRadius);
    }

    static RectF FitAspect(RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var s = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        return RectF.FromCenter(rect.Center, size * s);
    }
}
