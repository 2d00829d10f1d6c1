using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>Tweens of a transform's scale and position.</summary>
public static class TweenExtensions
{
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, to, duration, Tween.Lerp, t);

    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to, to, to), duration);

    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, Tween.Lerp, t);

    public static Tween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, to, duration, Tween.Lerp, t);

    public static Tween<float> TweenRotation(this Transform t, float to, float duration) =>
        Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration, Tween.Lerp, t);

    /// <summary>A tween of any float on a component that ends with it.</summary>
    public static Tween<float> TweenFloat(this Component owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        Tween.To(getter, setter, to, duration, Tween.Lerp, owner);

    public static Tween<Color> TweenColor(this Component owner, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Tween.To(getter, setter, to, duration, Color.Lerp, owner);
}
