namespace Steelfront.Kits.Tweens;

/// <summary>How a tween's progress is shaped between its start (0) and its end (1).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutBounce,
    InOutFlash,
    OutBack,
}

/// <summary>The ease curves. Every curve maps 0 to 0 and 1 to 1 exactly.</summary>
public static class EaseCurves
{
    /// <summary>How far out-back runs past its end before settling (the classic 10% overshoot).</summary>
    private const float BackOvershoot = 1.70158f;

    // Bounce: the fall is split into four arcs that land at these fractions of the run.
    private const float BounceScale = 7.5625f, BounceSpan = 2.75f;

    /// <summary>Flashes: how many flickers ride on the in-out curve, and how deep they go.</summary>
    private const int FlashCount = 3;
    private const float FlashDepth = 0.35f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) * 0.5f : (1f + BounceOut(2f * t - 1f)) * 0.5f;
            case Ease.InOutFlash:
            {
                // An in-out quad with flickers that vanish at both ends, so it still lands exactly.
                float baseCurve = Evaluate(Ease.InOutQuad, t);
                float flicker = MathF.Sin(t * FlashCount * 2f * MathF.PI) * 4f * t * (1f - t) * FlashDepth;
                return baseCurve + flicker * (1f - baseCurve) * baseCurve * 4f;
            }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            default: return t;
        }
    }

    private static float BounceOut(float t)
    {
        if (t < 1f / BounceSpan) return BounceScale * t * t;
        if (t < 2f / BounceSpan) { t -= 1.5f / BounceSpan; return BounceScale * t * t + 0.75f; }
        if (t < 2.5f / BounceSpan) { t -= 2.25f / BounceSpan; return BounceScale * t * t + 0.9375f; }
        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }
}
