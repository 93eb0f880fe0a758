/*
 * Pins down the easing curves of VTEase and the lookup that turns a type or an AnimationCurve into
 * a function. The tables feed the theories: one lists the enum's own values, one pairs types with
 * function names, and one holds worked points. The remaining tests cover the shape of the back and
 * bounce curves and what the lookup gives for types out of range or a null curve. The curves are
 * called directly, with no scenario or other state to set up.
 */
using Engine.Animation;
using VTGameplay;

namespace Game.Tests.Toolkit;

public class VTEaseTests
{
    /// <summary>
    /// Allowance for rounding in float curves; the test that compares a looked-up curve with its
    /// named function uses exact equality instead.
    /// </summary>
    private const float TOLERANCE = 1e-6f;

    /// <summary>
    /// Read from the enum, so a newly added type gets its end points tested without a change here.
    /// The two tables below have to be extended by hand.
    /// </summary>
    public static TheoryData<VTEase.Type> AllTypes => new(Enum.GetValues<VTEase.Type>());

    // Every type with the function it must map to; a shifted lookup table fails here.
    public static TheoryData<VTEase.Type, string> TypeToFunction => new()
    {
        { VTEase.Type.LINEAR, nameof(VTEase.Linear) },
        { VTEase.Type.IN_SINE, nameof(VTEase.EaseInSine) },
        { VTEase.Type.OUT_SINE, nameof(VTEase.EaseOutSine) },
        { VTEase.Type.IN_OUT_SINE, nameof(VTEase.EaseInOutSine) },
        { VTEase.Type.IN_BACK, nameof(VTEase.EaseInBack) },
        { VTEase.Type.OUT_BACK, nameof(VTEase.EaseOutBack) },
        { VTEase.Type.IN_OUT_BACK, nameof(VTEase.EaseInOutBack) },
        { VTEase.Type.IN_QUAD, nameof(VTEase.EaseInQuad) },
        { VTEase.Type.OUT_QUAD, nameof(VTEase.EaseOutQuad) },
        { VTEase.Type.IN_OUT_QUAD, nameof(VTEase.EaseInOutQuad) },
        { VTEase.Type.IN_CUBIC, nameof(VTEase.EaseInCubic) },
        { VTEase.Type.OUT_CUBIC, nameof(VTEase.EaseOutCubic) },
        { VTEase.Type.IN_OUT_CUBIC, nameof(VTEase.EaseInOutCubic) },
        { VTEase.Type.IN_QUART, nameof(VTEase.EaseInQuart) },
        { VTEase.Type.OUT_QUART, nameof(VTEase.EaseOutQuart) },
        { VTEase.Type.IN_OUT_QUART, nameof(VTEase.EaseInOutQuart) },
        { VTEase.Type.IN_QUINT, nameof(VTEase.EaseInQuint) },
        { VTEase.Type.OUT_QUINT, nameof(VTEase.EaseOutQuint) },
        { VTEase.Type.IN_OUT_QUINT, nameof(VTEase.EaseInOutQuint) },
        { VTEase.Type.IN_EXPO, nameof(VTEase.EaseInExpo) },
        { VTEase.Type.OUT_EXPO, nameof(VTEase.EaseOutExpo) },
        { VTEase.Type.IN_OUT_EXPO, nameof(VTEase.EaseInOutExpo) },
        { VTEase.Type.IN_CIRC, nameof(VTEase.EaseInCirc) },
        { VTEase.Type.OUT_CIRC, nameof(VTEase.EaseOutCirc) },
        { VTEase.Type.IN_OUT_CIRC, nameof(VTEase.EaseInOutCirc) },
        { VTEase.Type.IN_ELASTIC, nameof(VTEase.EaseInElastic) },
        { VTEase.Type.OUT_ELASTIC, nameof(VTEase.EaseOutElastic) },
        { VTEase.Type.IN_OUT_ELASTIC, nameof(VTEase.EaseInOutElastic) },
        { VTEase.Type.IN_BOUNCE, nameof(VTEase.EaseInBounce) },
        { VTEase.Type.OUT_BOUNCE, nameof(VTEase.EaseOutBounce) },
        { VTEase.Type.IN_OUT_BOUNCE, nameof(VTEase.EaseInOutBounce) },
    };

    // Values worked out by hand from the curves' definitions.
    public static TheoryData<VTEase.Type, float, float> KnownValues => new()
    {
        { VTEase.Type.LINEAR, 0.3f, 0.3f },
        { VTEase.Type.IN_SINE, 0.5f, 0.29289323f },
        { VTEase.Type.IN_OUT_SINE, 0.5f, 0.5f },
        { VTEase.Type.IN_QUAD, 0.5f, 0.25f },
        { VTEase.Type.IN_OUT_QUAD, 0.75f, 0.875f },
        { VTEase.Type.IN_OUT_CUBIC, 0.25f, 0.0625f },
        { VTEase.Type.OUT_QUART, 0.5f, 0.9375f },
        { VTEase.Type.IN_OUT_QUINT, 0.75f, 0.984375f },
        { VTEase.Type.IN_EXPO, 0.5f, 0.03125f },
        { VTEase.Type.OUT_EXPO, 0.5f, 0.96875f },
        { VTEase.Type.IN_OUT_EXPO, 0.25f, 0.015625f },
        { VTEase.Type.OUT_CIRC, 0.5f, 0.8660254f },
        { VTEase.Type.IN_ELASTIC, 0.5f, -0.015625f },
        { VTEase.Type.OUT_ELASTIC, 0.5f, 1.015625f },
        { VTEase.Type.OUT_BOUNCE, 0.5f, 0.765625f },
        { VTEase.Type.IN_OUT_BOUNCE, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(VTEase.Type type)
    {
        var ease = VTEase.GetEase(type);
        Assert.Equal(0f, ease(0f), TOLERANCE);
        Assert.Equal(1f, ease(1f), TOLERANCE);
    }

    [Theory]
    [MemberData(nameof(TypeToFunction))]
    public void GetEaseReturnsTheNamedCurveOfItsType(VTEase.Type type, string functionName)
    {
        // The function is found by name, so it has to be public with one overload. CreateDelegate
        // throws if its signature does not fit EaseFunction.
        var named = typeof(VTEase).GetMethod(functionName)!.CreateDelegate<VTEase.EaseFunction>();
        var ease = VTEase.GetEase(type);
        // Repeated adding of 0.05 gathers rounding error, so the last sample may miss 1 exactly;
        // the end points have their own test above.
        for (float x = 0f; x <= 1f; x += 0.05f)
        {
            Assert.Equal(named(x), ease(x));
        }
        // A second lookup must hand out the same delegate object, not a new one per call.
        Assert.Same(ease, VTEase.GetEase(type));
    }

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void CurvesGiveTheirWorkedValues(VTEase.Type type, float x, float expected)
    {
        // For example, IN_OUT_QUAD at 0.75 is 1 - (2 - 1.5)² / 2 = 0.875, and IN_EXPO at 0.5 is 2
        // to the power of 5 - 10, or 0.03125.
        Assert.Equal(expected, VTEase.GetEase(type)(x), TOLERANCE);
    }

    [Fact]
    public void ConstantsHoldTheirSinglePrecisionValues()
    {
        // In the usual back curves this is 1.70158 + 1, and the next constant is 1.70158 * 1.525.
        Assert.Equal(2.70158f, VTEase.IN_BACK_C3, TOLERANCE);
        Assert.Equal(2.5949094f, VTEase.IN_OUT_BACK_C2, TOLERANCE);
        Assert.Equal(0.36363637f, 1f / VTEase.OUT_BOUNCE_D1);
    }

    /// <summary>
    /// The in curve is 2.70158x³ - 1.70158x², whose slope is zero at x = 3.40316 / 8.10474, about
    /// 0.42, where it is about -0.1. The out curve mirrors it and peaks near 1.1.
    /// </summary>
    [Fact]
    public void BackCurvesOvershoot()
    {
        float min = float.MaxValue, argMin = 0f, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float x = i / 1000f;
            float inBack = VTEase.EaseInBack(x);
            if (inBack < min)
            {
                min = inBack;
                argMin = x;
            }
            max = MathF.Max(max, VTEase.EaseOutBack(x));
        }
        Assert.InRange(min, -0.101f, -0.099f);
        Assert.InRange(argMin, 0.41f, 0.43f);
        Assert.InRange(max, 1.099f, 1.101f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(2.5f)]
    public void BounceArcsMeetAtTheTop(float boundary)
    {
        // Each arc reaches 1 where the next begins; the next then falls to its own floor.
        float x = boundary / VTEase.OUT_BOUNCE_D1;
        // The boundary and a point just before it are both tried, so each side of the switch
        // between arcs is covered. The first arc is steepest at its top, with a slope of 5.5, so
        // 1e-4 to the left costs about 5.5e-4, well inside the 2e-3 allowed.
        Assert.Equal(1f, VTEase.EaseOutBounce(x), 1e-5f);
        Assert.Equal(1f, VTEase.EaseOutBounce(x - 1e-4f), 2e-3f);
    }

    /// <summary>
    /// The second arc runs from 1 / D1 to 2 / D1, so its lowest point lies midway, at 1.5 / D1.
    /// </summary>
    [Fact]
    public void SecondBounceArcBottomsOutAtThreeQuarters()
    {
        Assert.Equal(0.75f, VTEase.EaseOutBounce(1.5f / VTEase.OUT_BOUNCE_D1), TOLERANCE);
    }

    /// <summary>
    /// There are 31 types, so 31 is the first number past the end when they count from 0. The
    /// lookup must give linear and not throw.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void TypesOutOfRangeGiveLinear(int type)
    {
        Assert.Same(VTEase.GetEase(VTEase.Type.LINEAR), VTEase.GetEase((VTEase.Type)type));
    }

    /// <summary>
    /// Callers that need a bounded result have to limit the input themselves: -2 squared gives 4.
    /// </summary>
    [Fact]
    public void InputsOutsideTheUnitRangeAreNotClamped()
    {
        Assert.Equal(2f, VTEase.Linear(2f));
        Assert.Equal(4f, VTEase.EaseInQuad(-2f));
    }

    [Fact]
    public void GetEaseOfACurveEvaluatesItAndOfNoCurveIsLinear()
    {
        // This curve returns to 0 at its end, so a curve used as an ease need not finish at 1 like
        // the built-in ones.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        var ease = VTEase.GetEase(curve);
        Assert.Equal(1f, ease(0.5f));
        Assert.Equal(curve.Evaluate(0.2f), ease(0.2f));

        Assert.Same(VTEase.GetEase(VTEase.Type.LINEAR), VTEase.GetEase((AnimationCurve?)null));
    }
}
