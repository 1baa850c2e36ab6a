/*
 * Turns linear progress into eased progress as a pure function with no state. Input is clamped
 * first, and each curve runs from 0 to 1, so a tween starts and ends on its own values whatever
 * the curve.
 */
namespace Velmora.Engine.Animation;

/// <summary>The easing curves tweens can follow.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack, OutElastic, SmoothStep }

public static class Easing
{
    /// <summary>The eased progress for a linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            // Dips below 0 before rising: at t = 0.5 it gives 0.338 - 0.425, about -0.088, so
            // callers must accept results outside 0..1.
            case Ease.InBack: { const float c1 = 1.70158f, c3 = c1 + 1; return c3 * t * t * t - c1 * t * t; }
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
            case Ease.OutElastic:
                // At t = 1 the formula below gives about 1.0005, so the ends are returned exactly.
                if (t == 0 || t == 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.SmoothStep: return t * t * (3 - 2 * t);
            default: return t;
        }
    }
}
