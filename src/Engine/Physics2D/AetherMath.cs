using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>Conversions between the engine's math types and Aether's, and the plane's angles.</summary>
internal static class AetherMath
{
    public const float DEGREES_PER_RADIAN = 180f / MathF.PI;
    public const float RADIANS_PER_DEGREE = MathF.PI / 180f;

    public static AetherVector2 ToAether(Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToNumerics(AetherVector2 value) => new(value.X, value.Y);

    /// <summary>The heading of the rotated X axis in the XY plane, so a tilted rotation still has a plane angle.</summary>
    public static float AngleAboutZ(Quaternion rotation) =>
        MathF.Atan2(2f * (rotation.X * rotation.Y + rotation.W * rotation.Z), 1f - 2f * (rotation.Y * rotation.Y + rotation.Z * rotation.Z));

    public static Quaternion RotationAboutZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    /// <summary>The same angle within (-pi, pi].</summary>
    public static float Wrap(float radians)
    {
        var wrapped = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return wrapped <= -MathF.PI ? wrapped + 2f * MathF.PI : wrapped;
    }
}
