using System.Numerics;

namespace Engine.Rendering;

/// <summary>Plane maps taken from 3D transforms, and the pieces renderers read off them.</summary>
internal static class Affine
{
    /// <summary>The part of a 3D transform that acts on the XY plane (an orthographic view down -Z).</summary>
    public static Matrix3x2 ToPlane(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static float ScaleX(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    public static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>The turn of the local X axis, in degrees anticlockwise.</summary>
    public static float RotationDegrees(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
}
