using System.Numerics;
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The top object of a stage scene. On arrival it places itself so that its start point lies where
/// the previous stage scene ended (turned to the chained direction when the handler uses one), and
/// hands its end on to the handler for the next scene.
/// </summary>
public sealed class SceneRoot : BaseBehaviour
{
    private Vector3 m_endPosition;
    private Vector3 m_startPosition;
    private Vector3 m_endPointForward = Vector3.UnitZ;

    /// <summary>The start offset, turned with the root.</summary>
    public Vector3 StartPoint => Vector3.Transform(m_startPosition, Transform.Rotation);

    /// <summary>The end offset, turned with the root.</summary>
    public Vector3 EndPoint => Vector3.Transform(m_endPosition, Transform.Rotation);

    /// <summary>The direction the next scene continues in, turned with the root.</summary>
    public Vector3 EndPointForward => Vector3.Transform(m_endPointForward, Transform.Rotation);

    public void SetStartPoint(Vector3 startPosition) => m_startPosition = startPosition;

    public void SetEndPoint(Vector3 endPosition) => m_endPosition = endPosition;

    public void SetEndPointForward(Vector3 endPointForward) => m_endPointForward = endPointForward;

    protected override void Awake()
    {
        var handler = SceneHandler.Instance;
        if (handler.IsUsingOrientation)
        {
            Transform.Rotation = LookRotation(handler.OrientationForNextRoot);
        }
        Transform.Position = handler.PositionForNextRoot - StartPoint;
        handler.RegisterRoot(this);
    }

    // The turn that points the forward axis (+z) along the direction, keeping +y up where it can.
    private static Quaternion LookRotation(Vector3 forward)
    {
        var direction = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, direction);
        if (right.LengthSquared() < 1e-8f)
        {
            // Straight up or down: a quarter turn about x.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, direction.Y > 0f ? -MathF.PI / 2f : MathF.PI / 2f);
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(direction, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            direction.X, direction.Y, direction.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
