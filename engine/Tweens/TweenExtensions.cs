/*
 * Builds tweens by handing Tween.Of or Tween.To a getter, a setter, an end value, a duration and a
 * blend function. The Transform methods pass the transform as the target and cast it back inside
 * the accessors, so the target and the cast type must stay in step. The Component methods take the
 * caller's own accessors and pass the component as the owner.
 */
using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>Tweens of a transform's scale and position. Each is one object: the accessors are static and capture nothing.</summary>
public static class TweenExtensions
{
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.Of(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, duration, Tween.Lerp);

    /// <summary>
    /// Uniform scale: 0.5 becomes (0.5, 0.5, 0.5), z included.
    /// </summary>
    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to, to, to), duration);

    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tween.Of(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, duration, Tween.Lerp);

    public static Tween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tween.Of(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, duration, Tween.Lerp);

    /// <summary>
    /// Blends one plain number with Tween.Lerp, not a quaternion.
    /// </summary>
    public static Tween<float> TweenRotation(this Transform t, float to, float duration) =>
        Tween.Of(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, to, duration, Tween.Lerp);

    /// <summary>A tween of any float on a component that ends with it.</summary>
    public static Tween<float> TweenFloat(this Component owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        Tween.To(getter, setter, to, duration, Tween.Lerp, owner);

    /// <summary>
    /// Needs Color.Lerp as its blend, where the others use Tween.Lerp.
    /// </summary>
    public static Tween<Color> TweenColor(this Component owner, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Tween.To(getter, setter, to, duration, Color.Lerp, owner);
}
