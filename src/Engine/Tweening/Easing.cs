namespace Cog;

/// <summary>
/// Robert Penner's easing equations on normalised time: t in [0, 1] maps 0 to 0 and 1 to 1 (back and
/// elastic eases leave [0, 1] on the way).
/// <para>
/// Parameters. Back eases: <c>overshoot</c> s, default <see cref="DefaultOvershoot"/> (about 10 %
/// past the end); InOutBack scales it by 1.525 as Penner does. Elastic eases: the first parameter is
/// the amplitude a (default 1) and the second the period p as a fraction of the duration (default
/// 0.3; InOutElastic 0.45 = 0.3 × 1.5). As in Penner's code, an amplitude below 1 cannot make the
/// swing smaller than the change itself, so it behaves like 1 (then s = p / 4); above 1 the
/// swings grow and s = p / 2π · asin(1 / a). Other eases ignore both parameters.
/// </para>
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultAmplitude = 1f;
    public const float DefaultPeriod = 0.3f;
    public const float DefaultInOutPeriod = 0.45f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The first parameter an ease uses when none is given (overshoot or amplitude).</summary>
    public static float DefaultParameter(Ease ease) => ease switch
    {
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => DefaultAmplitude,
        _ => DefaultOvershoot,
    };

    /// <summary>The period an ease uses when none is given (only elastic eases read it).</summary>
    public static float DefaultPeriodOf(Ease ease) => ease == Ease.InOutElastic ? DefaultInOutPeriod : DefaultPeriod;

    /// <summary>The eased value at <paramref name="t"/>, with the ease's default parameters unless given.</summary>
    public static float Evaluate(Ease ease, float t, float? overshootOrAmplitude = null, float? period = null) =>
        Evaluate(ease, t, overshootOrAmplitude ?? DefaultParameter(ease), period ?? DefaultPeriodOf(ease));

    /// <summary>The eased value with both parameters resolved (the per-frame path).</summary>
    public static float Evaluate(Ease ease, float t, float p1, float period)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: t -= 1f; return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case Ease.OutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case Ease.InOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                t -= 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);
            case Ease.InElastic: return InElastic(t, p1, period);
            case Ease.OutElastic: return OutElastic(t, p1, period);
            case Ease.InOutElastic: return InOutElastic(t, p1, period);
            case Ease.InBack: return t * t * ((p1 + 1f) * t - p1);
            case Ease.OutBack: t -= 1f; return t * t * ((p1 + 1f) * t + p1) + 1f;
            case Ease.InOutBack:
            {
                float s = p1 * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - t * 2f)) * 0.5f : OutBounce(t * 2f - 1f) * 0.5f + 0.5f;
            default: return t;
        }
    }

    // amplitude and phase shift of Penner's elastic eases (amplitudes below the change act as the change)
    private static float Phase(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float a, float p)
    {
        if (t == 0f || t == 1f) return t;
        if (p <= 0f) p = DefaultPeriod;
        float s = Phase(ref a, p);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float a, float p)
    {
        if (t == 0f || t == 1f) return t;
        if (p <= 0f) p = DefaultPeriod;
        float s = Phase(ref a, p);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float t, float a, float p)
    {
        if (t == 0f || t == 1f) return t;
        if (p <= 0f) p = DefaultInOutPeriod;
        float s = Phase(ref a, p);
        t = t * 2f - 1f;
        if (t < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
