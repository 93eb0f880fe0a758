/*
 * Checks that a renderer out of the camera's view causes no drawing, that a long mesh is cut down
 * to the pieces near the view, and that a mesh drawn over several frames follows later changes.
 * The tests spawn renderers through RenderHarness, call Step to run a frame, and then read what
 * its recording device received. Device vertices are compared in world positions, with the
 * renderer's pose already applied.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The default camera looks at the origin with an orthographic size of 5 on a 540 x 960 screen,
/// so it sees x from -2.81 to 2.81 and y from -5 to 5.
/// </summary>
public sealed class CullingTests : IDisposable
{
    private static readonly Color m_fill = new(1f, 0.5f, 0f);

    private readonly RenderHarness m_harness = new();

    public void Dispose() => m_harness.Dispose();

    /// <summary>
    /// The view's half width is 5 * 540 / 960 = 2.8125, and many of the drawn rows only just reach
    /// inside it. A circle at 3.2 with radius 0.5 starts at 2.7. The outlined one at 3.35 needs its
    /// full outline: 3.35 - 0.4 - 0.2 = 2.75, while half the outline would end at 2.85 and be
    /// culled. The text row expects drawing even at x = 40, far out of view.
    /// </summary>
    public static TheoryData<string, float, float, bool> Placements => new()
    {
        // kind, x, the camera's turn, drawn
        { "circle", 3.2f, 0f, true },
        { "circle", 6f, 0f, false },
        { "circle", 4f, 90f, true },
        { "outlined circle", 3.35f, 0f, true },
        { "box turned 45", 3.45f, 0f, true },
        { "box turned 45", 6f, 0f, false },
        { "capsule", 3.2f, 0f, true },
        { "capsule", 6f, 0f, false },
        { "line", 1.5f, 0f, true },
        { "line", 3.5f, 0f, false },
        { "polygon", 2.5f, 0f, true },
        { "polygon", 6f, 0f, false },
        { "mesh", 2.5f, 0f, true },
        { "mesh", 6f, 0f, false },
        { "text", 40f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARendererIsDrawnOnlyWhenItsBoundsReachIntoTheView(string kind, float x, float cameraTurn, bool drawn)
    {
        var camera = m_harness.AddCamera();
        // A quarter turn puts the view's long side along world x, so the circle at x = 4 comes
        // within the 5 units seen that way.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, cameraTurn * MathF.PI / 180f);
        Place(kind, x);

        m_harness.Step();

        var calls = 0;
        foreach (var record in m_harness.Device.Records)
        {
            // Only shape and text records count, so other kinds of record cannot pass for the
            // renderer's own drawing.
            calls += record.Kind is DrawKind.Circle or DrawKind.Ring or DrawKind.RoundedRect or DrawKind.Triangles or DrawKind.Text ? 1 : 0;
        }
        Assert.Equal(drawn, calls > 0);
    }

    [Fact]
    public void ALongMeshDrawsOnlyThePiecesInView()
    {
        m_harness.AddCamera();
        var mesh = RenderHarness.Spawn<MeshRenderer>("Strip", m_fill);
        // 200 steps make 400 triangles, of which only about 5.6 units of width can be seen.
        mesh.Vertices = Strip(-50f, 50f, 0.5f);

        m_harness.Step();

        var drawn = DrawnTriangles();
        var source = mesh.Vertices;
        for (var i = 0; i < source.Length; i += 3)
        {
            var triangle = (source[i], source[i + 1], source[i + 2]);
            // In both triangles of a step the first vertex is on the left edge and the second on
            // the right, so this tests for overlap with the view. Edges lie on multiples of 0.5,
            // so 2.9 picks the same triangles as the exact 2.8125.
            if (source[i].X < 2.9f && source[i + 1].X > -2.9f)
            {
                Assert.Contains(triangle, drawn);
            }
        }
        // At most a quarter, 100 of 400, may be drawn. That leaves room for culling in coarse
        // pieces but fails if the whole strip is sent.
        Assert.InRange(drawn.Count, 1, source.Length / 3 / 4);
    }

    [Fact]
    public void AMeshKeptBetweenFramesFollowsItsPoseColourAndNewVertices()
    {
        m_harness.AddCamera();
        var mesh = RenderHarness.Spawn<MeshRenderer>("Strip", Color.WHITE);
        mesh.Vertices = Strip(-2f, 2f, 0.5f);
        mesh.Colors = Enumerable.Repeat(new Color(1f, 1f, 0f), mesh.Vertices.Length).ToArray();
        // This first frame gives the renderer something to keep; without it the later changes
        // would not be tested against an earlier result.
        m_harness.Step();

        mesh.Transform.Position = new Vector3(0f, 1f, 0f);
        mesh.Color = new Color(0.5f, 1f, 1f);
        m_harness.Step();
        Assert.Equal(new Vector2(-2f, 1f), m_harness.Device.Vertices[0]);
        // Vertex colour and renderer colour multiply per channel: (1, 1, 0) times (0.5, 1, 1)
        // gives (0.5, 1, 0).
        Assert.All(m_harness.Device.VertexColors, color => Assert.Equal(new Color(0.5f, 1f, 0f), color));

        mesh.Vertices = new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f) };
        // The old array holds 48 colours for 48 vertices and would not match the three new ones.
        // Without vertex colours the renderer's colour is expected on the draw record itself.
        mesh.Colors = null;
        m_harness.Step();
        var triangles = Assert.Single(m_harness.Device.OfKind(DrawKind.Triangles));
        Assert.Equal(3, triangles.VertexCount);
        // The position set earlier still applies, so the new vertex (1, 0) is drawn at (1, 1).
        Assert.Equal(new Vector2(1f, 1f), m_harness.Device.Vertices[1]);
        Assert.Equal(new Color(0.5f, 1f, 1f), triangles.Color);
    }

    /// <summary>
    /// The x values in Placements are worked out from the sizes set here, so change the two
    /// together.
    /// </summary>
    private static void Place(string kind, float x)
    {
        var at = new Vector2(x, 0f);
        switch (kind)
        {
            case "circle":
                RenderHarness.Spawn<CircleRenderer>(kind, m_fill, at).Radius = 0.5f;
                break;
            case "outlined circle":
                var outlined = RenderHarness.Spawn<CircleRenderer>(kind, m_fill, at);
                outlined.Radius = 0.4f;
                outlined.OutlineWidth = 0.2f;
                break;
            case "box turned 45":
                var box = RenderHarness.Spawn<BoxRenderer>(kind, m_fill, at);
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                break;
            case "capsule":
                RenderHarness.Spawn<CapsuleRenderer>(kind, m_fill, at).Size = new Vector2(1f, 2f);
                break;
            case "line":
                RenderHarness.Spawn<LineRenderer>(kind, m_fill, at).Points = new Vector2[] { new(0f, 0f), new(1f, 0f) };
                break;
            case "polygon":
                RenderHarness.Spawn<PolygonRenderer>(kind, m_fill, at).Points = new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f) };
                break;
            case "mesh":
                RenderHarness.Spawn<MeshRenderer>(kind, m_fill, at).Vertices = new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f) };
                break;
            case "text":
                RenderHarness.Spawn<TextRenderer>(kind, m_fill, at).Text = "far";
                break;
            default:
                // A mistyped kind must fail here, or a row expecting no drawing would pass with
                // nothing spawned.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>A band one unit high from <paramref name="from"/> to <paramref name="to"/>, two triangles a step.</summary>
    private static Vector2[] Strip(float from, float to, float step)
    {
        var vertices = new List<Vector2>();
        // The small margin stops rounding in the summed x from adding a step beyond the end.
        for (var x = from; x < to - 1e-4f; x += step)
        {
            vertices.AddRange(new Vector2[] { new(x, 0f), new(x + step, 0f), new(x + step, 1f), new(x, 0f), new(x + step, 1f), new(x, 1f) });
        }
        return vertices.ToArray();
    }

    private List<(Vector2, Vector2, Vector2)> DrawnTriangles()
    {
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        var vertices = m_harness.Device.Vertices;
        foreach (var record in m_harness.Device.OfKind(DrawKind.Triangles))
        {
            // Records share one vertex list, so each has to be read from its own start.
            for (var i = record.VertexStart; i < record.VertexStart + record.VertexCount; i += 3)
            {
                triangles.Add((vertices[i], vertices[i + 1], vertices[i + 2]));
            }
        }
        return triangles;
    }
}
