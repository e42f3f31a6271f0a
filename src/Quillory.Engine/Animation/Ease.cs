/*
 * Maps a tween's linear progress to eased progress by closed formulas that keep no state, so a
 * tween can jump to any time or run backwards. Tween.Evaluate passes in its ease, progress and
 * overshoot, then hands the result to Apply. Progress outside 0..1 is pinned to the ends before a
 * curve is picked, and the bounce has its own helper.
 */
namespace Quillory.Engine.Animation;

/// <summary>Easing curves from progress 0..1 to value progress (back and elastic curves leave 0..1).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
}

public static class Easing
{
    /// <summary>The usual overshoot of the back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Both ends are returned exactly because some formulas miss them: InExpo would start at
        // 2^-10, about 0.001, and OutElastic would end near 1.0005.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5 when t is 0.5, so the value doesn't jump; the other InOut
                // power curves do the same.
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack:
                return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                // The larger overshoot makes up for each half being squeezed to half size: by
                // default s is about 2.595, and t = 0.25 gives about -0.1.
                var s = overshoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((s + 1f) * 2f * t - s) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((s + 1f) * (t * 2f - 2f) + s) + 2f) / 2f;
            }
            case Ease.OutElastic:
            {
                // One sine wave spans 0.3 of t, while the power of two shrinks the swing around 1.
                const float c4 = 2f * MathF.PI / 3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
            }
            case Ease.OutBounce:
                return Bounce(t);
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas that all reach 1 where they meet, with low points at 0, 0.75, 0.9375 and
    /// 0.984375.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
            return n1 * (t -= 1.5f / d1) * t + 0.75f;
        if (t < 2.5f / d1)
            return n1 * (t -= 2.25f / d1) * t + 0.9375f;
        return n1 * (t -= 2.625f / d1) * t + 0.984375f;
    }
}
