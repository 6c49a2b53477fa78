/*
 * Turns linear progress into eased progress through one entry point, Evaluate, which settles the
 * ends and then picks a formula by Ease member. Short curves are written in place, while Back,
 * Elastic, Bounce and Flash go through private helpers that their In, Out or InOut cases reuse by
 * mirroring. Nothing here keeps state, so a result depends only on the arguments. Back and Elastic
 * results can leave [0, 1], so code using them must accept such values.
 */
namespace Engine;

/// <summary>
/// The easing functions: progress in [0, 1] to eased progress, 0 at 0 and 1 at 1 (Back and Elastic overshoot between).
/// Out curves mirror the In ones (1 - In(1 - t)); InOut curves run In over the first half and Out over the second.
/// </summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves what InBack returns, which would halve its dip too; the larger factor keeps
    /// the dip at about 0.1 below 0.
    /// </summary>
    const float InOutBackOvershoot = BackOvershoot * 1.525f;
    const float HalfPi = MathF.PI / 2;

    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends, whatever rounding the curves do near them.
        if (t <= 0) return 0;
        // Both early returns come before the switch, so an undefined ease throws only for progress
        // strictly between the ends.
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The factor 2 makes the halves meet at 0.5; at t = 0.75 the second half gives 1 - 0.5
            // * 0.5 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;
            // The formula tends to 2^-10, about 0.001, near the start, so the exact 0 comes from
            // the early return.
            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                    : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2;
            case Ease.InBack: return InBack(t, BackOvershoot);
            case Ease.OutBack: return 1 - InBack(1 - t, BackOvershoot);
            case Ease.InOutBack: return t < 0.5f ? InBack(2 * t, InOutBackOvershoot) / 2 : 1 - InBack(2 - 2 * t, InOutBackOvershoot) / 2;
            case Ease.InElastic: return InElastic(t);
            case Ease.OutElastic: return 1 - InElastic(1 - t);
            case Ease.InOutElastic:
                {
                    const float c5 = 2 * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                        : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1;
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.Flash: return Flash(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; an n of 0 would return x, not 1.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 for BackOvershoot, which makes the pull
    /// back before the rise.
    /// </summary>
    static float InBack(float t, float s) => t * t * ((s + 1) * t - s);

    static float InElastic(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float c4 = 2 * MathF.PI / 3;
        return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * c4);
    }

    static float OutBounce(float t)
    {
        // Four parabolas of equal steepness with low points at 0, 0.75, 0.9375 and 0.984375; t =
        // 0.5 falls in the second and gives 0.765625.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    const int FlashStrokes = 5;

    // A triangle wave of an odd number of strokes, so it rests at 1.
    static float Flash(float t)
    {
        float s = t * FlashStrokes;
        // Keeps the stroke in 0 to 4, so s = 5 counts as the end of the last stroke.
        int stroke = Math.Min((int)s, FlashStrokes - 1);
        float f = s - stroke;
        // Even strokes rise and odd ones fall: t = 0.25 gives s = 1.25, stroke 1, f = 0.25 and a
        // result of 0.75.
        return stroke % 2 == 0 ? f : 1 - f;
    }
}
