namespace Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes either side of it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed curve: cubic Hermite between neighbouring keys using the left key's out tangent and
/// the right key's in tangent, held at the first and last values outside the keys' range.
/// An infinite tangent on either side of a segment makes it a step that holds the left value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] m_keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time))
            {
                throw new ArgumentException($"Key time {key.Time} is not a finite number.", nameof(keys));
            }
        }
        // Stable, so keys sharing a time keep their order and form a jump from the first to the last.
        m_keys = keys.OrderBy(key => key.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => m_keys;

    /// <summary>A straight line from (time0, value0) to (time1, value1).</summary>
    public static AnimationCurve Linear(float time0, float value0, float time1, float value1)
    {
        float slope = time1 == time0 ? 0f : (value1 - value0) / (time1 - time0);
        return new AnimationCurve(
            new Keyframe(time0, value0, slope, slope),
            new Keyframe(time1, value1, slope, slope));
    }

    /// <summary>
    /// A curve from content's key arrays: [time, value] keys join their neighbours with straight
    /// lines; [time, value, inTangent, outTangent] keys carry their own slopes.
    /// </summary>
    /// <returns>False, with the reason, when a key is not two or four finite numbers.</returns>
    public static bool TryFromKeyArrays(IReadOnlyList<float[]?> keys, out AnimationCurve curve, out string? problem)
    {
        curve = new AnimationCurve();
        problem = null;
        var parsed = new Keyframe[keys.Count];
        var linear = new bool[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key is not { Length: 2 or 4 } || !Array.TrueForAll(key, float.IsFinite))
            {
                problem = $"key {i} must be [time, value] or [time, value, inTangent, outTangent], finite numbers";
                return false;
            }
            linear[i] = key.Length == 2;
            parsed[i] = linear[i] ? new Keyframe(key[0], key[1]) : new Keyframe(key[0], key[1], key[2], key[3]);
        }
        var order = Enumerable.Range(0, parsed.Length).OrderBy(i => parsed[i].Time).ToArray();
        var sorted = new Keyframe[parsed.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var key = parsed[order[i]];
            if (linear[order[i]])
            {
                float inSlope = i > 0 ? Slope(parsed[order[i - 1]], key) : 0f;
                float outSlope = i < order.Length - 1 ? Slope(key, parsed[order[i + 1]]) : 0f;
                key = key with { InTangent = inSlope, OutTangent = outSlope };
            }
            sorted[i] = key;
        }
        curve = new AnimationCurve(sorted);
        return true;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 with no keys.</summary>
    public float Evaluate(float time)
    {
        var keys = m_keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        // Written so that NaN also lands on the first key.
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // Last key at or before time; keys[lo].Time <= time < keys[lo + 1].Time, so the segment has length.
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return EvaluateSegment(keys[lo], keys[lo + 1], time);
    }

    // Keys sharing a time form a jump, which has no slope to follow.
    private static float Slope(in Keyframe left, in Keyframe right) =>
        right.Time == left.Time ? 0f : (right.Value - left.Value) / (right.Time - left.Time);

    private static float EvaluateSegment(in Keyframe left, in Keyframe right, float time)
    {
        if (float.IsInfinity(left.OutTangent) || float.IsInfinity(right.InTangent))
        {
            return left.Value;
        }
        float span = right.Time - left.Time;
        float s = (time - left.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * left.Value + h10 * span * left.OutTangent + h01 * right.Value + h11 * span * right.InTangent;
    }
}
