using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;

namespace Engine.Splines.Extrusion;

/// <summary>
/// Extrudes a track band along a spline, once, at its first frame (or when its output is first
/// asked for): the path is sampled at a spacing, its top surface becomes an edge-chain collider
/// (optionally a solid body too) and a mesh of a light top stripe over a darker body, both hanging
/// straight down to a depth, or to a flat bottom that depth below the lowest point. The sampled top
/// surface is the output volume that other modules place things along. The path should run
/// towards +x, as the band hangs below it.
/// </summary>
public sealed class ShapeExtrusion : Component
{
    private const float DEFAULT_SPACING = 0.5f;

    // Below this an edge of the chain is too short for the physics to hold a contact.
    private const float MIN_SPACING = 0.05f;

    // On a near-vertical stretch the stripe would reach far down; it is held to this slope's width.
    private const float MIN_NORMAL_RISE = 0.3f;

    /// <summary>The path; the spline on this object when not set.</summary>
    private Spline? m_path = null;
    private float m_spacing = DEFAULT_SPACING;
    private float m_depth = 4f;
    private bool m_flatBottom = false;
    private float m_topStripe = 0.4f;
    private Color m_topColour = Color.WHITE;
    private Color m_bodyColour = new(0.74f, 0.74f, 0.74f);
    private Color m_bottomColour = new(0.52f, 0.52f, 0.52f);
    private bool m_surfaceCollider = true;
    private bool m_bodyCollider = false;

    private SampledPath? m_outputVolume;

    /// <summary>The sampled top surface in this object's space, built on first use.</summary>
    public SampledPath OutputVolume
    {
        get
        {
            if (m_outputVolume == null)
            {
                Build();
            }
            return m_outputVolume!;
        }
    }

    protected override void Start()
    {
        if (m_outputVolume == null)
        {
            Build();
        }
    }

    private void Build()
    {
        var spline = m_path ?? GetComponent<Spline>();
        if (spline == null || spline.ControlPointCount < 2)
        {
            EngineLog.Error($"{this}: the path needs a spline with at least two control points; nothing is extruded.");
            m_outputVolume = new SampledPath(Transform, [], []);
            return;
        }
        var spacing = m_spacing;
        if (!(spacing >= MIN_SPACING))
        {
            EngineLog.Error($"{this}: a spacing of {m_spacing} is too fine (at least {MIN_SPACING}); {DEFAULT_SPACING} is used.");
            spacing = DEFAULT_SPACING;
        }
        var depth = MathF.Max(0f, m_depth);
        var stripe = Math.Clamp(m_topStripe, 0f, depth);

        var segments = Math.Max(1, (int)MathF.Ceiling(spline.Length / spacing));
        var points = new Vector2[segments + 1];
        var normals = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var fraction = (float)i / segments;
            var world = spline.GetPoint(fraction);
            var local = Transform.InverseTransformPoint(world);
            var ahead = Transform.InverseTransformPoint(world + spline.GetTangent(fraction)) - local;
            points[i] = new Vector2(local.X, local.Y);
            var normal = new Vector2(-ahead.Y, ahead.X);
            normals[i] = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : Vector2.UnitY;
        }
        m_outputVolume = new SampledPath(Transform, points, normals);

        BuildMesh(points, normals, depth, stripe);
        if (m_surfaceCollider)
        {
            (GetComponent<EdgeCollider2D>() ?? GameObject.AddComponent<EdgeCollider2D>()).SetPoints(points);
        }
        if (m_bodyCollider)
        {
            (GetComponent<PolygonCollider2D>() ?? GameObject.AddComponent<PolygonCollider2D>()).SetPoints(Outline(points, depth));
        }
    }

    private void BuildMesh(Vector2[] points, Vector2[] normals, float depth, float stripe)
    {
        var floor = LowestY(points) - depth;
        var quads = points.Length - 1;
        var vertices = new Vector2[quads * 12];
        var colours = new Color[quads * 12];
        var v = 0;
        for (var i = 0; i < quads; i++)
        {
            var topA = points[i];
            var topB = points[i + 1];
            var bottomA = new Vector2(topA.X, m_flatBottom ? floor : topA.Y - depth);
            var bottomB = new Vector2(topB.X, m_flatBottom ? floor : topB.Y - depth);
            var innerA = Inner(topA, normals[i], bottomA, stripe);
            var innerB = Inner(topB, normals[i + 1], bottomB, stripe);
            v = Quad(vertices, colours, v, topA, topB, innerB, innerA, m_topColour, m_topColour);
            v = Quad(vertices, colours, v, innerA, innerB, bottomB, bottomA, m_bodyColour, m_bottomColour);
        }
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Vertices = vertices;
        renderer.Colors = colours;
    }

    // Straight below the top, so the band's sides stay upright, by as much as keeps the stripe's width across the slope.
    private static Vector2 Inner(Vector2 top, Vector2 normal, Vector2 bottom, float stripe)
    {
        var drop = stripe / MathF.Max(normal.Y, MIN_NORMAL_RISE);
        return new Vector2(top.X, top.Y - MathF.Min(drop, top.Y - bottom.Y));
    }

    // Two triangles a-b-c and a-c-d, the first edge (a, b) in the upper colour, the far one in the lower.
    private static int Quad(Vector2[] vertices, Color[] colours, int v, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color upper, Color lower)
    {
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        vertices[v + 3] = a;
        vertices[v + 4] = c;
        vertices[v + 5] = d;
        colours[v] = upper;
        colours[v + 1] = upper;
        colours[v + 2] = lower;
        colours[v + 3] = upper;
        colours[v + 4] = lower;
        colours[v + 5] = lower;
        return v + 6;
    }

    // The top surface forwards, then the bottom back: the band's outline. A flat bottom is its two corners only.
    private Vector2[] Outline(Vector2[] points, float depth)
    {
        var count = points.Length;
        if (m_flatBottom)
        {
            var floor = LowestY(points) - depth;
            var flat = new Vector2[count + 2];
            points.CopyTo(flat, 0);
            flat[count] = new Vector2(points[^1].X, floor);
            flat[count + 1] = new Vector2(points[0].X, floor);
            return flat;
        }
        var outline = new Vector2[count * 2];
        points.CopyTo(outline, 0);
        for (var i = 0; i < count; i++)
        {
            var top = points[count - 1 - i];
            outline[count + i] = new Vector2(top.X, top.Y - depth);
        }
        return outline;
    }

    private static float LowestY(Vector2[] points)
    {
        var lowest = float.PositiveInfinity;
        foreach (var point in points)
        {
            lowest = MathF.Min(lowest, point.Y);
        }
        return lowest;
    }
}
