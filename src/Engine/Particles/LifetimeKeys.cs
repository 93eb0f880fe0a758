/*
 * Finds the value of a colour or size track at a given age, for ParticleSystem to multiply into a
 * particle's start value, so an empty track changes nothing.
 */
using Engine.Base;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>Straight-line blends between keys in time order, held beyond the first and last; no keys is 1 (white).</summary>
internal static class LifetimeKeys
{
    public static Color Evaluate(ColorKey[]? keys, float t)
    {
        if (keys == null || keys.Length == 0)
        {
            return Color.WHITE;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        // Needs keys in ascending time. Where two share a time the value jumps: the earlier key
        // holds at that time, the later one just after.
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                return span <= 0f ? keys[i].Color : Color.Lerp(keys[i - 1].Color, keys[i].Color, (t - keys[i - 1].Time) / span);
            }
        }
        return keys[^1].Color;
    }

    public static float Evaluate(FloatKey[]? keys, float t)
    {
        if (keys == null || keys.Length == 0)
        {
            return 1f;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                // Keys (0, 1) and (1, 0) at t = 0.25 give 1 + (0 - 1) * 0.25 = 0.75.
                return span <= 0f ? keys[i].Value : keys[i - 1].Value + (keys[i].Value - keys[i - 1].Value) * ((t - keys[i - 1].Time) / span);
            }
        }
        return keys[^1].Value;
    }
}
