/*
 * Shapes linear progress into eased progress through one stateless switch, so a result depends
 * only on the ease and t. Each curve maps 0 to 0 and 1 to 1, up to float rounding, which lets a
 * tween land on its end value. Input is not clamped here.
 */
namespace Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, shaped progress out (the back eases overshoot).</summary>
public static class Eases
{
    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The in-out curves use two mirrored halves that must meet at t = 0.5: here 2 * 0.25
            // and 1 - 2 * 0.25 both give 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { float u = 1f - t; return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { float u = 1f - t; return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * u * u * u * u; }
            // Dips below zero before rising: t = 0.5 gives 0.25 * (1.35079 - 1.70158), about
            // -0.088.
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((Overshoot + 1f) * u + Overshoot); }
            case Ease.InOutBack:
            {
                const float s = InOutOvershoot;
                if (t < 0.5f) { float a = 2f * t; return 0.5f * a * a * ((s + 1f) * a - s); }
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            // An Ease value without a case plays as linear instead of throwing.
            default: return t;
        }
    }
}
