/*
 * Checks the geometry each kind of renderer hands to the device, given its own fields and its
 * object's transform. The constructor adds a camera before each test; the test then spawns one
 * renderer, sets it up, steps a single frame and reads the recorded call. Expected numbers are
 * worked out by hand from size, scale and position. Polygons, lines and meshes record a range in
 * the device's shared vertex list, so their tests index it from VertexStart.
 */
using System.Numerics;
using Engine.Base;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ShapeRendererTests : IDisposable
{
    private static readonly Color m_fill = new(1f, 0.5f, 0f);
    /// <summary>
    /// Differs from the fill, so outline calls and fill calls can be told apart.
    /// </summary>
    private static readonly Color m_edge = new(0f, 0f, 0.5f);

    private readonly RenderHarness m_harness = new();

    // Wide enough to hold every shape the tests place.
    public ShapeRendererTests() => m_harness.AddCamera(orthographicSize: 20f);

    public void Dispose() => m_harness.Dispose();

    [Fact]
    public void ACircleGrowsWithTheLargerScaleAndWearsItsOutlineOutside()
    {
        var circle = RenderHarness.Spawn<CircleRenderer>("Circle", m_fill, new Vector2(1f, 2f));
        circle.Radius = 0.5f;
        // The larger of the two scales counts: 0.5 * 3 = 1.5. A circle stays round under an uneven
        // scale.
        circle.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        circle.OutlineColor = m_edge;
        circle.OutlineWidth = 0.1f;

        m_harness.Step();

        var ring = Assert.Single(m_harness.Device.OfKind(DrawKind.Ring));
        var disc = Assert.Single(m_harness.Device.OfKind(DrawKind.Circle));
        // The ring runs from the disc's edge at 1.5 to 1.5 + 0.1 = 1.6; the outline width is not
        // scaled with the object.
        Assert.Equal((1.5f, 1.6f, m_edge), (ring.Size, ring.Extra, ring.Color));
        Assert.Equal((new Vector2(1f, 2f), 1.5f, m_fill), (disc.Position, disc.Size, disc.Color));
    }

    [Fact]
    public void ABoxTurnsAndScalesWithItsObjectAndClampsItsCorners()
    {
        var box = RenderHarness.Spawn<BoxRenderer>("Box", m_fill, new Vector2(4f, 0f));
        box.Size = new Vector2(2f, 1f);
        // Far too large on purpose. The drawn box is 3 by 2, so the radius is held to half its
        // shorter side, which is 1.
        box.CornerRadius = 5f;
        box.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        m_harness.Step();

        var rect = Assert.Single(m_harness.Device.OfKind(DrawKind.RoundedRect));
        // The rectangle is given unturned around the centre (4, 0): x = 4 - 3 / 2 = 2.5 and y = -2
        // / 2 = -1. The turn travels separately as an angle.
        Assert.Equal(new Rect(2.5f, -1f, 3f, 2f), rect.Rect);
        Assert.Equal(30f, rect.RotationDegrees, 3);
        Assert.Equal(1f, rect.Extra, 3);
    }

    [Theory]
    [InlineData(CapsuleDirection.Vertical, 1f, 3f, 1f, 3f)]
    [InlineData(CapsuleDirection.Horizontal, 1f, 3f, 3f, 3f)]
    [InlineData(CapsuleDirection.Vertical, 2f, 1f, 2f, 2f)]
    public void ACapsuleIsARoundedBoxWithHalfCircleEnds(CapsuleDirection direction, float width, float height, float drawnWidth, float drawnHeight)
    {
        var capsule = RenderHarness.Spawn<CapsuleRenderer>("Capsule", m_fill);
        // The length along the direction is never drawn shorter than the width across it.
        // Horizontal with 1 by 3 becomes 3 by 3, and vertical with 2 by 1 becomes 2 by 2; both are
        // then full circles.
        capsule.Size = new Vector2(width, height);
        capsule.Direction = direction;

        m_harness.Step();

        var rect = Assert.Single(m_harness.Device.OfKind(DrawKind.RoundedRect));
        Assert.Equal(new Vector2(drawnWidth, drawnHeight), rect.Rect.Size);
        // Half the shorter side as corner radius is what makes the ends half circles.
        Assert.Equal(MathF.Min(drawnWidth, drawnHeight) * 0.5f, rect.Extra, 3);
    }

    [Fact]
    public void AnOutlinedPolygonDrawsABandOutsideItsEdgeBeforeItsFill()
    {
        var square = RenderHarness.Spawn<PolygonRenderer>("Square", m_fill);
        square.Points = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        square.OutlineColor = m_edge;
        square.OutlineWidth = 0.5f;

        m_harness.Step();

        var lists = m_harness.Device.OfKind(DrawKind.Triangles);
        // The band is drawn first, so the fill goes on top where the two meet.
        Assert.Equal(new[] { m_edge, m_fill }, new[] { lists[0].Color, lists[1].Color });
        var reach = 0f;
        for (var i = 0; i < lists[0].VertexCount; i++)
        {
            var vertex = m_harness.Device.Vertices[lists[0].VertexStart + i];
            // Nothing of the band lies inside the square.
            Assert.True(MathF.Max(MathF.Abs(vertex.X), MathF.Abs(vertex.Y)) >= 1f - 1e-4f, $"{vertex} is inside");
            // The larger of |x| and |y| is 1 all along the square's edge, so with a band of 0.5
            // the farthest vertex reaches 1.5.
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(vertex.X), MathF.Abs(vertex.Y)));
        }
        Assert.Equal(1.5f, reach, 3);
    }

    [Fact]
    public void ALineIsABandOfItsWidthAlongItsPoints()
    {
        var line = RenderHarness.Spawn<LineRenderer>("Line", m_fill, new Vector2(10f, 0f));
        line.Points = new Vector2[] { new(0, 0), new(2, 0), new(2, 0), new(2, 2) };
        line.Width = 0.2f;

        m_harness.Step();

        var band = Assert.Single(m_harness.Device.OfKind(DrawKind.Triangles));
        // The repeated point is dropped: two segments of two triangles each.
        Assert.Equal(12, band.VertexCount);
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        for (var i = 0; i < band.VertexCount; i++)
        {
            var vertex = m_harness.Device.Vertices[band.VertexStart + i];
            minY = MathF.Min(minY, vertex.Y);
            maxX = MathF.Max(maxX, vertex.X);
        }
        // Half the width, 0.1, lies on either side of the points. The band thus dips to -0.1 under
        // the first segment and reaches 10 + 2 + 0.1 = 12.1 beside the second, in world
        // coordinates.
        Assert.Equal(-0.1f, minY, 3);
        Assert.Equal(12.1f, maxX, 3);
    }

    [Fact]
    public void MeshVertexColoursAreTintedByTheMaterial()
    {
        var mesh = RenderHarness.Spawn<MeshRenderer>("Mesh", new Color(0.5f, 1f, 1f));
        // Three vertices make a triangle. The fourth starts one that is never completed, so it is
        // not drawn.
        mesh.Vertices = new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(5, 5) };
        mesh.Colors = new[] { Color.WHITE, new Color(0f, 1f, 0f), new Color(1f, 0f, 0f, 0.5f), Color.WHITE };

        m_harness.Step();

        var list = Assert.Single(m_harness.Device.OfKind(DrawKind.Triangles));
        Assert.Equal(3, list.VertexCount);
        // Each channel is the vertex colour times the renderer's: white gives (0.5, 1, 1), and red
        // at half alpha gives 0.5 red with its alpha kept.
        Assert.Equal(new Color(0.5f, 1f, 1f), m_harness.Device.VertexColors[list.VertexStart]);
        Assert.Equal(new Color(0f, 1f, 0f), m_harness.Device.VertexColors[list.VertexStart + 1]);
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), m_harness.Device.VertexColors[list.VertexStart + 2]);
    }

    [Fact]
    public void ASpriteIsPlacedByItsPivotAndMirroredOnRequest()
    {
        // Four by two pixels at four bytes each make 32 bytes.
        var texture = RenderPipeline.Device.CreateTexture(4, 2, new byte[32]);
        var sprite = RenderHarness.Spawn<SpriteRenderer>("Sprite", m_fill, new Vector2(1f, 1f));
        sprite.Sprite = new Sprite(texture, new Rect(0f, 0f, 4f, 2f), new Vector2(0.25f, 0f), pixelsPerUnit: 2f);
        sprite.FlipX = true;

        m_harness.Step();

        var drawn = Assert.Single(m_harness.Device.OfKind(DrawKind.Texture));
        // At 2 pixels per unit the sprite is 2 by 1 units. Its pivot lies 0.25 * 2 = 0.5 from the
        // left, so with the pivot at (1, 1) the rectangle starts at x = 0.5.
        Assert.Equal(new Rect(0.5f, 1f, 2f, 1f), drawn.Rect);
        // The pivot, measured in units from the rectangle's corner.
        Assert.Equal(new Vector2(0.5f, 0f), drawn.Position);
        Assert.Equal(texture.Id, drawn.Handle);
        Assert.Equal(m_fill, drawn.Color);
    }

    [Theory]
    // The null device measures "abcd" at size 1 as 2 wide and 1 tall.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -1f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -2f, 1f)]
    [InlineData(TextAnchor.MiddleRight, -2f, 0.5f)]
    public void WorldTextSitsByItsAnchor(TextAnchor anchor, float left, float top)
    {
        var text = RenderHarness.Spawn<TextRenderer>("Text", m_fill, new Vector2(5f, 5f));
        text.Text = "abcd";
        text.Size = 1f;
        text.Anchor = anchor;

        m_harness.Step();

        var drawn = Assert.Single(m_harness.Device.OfKind(DrawKind.Text));
        // The recorded position is the text's upper left corner with y pointing up. A lower right
        // anchor thus puts it 2 to the left and 1 above the object.
        Assert.Equal(new Vector2(5f + left, 5f + top), drawn.Position);
        Assert.Equal(("abcd", 1f, m_fill), (drawn.Text, drawn.Size, drawn.Color));
    }

    [Fact]
    public void CentredWorldTextCentresEachLine()
    {
        var text = RenderHarness.Spawn<TextRenderer>("Text", m_fill);
        text.Text = "abcd\nab";
        text.Size = 2f;
        // The vertical scale sets the drawn size: 2 * 0.5 = 1. At that size "abcd" is 2 wide and
        // "ab" is 1 wide.
        text.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        text.Anchor = TextAnchor.UpperCenter;

        m_harness.Step();

        var lines = m_harness.Device.OfKind(DrawKind.Text);
        Assert.Equal(("abcd", new Vector2(-1f, 0f)), (lines[0].Text, lines[0].Position));
        // Each line is centred by its own width, hence -0.5 here against -1 above, and the second
        // sits one line spacing lower.
        Assert.Equal(("ab", new Vector2(-0.5f, -IRenderDevice.LINE_SPACING)), (lines[1].Text, lines[1].Position));
    }
}
