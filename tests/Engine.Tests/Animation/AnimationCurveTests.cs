/*
 * Checks AnimationCurve.Evaluate against values worked out by hand: at the keys, between them and
 * beyond both ends. Curves come from the constructor, from Linear or from TryFromKeyArrays, and
 * the tests also cover the order of keys, shared times, infinite tangents and rejected input.
 * Exact equality is used where a key's value must come back untouched, and a tolerance where
 * interpolation rounds.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Fact]
    public void EmptyAndSingleKeyCurvesAreConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        var single = new AnimationCurve(new Keyframe(1f, 3f, 5f, 5f));
        Assert.Equal(3f, single.Evaluate(-10f));
        Assert.Equal(3f, single.Evaluate(1f));
        Assert.Equal(3f, single.Evaluate(10f));
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(3f, -1f)]
    [InlineData(9f, -1f)]
    [InlineData(float.NaN, 2f)]
    public void KeysAreHitExactlyAndTheEndsAreHeld(float time, float expected)
    {
        // The tangents are steep on purpose: they must not affect the value at a key or past the
        // ends. NaN compares false with every time and is expected to give the first key's value,
        // 2.
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 7f, 7f), new Keyframe(1f, 4f, -3f, 2f), new Keyframe(3f, -1f, 1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void ExactTangentsReproduceACubic()
    {
        // Hermite interpolation is exact for cubics; this also checks that every segment is found.
        static float Cubic(float x) => x * x * x - 2f * x;
        // The derivative of Cubic, giving each key the true slope on both sides.
        static float Slope(float x) => 3f * x * x - 2f;
        // Nine keys half a unit apart, from -2 to 2, make eight segments.
        var keys = Enumerable.Range(0, 9).Select(i => i * 0.5f - 2f)
            .Select(x => new Keyframe(x, Cubic(x), Slope(x), Slope(x))).ToArray();
        var curve = new AnimationCurve(keys);
        for (float x = -2f; x <= 2f; x += 0.01f)
        {
            Assert.Equal(Cubic(x), curve.Evaluate(x), 1e-4f);
        }
    }

    [Fact]
    public void FlatTangentsEaseInAndOut()
    {
        // Keys without tangents are flat, so the curve is 3t² - 2t³ with t = time / 2. At time
        // 0.5, t is 0.25 and the value 0.1875 - 0.03125 = 0.15625.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f));
        Assert.Equal(0.5f, curve.Evaluate(1f), 1e-6f);
        Assert.Equal(0.15625f, curve.Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void LinearCurveIsAStraightLine()
    {
        // The slope is 10 over 2 seconds, so 1.5 gives 10 + 0.5 * 5 = 12.5.
        var curve = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        Assert.Equal(12.5f, curve.Evaluate(1.5f), 1e-5f);
        Assert.Equal(17.5f, curve.Evaluate(2.5f), 1e-5f);
    }

    [Fact]
    public void KeysAreSortedByTime()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(key => key.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysSharingATimeMakeAJumpAndInfiniteTangentsMakeSteps()
    {
        // Of two keys at time 1, the later one given decides the value at exactly 1; just before
        // it the first still holds.
        var jump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(0f, jump.Evaluate(0.999f), 1e-6f);
        Assert.Equal(5f, jump.Evaluate(1f));

        // An infinite out tangent holds the key's value until the next key is reached.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void ContentKeysOfTwoNumbersMakeStraightLinesAndFourCarryTheirTangents()
    {
        // Once sorted, the two-number keys take the slope to the next key: (4 - 0) / 1 = 4, then
        // (2 - 4) / 1 = -2. The last key states its own tangents, 0 and 0.
        Assert.True(AnimationCurve.TryFromKeyArrays([[1f, 4f], [0f, 0f], [2f, 2f, 0f, 0f]], out var curve, out _));
        Assert.Equal(2f, curve.Evaluate(0.5f), 1e-5f);
        Assert.Equal(3f, curve.Evaluate(0.75f), 1e-5f);
        Assert.Equal([4f, -2f, 0f], curve.Keys.Select(key => key.OutTangent));

        // Three numbers are neither form; the message names the key by its index from zero.
        Assert.False(AnimationCurve.TryFromKeyArrays([[0f, 0f], [1f, 2f, 3f]], out _, out var problem));
        Assert.Contains("key 1", problem);
        Assert.False(AnimationCurve.TryFromKeyArrays([[0f, float.NaN]], out _, out _));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void KeyTimesMustBeFinite(float time)
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(time, 1f)));
    }
}
