namespace Engine;

/// <summary>Maps linear progress in [0, 1] to eased progress; every curve starts at 0 and ends at 1.</summary>
public static class EasingCurves
{
    const float BounceScale = 7.5625f;
    const float BounceSpan = 2.75f;

    public static float Evaluate(Easing easing, float t)
    {
        if (!(t > 0f)) return 0f; // NaN counts as not started
        if (t >= 1f) return 1f;
        switch (easing)
        {
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return t * (2f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Easing.InCubic: return t * t * t;
            case Easing.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Easing.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; var u = 1f - t; return 1f - 4f * u * u * u; }
            case Easing.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Easing.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Easing.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Easing.InBounce: return 1f - OutBounce(1f - t);
            case Easing.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    /// <summary>Four parabolas: the fall, then bounces peaking at 0.75, 0.9375 and 0.984375 short of the end.</summary>
    static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan) return BounceScale * t * t;
        if (t < 2f / BounceSpan) { t -= 1.5f / BounceSpan; return BounceScale * t * t + 0.75f; }
        if (t < 2.5f / BounceSpan) { t -= 2.25f / BounceSpan; return BounceScale * t * t + 0.9375f; }
        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }
}
