/*
 * Supplies the easing functions that the tween routines apply to their elapsed fraction. GetEase
 * picks one by its number from a table, or wraps an animation curve, and the caller then evaluates
 * the returned delegate at each step. The functions keep no state and can also be called directly.
 * Most families have an in form, an out form that mirrors it, and an in-out form that joins two
 * half-size copies at 0.5.
 */
using Engine.Animation;

namespace VTGameplay;

/// <summary>
/// Easing curves: map a normalised time x in [0, 1] to eased progress, 0 at 0 and 1 at 1.
/// Inputs outside [0, 1] are not clamped.
/// </summary>
public static class VTEase
{
    /// <summary>
    /// The numbers are positions in m_functions, so a new member needs its function at the same
    /// place in the table.
    /// </summary>
    public enum Type
    {
        LINEAR = 0,
        IN_SINE = 1,
        OUT_SINE = 2,
        IN_OUT_SINE = 3,
        IN_BACK = 4,
        OUT_BACK = 5,
        IN_OUT_BACK = 6,
        IN_QUAD = 7,
        OUT_QUAD = 8,
        IN_OUT_QUAD = 9,
        IN_CUBIC = 10,
        OUT_CUBIC = 11,
        IN_OUT_CUBIC = 12,
        IN_QUART = 13,
        OUT_QUART = 14,
        IN_OUT_QUART = 15,
        IN_QUINT = 16,
        OUT_QUINT = 17,
        IN_OUT_QUINT = 18,
        IN_EXPO = 19,
        OUT_EXPO = 20,
        IN_OUT_EXPO = 21,
        IN_CIRC = 22,
        OUT_CIRC = 23,
        IN_OUT_CIRC = 24,
        IN_ELASTIC = 25,
        OUT_ELASTIC = 26,
        IN_OUT_ELASTIC = 27,
        IN_BOUNCE = 28,
        OUT_BOUNCE = 29,
        IN_OUT_BOUNCE = 30,
    }

    /// <summary>
    /// The result may leave the range from 0 to 1, as with the back and elastic curves; limiting it
    /// is up to the caller.
    /// </summary>
    public delegate float EaseFunction(float x);

    public const float IN_BACK_C1 = 1.70158f;
    public const float OUT_BACK_C1 = IN_BACK_C1;
    public const float IN_OUT_BACK_C1 = IN_BACK_C1;
    /// <summary>
    /// One more than C1, so that the curve ends at 2.70158 - 1.70158 = 1.
    /// </summary>
    public const float IN_BACK_C3 = IN_BACK_C1 + 1f;
    public const float OUT_BACK_C3 = IN_BACK_C3;
    public const float IN_OUT_BACK_C2 = IN_OUT_BACK_C1 * 1.525f;
    /// <summary>
    /// This is 2.75 squared, the square of OUT_BOUNCE_D1, which makes the first arc reach 1 at x =
    /// 1 / 2.75. Change both together or the arcs no longer meet.
    /// </summary>
    public const float OUT_BOUNCE_N1 = 7.5625f;
    public const float OUT_BOUNCE_D1 = 2.75f;

    /// <summary>
    /// Gives the wave a period of 3 in units of 10x, or 0.3 of the whole time; the in-out factor
    /// gives 4.5 in units of 20x, or 0.225.
    /// </summary>
    private const float ELASTIC_FACTOR = 2f * MathF.PI / 3f;
    private const float IN_OUT_ELASTIC_FACTOR = 2f * MathF.PI / 4.5f;

    // Indexed by Type; built once so that looking a curve up never allocates.
    private static readonly EaseFunction[] m_functions =
    [
        Linear,
        EaseInSine, EaseOutSine, EaseInOutSine,
        EaseInBack, EaseOutBack, EaseInOutBack,
        EaseInQuad, EaseOutQuad, EaseInOutQuad,
        EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart,
        EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc,
        EaseInElastic, EaseOutElastic, EaseInOutElastic,
        EaseInBounce, EaseOutBounce, EaseInOutBounce,
    ];

    /// <summary>The curve of <paramref name="type"/>; any value outside the enumeration gives <see cref="Linear"/>.</summary>
    public static EaseFunction GetEase(Type type)
    {
        // As an unsigned number a negative index becomes very large, so one comparison rejects
        // both ends: -1 and 31 both give Linear.
        int index = (int)type;
        return (uint)index < (uint)m_functions.Length ? m_functions[index] : m_functions[0];
    }

    /// <summary>A function evaluating <paramref name="curve"/> at t; <see cref="Linear"/> without a curve.</summary>
    public static EaseFunction GetEase(AnimationCurve? curve) => curve == null ? m_functions[0] : curve.Evaluate;

    public static float Linear(float x) => x;

    public static float EaseInSine(float x) => 1f - MathF.Cos(x * MathF.PI / 2f);

    public static float EaseOutSine(float x) => MathF.Sin(x * MathF.PI / 2f);

    public static float EaseInOutSine(float x) => -(MathF.Cos(MathF.PI * x) - 1f) / 2f;

    /// <summary>
    /// Dips to about -0.1 near x = 0.42 before it rises.
    /// </summary>
    public static float EaseInBack(float x) => IN_BACK_C3 * x * x * x - IN_BACK_C1 * x * x;

    public static float EaseOutBack(float x)
    {
        // Runs from -1 to 0, which makes this 1 - EaseInBack(1 - x).
        float y = x - 1f;
        return 1f + OUT_BACK_C3 * y * y * y + OUT_BACK_C1 * y * y;
    }

    public static float EaseInOutBack(float x)
    {
        // Both halves give 0.5 at the middle; at 0.25 the first gives about -0.1.
        if (x < 0.5f)
        {
            float a = 2f * x;
            return a * a * ((IN_OUT_BACK_C2 + 1f) * a - IN_OUT_BACK_C2) / 2f;
        }
        float b = 2f * x - 2f;
        return (b * b * ((IN_OUT_BACK_C2 + 1f) * b + IN_OUT_BACK_C2) + 2f) / 2f;
    }

    public static float EaseInQuad(float x) => x * x;

    public static float EaseOutQuad(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>
    /// At 0.25 this gives 0.125 and at 0.75 it gives 0.875. The factor 2 makes the first half end
    /// at 0.5, as 4, 8 and 16 do for the higher powers.
    /// </summary>
    public static float EaseInOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - Square(2f - 2f * x) / 2f;

    public static float EaseInCubic(float x) => x * x * x;

    public static float EaseOutCubic(float x) => 1f - Cube(1f - x);

    public static float EaseInOutCubic(float x) => x < 0.5f ? 4f * x * x * x : 1f - Cube(2f - 2f * x) / 2f;

    public static float EaseInQuart(float x) => Square(x * x);

    public static float EaseOutQuart(float x) => 1f - Square(Square(1f - x));

    public static float EaseInOutQuart(float x) => x < 0.5f ? 8f * Square(x * x) : 1f - Square(Square(2f - 2f * x)) / 2f;

    public static float EaseInQuint(float x) => Square(x * x) * x;

    public static float EaseOutQuint(float x) => 1f - Quint(1f - x);

    public static float EaseInOutQuint(float x) => x < 0.5f ? 16f * Quint(x) : 1f - Quint(2f - 2f * x) / 2f;

    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at 0, so that end is set exactly; EaseOutExpo
    /// does the same at 1.
    /// </summary>
    public static float EaseInExpo(float x) => x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);

    public static float EaseOutExpo(float x) => x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);

    public static float EaseInOutExpo(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }
        if (x == 1f)
        {
            return 1f;
        }
        return x < 0.5f
            ? MathF.Pow(2f, 20f * x - 10f) / 2f
            : (2f - MathF.Pow(2f, 10f - 20f * x)) / 2f;
    }

    /// <summary>
    /// Needs x within -1 and 1, or the root is not a number. At 0.6 it gives 1 - 0.8 = 0.2.
    /// </summary>
    public static float EaseInCirc(float x) => 1f - MathF.Sqrt(1f - x * x);

    public static float EaseOutCirc(float x) => MathF.Sqrt(1f - Square(x - 1f));

    public static float EaseInOutCirc(float x) =>
        x < 0.5f
            ? (1f - MathF.Sqrt(1f - Square(2f * x))) / 2f
            : (MathF.Sqrt(1f - Square(2f - 2f * x)) + 1f) / 2f;

    public static float EaseInElastic(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }
        if (x == 1f)
        {
            return 1f;
        }
        return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * ELASTIC_FACTOR);
    }

    public static float EaseOutElastic(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }
        if (x == 1f)
        {
            return 1f;
        }
        // The wave swings around 1 and fades with the power: about 1.354 at 0.15, but only 1.016
        // at 0.5.
        return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * ELASTIC_FACTOR) + 1f;
    }

    public static float EaseInOutElastic(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }
        if (x == 1f)
        {
            return 1f;
        }
        // At 0.5 the wave is -1, which makes both branches give 0.5.
        float wave = MathF.Sin((20f * x - 11.125f) * IN_OUT_ELASTIC_FACTOR);
        return x < 0.5f
            ? -(MathF.Pow(2f, 20f * x - 10f) * wave) / 2f
            : MathF.Pow(2f, 10f - 20f * x) * wave / 2f + 1f;
    }

    /// <summary>
    /// The out form turned round: at 0.5 it gives 1 - 0.765625 = 0.234375.
    /// </summary>
    public static float EaseInBounce(float x) => 1f - EaseOutBounce(1f - x);

    /// <summary>Four parabolic arcs, each touching 1 where the next begins.</summary>
    public static float EaseOutBounce(float x)
    {
        if (x < 1f / OUT_BOUNCE_D1)
        {
            return OUT_BOUNCE_N1 * x * x;
        }
        if (x < 2f / OUT_BOUNCE_D1)
        {
            // The arc is centred on 1.5 / 2.75 with its low point at 0.75; half its width adds
            // 0.25, so it reaches 1 at both edges. The later low points lie 1/16 and 1/64 below 1.
            return OUT_BOUNCE_N1 * Square(x - 1.5f / OUT_BOUNCE_D1) + 0.75f;
        }
        if (x < 2.5f / OUT_BOUNCE_D1)
        {
            return OUT_BOUNCE_N1 * Square(x - 2.25f / OUT_BOUNCE_D1) + 0.9375f;
        }
        return OUT_BOUNCE_N1 * Square(x - 2.625f / OUT_BOUNCE_D1) + 0.984375f;
    }

    /// <summary>
    /// Each half plays a whole bounce at half height, so 0.25 gives (1 - 0.765625) / 2, about
    /// 0.117.
    /// </summary>
    public static float EaseInOutBounce(float x) =>
        x < 0.5f
            ? (1f - EaseOutBounce(1f - 2f * x)) / 2f
            : (1f + EaseOutBounce(2f * x - 1f)) / 2f;

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static float Quint(float v) => v * v * v * v * v;
}
