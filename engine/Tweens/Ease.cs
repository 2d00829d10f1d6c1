/*
 * Maps linear progress to eased progress with one stateless formula per curve, which tweens use to
 * blend from start to end. The curves run from 0 to 1, give or take float rounding, so a tween
 * finishes on its end value.
 */
namespace Tarnwhistle.Engine;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    OutBack,
}

public static class Easing
{
    /// <summary>The eased progress for a linear progress t in 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside the range is held at the nearest end, so the powers below can't run
        // past it.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The halves meet at 0.5; t = 0.75 gives 1 - 0.5²/2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1 - MathF.Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * t * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 5) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                // Overshoots to about 1.1 near t = 0.58 before settling at 1, so setters must
                // accept values beyond the end.
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            default: return t;
        }
    }
}
