namespace Engine;

/// <summary>Named easing functions. <see cref="Tween.DefaultEase"/> (OutQuad unless changed) is used when none is set.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, adding the same change again (sequences loop as Restart).</summary>
    Incremental,
}

/// <summary>How an Euler-angle tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns the shortest way (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>The end angles are taken literally: 0 to 720 turns twice, 350 to 10 turns back 340 degrees.</summary>
    Beyond360,
}

/// <summary>The easing functions: map a normalised time in [0, 1] to a progress (0 at 0, 1 at 1).</summary>
public static class Easing
{
    /// <summary>Back overshoot giving the classic 10 % overshoot.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Elastic amplitude (values below 1 count as 1).</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Elastic period, as a fraction of the tween.</summary>
    public const float DefaultPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/>. <paramref name="overshoot"/> is for Back;
    /// <paramref name="amplitude"/> (at least 1) and <paramref name="period"/> (in normalised time) for Elastic.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float amplitude = DefaultAmplitude,
        float period = DefaultPeriod)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f); }
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, amplitude, period);
            case Ease.OutElastic: return OutElastic(t, amplitude, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, amplitude, period)
                    : 0.5f + 0.5f * OutElastic(2f * t - 1f, amplitude, period);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: return t;
        }
    }

    static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = ElasticShape(ref amplitude, ref period);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = ElasticShape(ref amplitude, ref period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    /// <summary>The phase shift of an elastic ease; an amplitude below 1 is raised to 1.</summary>
    static float ElasticShape(ref float amplitude, ref float period)
    {
        if (period <= 0f) period = DefaultPeriod;
        if (amplitude <= 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
