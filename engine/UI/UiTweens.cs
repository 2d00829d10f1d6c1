namespace Tarnwhistle.Engine.UI;

/// <summary>Tweens of UI graphics: an image's fill, a graphic's colour or alpha, a panel's alpha.</summary>
public static class UiTweens
{
    public static Tween<float> TweenFill(this Image image, float to, float duration) =>
        image.TweenFloat(() => image.FillAmount, v => image.FillAmount = v, to, duration);

    public static Tween<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        graphic.TweenColor(() => graphic.Color, c => graphic.Color = c, to, duration);

    public static Tween<float> TweenAlpha(this Graphic graphic, float to, float duration) =>
        graphic.TweenFloat(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), to, duration);

    public static Tween<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.TweenFloat(() => group.Alpha, a => group.Alpha = a, to, duration);
}
