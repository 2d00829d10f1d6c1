/*
 * Thin extension methods over Tween.Of: each hands it the target, a getter and setter that cast
 * the target back to its type, the end value, a duration and an interpolator.
 */
namespace Tarnwhistle.Engine.UI;

/// <summary>Tweens of UI graphics: an image's fill, a graphic's colour or alpha, a panel's alpha; one object each, nothing captured.</summary>
public static class UiTweens
{
    public static Tween<float> TweenFill(this Image image, float to, float duration) =>
        Tween.Of(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, to, duration, Tween.Lerp);

    public static Tween<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        Tween.Of(graphic, static o => ((Graphic)o).Color, static (o, c) => ((Graphic)o).Color = c, to, duration, Color.Lerp);

    /// <summary>
    /// The setter re-reads the colour at each write and swaps only its alpha, so a red, green or
    /// blue changed elsewhere meanwhile is kept.
    /// </summary>
    public static Tween<float> TweenAlpha(this Graphic graphic, float to, float duration) =>
        Tween.Of(graphic, static o => ((Graphic)o).Color.A, static (o, a) => ((Graphic)o).Color = ((Graphic)o).Color.WithAlpha(a), to, duration, Tween.Lerp);

    public static Tween<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tween.Of(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, to, duration, Tween.Lerp);
}
