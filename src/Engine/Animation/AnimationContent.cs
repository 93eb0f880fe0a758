using System.Text.Json;
using Engine.Core;

namespace Engine.Animation;

/// <summary>How content files write the animation module's values.</summary>
internal static class AnimationContent
{
    public static void RegisterConverters() => ContentConverters.Register(typeof(AnimationCurve), ReadCurve);

    // A curve as a list of keys: [[time, value], ...] or [[time, value, inTangent, outTangent], ...]; curves never change, so instances share one.
    private static object? ReadCurve(JsonElement json, out string? problem)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            problem = ContentConverters.Mismatch("a list of keys [[time, value], ...]", json);
            return null;
        }
        var keys = new List<float[]?>();
        Span<float> v = stackalloc float[4];
        foreach (var key in json.EnumerateArray())
        {
            keys.Add(ContentJson.TryReadFloats(key, v, out var count) ? v[..count].ToArray() : null);
        }
        return AnimationCurve.TryFromKeyArrays(keys, out var curve, out problem) ? curve : null;
    }
}
