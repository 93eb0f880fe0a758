using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTCore;
using VTGameplay;

/// <summary>
/// An out-of-bounds volume under the whole stage: once the stage is in, it spreads its box under
/// everything the stage holds, past both ends, so no fall slips past the side of a gap's own volume.
/// It needs a trigger box and an <see cref="OutOfBounds"/> on its object.
/// </summary>
public sealed class KillFloor : BaseBehaviour
{
    private float m_depthBelow = 12f;
    private float m_sideMargin = 60f;
    private float m_height = 400f;

    private BoxCollider2D m_box = null!;
    private float m_bottom = float.NegativeInfinity;

    /// <summary>
    /// The underside of the volume: nothing the race cameras follow gets below it, since a ball
    /// falls into the volume's top long before and the race is lost there.
    /// </summary>
    public float Bottom => m_bottom;

    protected override void Awake()
    {
        m_box = GetComponent<BoxCollider2D>()
            ?? throw new InvalidOperationException($"KillFloor on '{Name}' needs a BoxCollider2D on its object.");
    }

    // The stage's scenes all arrive together, so by the first frame every piece is in place.
    protected override void Start()
    {
        var transforms = new List<Transform>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var root in SceneHandler.Instance.GetAllRootsForStage(RaceManager.Instance.CurrentLevel))
        {
            root.GameObject.GetComponentsInChildren(transforms, includeInactive: true);
            foreach (var piece in transforms)
            {
                var position = piece.Position;
                min = Vector2.Min(min, new Vector2(position.X, position.Y));
                max = Vector2.Max(max, new Vector2(position.X, position.Y));
            }
        }
        if (min.X > max.X)
        {
            EngineLog.Warning($"KillFloor on '{Name}': the stage holds nothing to lie under.");
            return;
        }
        float top = min.Y - m_depthBelow;
        var centre = new Vector2((min.X + max.X) * 0.5f, top - m_height * 0.5f);
        Transform.Position = new Vector3(centre, Transform.Position.Z);
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        m_box.Offset = Vector2.Zero;
        m_box.Size = new Vector2(max.X - min.X + 2f * m_sideMargin, m_height);
        m_bottom = top - m_height;
        RaceManager.Instance.RegisterKillFloor(this);
    }
}
