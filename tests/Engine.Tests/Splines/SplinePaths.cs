using System.Numerics;
using Engine.Core;
using Engine.Splines;

namespace Engine.Tests.Splines;

/// <summary>Splines for tests: a spline object whose children P0, P1, ... stand at the given points.</summary>
internal static class SplinePaths
{
    public static Spline Through(params Vector3[] points)
    {
        var spline = new GameObject("spline").AddComponent<Spline>();
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"P{i}");
            point.Transform.SetParent(spline.Transform);
            point.Transform.Position = points[i];
        }
        return spline;
    }

    /// <summary>Along the x axis through 0, 1, 3 and 6.</summary>
    public static Spline Straight() => Through(new(0f, 0f, 0f), new(1f, 0f, 0f), new(3f, 0f, 0f), new(6f, 0f, 0f));
}
