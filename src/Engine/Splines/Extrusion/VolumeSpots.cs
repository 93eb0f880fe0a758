using System.Numerics;
using Engine.Core;

namespace Engine.Splines.Extrusion;

/// <summary>
/// Places copies of its templates (taken in turn) at a spacing along an input path, each standing
/// on the surface: its up axis along the path's normal, or upright. It places them once, when the
/// path is given. A spline's children are its control points, so the copies go under a container
/// beside this object (or the one set), which goes when this component does.
/// </summary>
public sealed class VolumeSpots : Component
{
    private const float MIN_SPACING = 0.05f;

    private Template[] m_templates = [];
    private float m_spacing = 3f;
    private float m_startOffset = 1f;
    private float m_endOffset = 1f;
    private float m_heightOffset = 0f;
    private bool m_alignToSurface = true;
    private Transform? m_container = null;

    private readonly List<GameObject> m_spots = new();
    private GameObject? m_ownContainer;

    /// <summary>The path the spots stand along; null until one is linked.</summary>
    public SampledPath? InputPath { get; private set; }

    public IReadOnlyList<GameObject> Spots => m_spots;

    /// <summary>Links the path and places the spots along it, replacing any placed before.</summary>
    public void SetInputPath(SampledPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        InputPath = path;
        foreach (var spot in m_spots)
        {
            Destroy(spot);
        }
        m_spots.Clear();
        Place(path);
    }

    protected override void OnDestroy()
    {
        if (m_ownContainer != null && m_ownContainer.IsAlive())
        {
            Destroy(m_ownContainer);
        }
    }

    private void Place(SampledPath path)
    {
        if (m_templates.Length == 0 || path.Count == 0)
        {
            return;
        }
        if (!(m_spacing >= MIN_SPACING))
        {
            EngineLog.Error($"{this}: a spacing of {m_spacing} is too fine (at least {MIN_SPACING}); no spots are placed.");
            return;
        }
        var container = Container();
        var space = path.Space;
        var end = path.Length - m_endOffset;
        var next = 0;
        for (var distance = MathF.Max(0f, m_startOffset); distance <= end + 1e-4f; distance += m_spacing)
        {
            var template = m_templates[next];
            next = (next + 1) % m_templates.Length;
            if (template == null)
            {
                continue;
            }
            path.Evaluate(distance, out var point, out var normal);
            var localPoint = point + normal * m_heightOffset;
            var spot = template.Instantiate(container);
            spot.Transform.Position = space.TransformPoint(new Vector3(localPoint, 0f));
            var up = space.TransformDirection(new Vector3(normal, 0f));
            var angle = m_alignToSurface ? MathF.Atan2(-up.X, up.Y) : 0f;
            spot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            m_spots.Add(spot);
        }
    }

    private Transform Container()
    {
        if (m_container != null)
        {
            return m_container;
        }
        if (m_ownContainer == null)
        {
            m_ownContainer = new GameObject(Name + " Spots");
            m_ownContainer.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        }
        return m_ownContainer.Transform;
    }
}
