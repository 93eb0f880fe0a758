/*
 * Rebuilds the triangles of the live particles on each draw and sends them to the device in one
 * call. Draw first has Reserve make room, then WriteCircle or WriteQuad fills the vertex array
 * from a running index and returns the new one, and Draw fills the matching colours. The two
 * arrays are reused between draws and only grow. World particles are used where they stand, while
 * local ones go through the object's matrix.
 */
using System.Numerics;
using Engine.Base;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on its object as one triangle list with a colour per
/// vertex, tinted by the material's colour. Its buffers are made for the system's particle count.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    private const int CIRCLE_SEGMENTS = 12;
    private const int CIRCLE_VERTICES = CIRCLE_SEGMENTS * 3;
    private const int QUAD_VERTICES = 6;
    private const float CONFETTI_WIDTH = 0.45f;

    /// <summary>
    /// Shared by all renderers; scaled and moved for each circle, which saves the sines and cosines
    /// while drawing.
    /// </summary>
    private static readonly Vector2[] m_unitCircle = BuildUnitCircle();

    private ParticleSystem? m_system;
    private Vector2[] m_vertices = Array.Empty<Vector2>();
    private Color[] m_colors = Array.Empty<Color>();

    // Made with the renderer, so a pooled effect's first showing draws without allocating.
    protected override void Awake()
    {
        m_system = GetComponent<ParticleSystem>();
        if (m_system != null)
        {
            Reserve(m_system, m_system.MaxParticles);
        }
    }

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        // Looks again if Awake found no system, so one added later is still drawn.
        var system = m_system ??= GetComponent<ParticleSystem>();
        if (system == null || system.ParticleCount == 0)
        {
            return;
        }
        // Must come before any writing, as the write methods do not check for room and growing
        // discards the old contents.
        var perParticle = Reserve(system, system.Particles.Length);
        var particles = system.Particles;

        var local = system.SimulationSpace == SimulationSpace.Local;
        // The larger axis scales the whole particle, so an unevenly scaled object moves its
        // particles apart unevenly but does not stretch their shapes.
        var scale = local ? MathF.Max(Affine.ScaleX(localToWorld), Affine.ScaleY(localToWorld)) : 1f;
        var turn = local ? Affine.RotationDegrees(localToWorld) : 0f;
        var tint = Color;
        var written = 0;
        foreach (ref readonly var particle in particles)
        {
            var center = local ? Vector2.Transform(particle.Position, localToWorld) : particle.Position;
            var size = system.SizeOf(particle) * scale;
            var color = system.ColorOf(particle) * tint;
            // Skipping leaves the index where it was, so the vertices sent stay packed without
            // gaps.
            if (size <= 0f || color.A <= 0f)
            {
                continue;
            }
            var angle = (particle.Rotation + turn) * (MathF.PI / 180f);
            switch (system.ParticleShape)
            {
                case ParticleShape.Circle:
                    written = WriteCircle(center, size * 0.5f, written);
                    break;
                case ParticleShape.Square:
                    written = WriteQuad(center, new Vector2(size * 0.5f), angle, written);
                    break;
                default:
                    // The strip's width shrinks and grows as it turns over.
                    var width = size * CONFETTI_WIDTH * MathF.Max(0.15f, MathF.Abs(MathF.Cos(particle.FlipPhase)));
                    // With size 1 the strip is 0.45 wide when flat and 0.0675 edge-on, where the
                    // 0.15 floor keeps it from vanishing.
                    written = WriteQuad(center, new Vector2(size * 0.5f, width * 0.5f), angle, written);
                    break;
            }
            // Colours the vertices just written. This holds only while each shape writes exactly
            // the count Reserve returned: 36 for a circle, 6 for the others.
            m_colors.AsSpan(written - perParticle, perParticle).Fill(color);
        }
        if (written > 0)
        {
            device.DrawTriangles(m_vertices.AsSpan(0, written), m_colors.AsSpan(0, written));
        }
    }

    private int WriteCircle(Vector2 center, float radius, int at)
    {
        for (var i = 0; i < CIRCLE_SEGMENTS; i++)
        {
            m_vertices[at++] = center;
            m_vertices[at++] = center + m_unitCircle[i] * radius;
            // On the last segment i + 1 is 12, the extra closing point of the table.
            m_vertices[at++] = center + m_unitCircle[i + 1] * radius;
        }
        return at;
    }

    private int WriteQuad(Vector2 center, Vector2 half, float angle, int at)
    {
        var (sin, cos) = MathF.SinCos(angle);
        // The half-length along the turned X axis; the next line is the half-width at right angles
        // to it.
        var x = new Vector2(cos, sin) * half.X;
        var y = new Vector2(-sin, cos) * half.Y;
        var a = center - x - y;
        var b = center + x - y;
        var c = center + x + y;
        var d = center - x + y;
        // Two triangles, a-b-c and a-c-d, share the diagonal from a to c.
        m_vertices[at++] = a;
        m_vertices[at++] = b;
        m_vertices[at++] = c;
        m_vertices[at++] = a;
        m_vertices[at++] = c;
        m_vertices[at++] = d;
        return at;
    }

    // Room for the system's most particles (or more, if it holds more); the vertices a particle takes.
    private int Reserve(ParticleSystem system, int particleCount)
    {
        var perParticle = system.ParticleShape == ParticleShape.Circle ? CIRCLE_VERTICES : QUAD_VERTICES;
        var needed = particleCount * perParticle;
        if (m_vertices.Length < needed)
        {
            // Sizing for the maximum at once avoids growing step by step: 100 circles take 3600
            // vertices. A change from squares to circles can still force a new array.
            var capacity = Math.Max(needed, system.MaxParticles * perParticle);
            m_vertices = new Vector2[capacity];
            m_colors = new Color[capacity];
        }
        return perParticle;
    }

    private static Vector2[] BuildUnitCircle()
    {
        // One point more than the segments, the last repeating the first, so WriteCircle needs no
        // wrap-around.
        var points = new Vector2[CIRCLE_SEGMENTS + 1];
        for (var i = 0; i <= CIRCLE_SEGMENTS; i++)
        {
            var angle = i * MathF.Tau / CIRCLE_SEGMENTS;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }
}
