/*
 * Checks that spots are laid along the surface a ShapeExtrusion builds over a spline, at the right
 * spacing, turn and parent. Linked places a band in a BandFixture, steps one frame and hands the
 * band's OutputVolume to the VolumeSpots beside it, and the tests read the resulting Spots.
 * Placement is compared both with physics raycasts against the ground and with the surface's own
 * Evaluate. Relinking and destroying are judged after a further step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines.Extrusion;
using Physics = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Splines.Extrusion;

public sealed class VolumeSpotsTests
{
    private static readonly Vector2[] HILL = [new(0f, 0f), new(6f, 3f), new(12f, 3.5f), new(20f, -2f), new(26f, -2.5f)];

    private static readonly Vector2 AT = new(-8f, 5f);

    /// <summary>
    /// A fragment of JSON members with no trailing comma, so a test can append another member such
    /// as m_alignToSurface.
    /// </summary>
    private const string SPOTS = """
        "m_templates": [ { "template": "Spots/Post" }, { "template": "Spots/Tuft" } ],
        "m_spacing": 2.5, "m_startOffset": 1, "m_endOffset": 2, "m_heightOffset": 0.3
        """;

    private static (ShapeExtrusion Band, VolumeSpots Spots) Linked(BandFixture fixture)
    {
        var band = fixture.Place(AT);
        fixture.Run.Step();
        var spots = band.GetComponent<VolumeSpots>()!;
        spots.SetInputPath(band.OutputVolume);
        return (band, spots);
    }

    [Fact]
    public void SpotsStandAtTheSpacingAlongTheSurfaceEachTurnedToItsNormalTakingTheTemplatesInTurn()
    {
        using var fixture = new BandFixture("\"m_spacing\": 0.25", HILL, SPOTS);
        var (band, spots) = Linked(fixture);
        var surface = band.OutputVolume;

        // The offsets shorten the usable length, and the extra one is the spot at the start offset
        // itself. A surface 28 long leaves 25, so 25 / 2.5 + 1 = 11 spots.
        var expectedCount = (int)MathF.Floor((surface.Length - 2f - 1f) / 2.5f) + 1;
        Assert.Equal(expectedCount, spots.Spots.Count);
        for (var i = 0; i < spots.Spots.Count; i++)
        {
            var spot = spots.Spots[i].Transform;
            Assert.Equal(i % 2 == 0 ? "Post" : "Tuft", spot.Name);
            // Straight down through the spot's up axis, the ground is 0.3 below it and faces the same way.
            var up = new Vector2(spot.Up.X, spot.Up.Y);
            var origin = new Vector2(spot.Position.X, spot.Position.Y);
            // The ray starts 2 above the spot along its own up axis, so a ground 0.3 below the
            // spot gives 2 + 0.3 = 2.3.
            var hit = Physics.Raycast(origin + up * 2f, -up, 5f);
            Assert.True(hit, $"spot {i} has no ground under it");
            Assert.Equal(2.3f, hit.Distance, 0.02f);
            Assert.True(Vector2.Dot(hit.Normal, up) > 0.999f, $"spot {i} is turned to {up}, the ground faces {hit.Normal}");
        }
        // Spots measured along the surface from its start.
        var first = spots.Spots[0].Transform.Position;
        surface.Evaluate(1f, out var point, out var normal);
        // Evaluate answers in the band's local space, so the point needs the band's transform
        // before it can be compared with a world position.
        var expected = band.Transform.TransformPoint(new Vector3(point + normal * 0.3f, 0f));
        Assert.True(Vector3.Distance(expected, first) < 1e-3f, $"expected {expected}, found {first}");
    }

    [Fact]
    public void SpotsGoBesideTheSplineNotUnderItAndGoWithTheModuleAndARelinkReplacesThem()
    {
        using var fixture = new BandFixture("\"m_spacing\": 0.5", HILL, SPOTS);
        var (band, spots) = Linked(fixture);
        var spline = BandFixture.SplineOf(band);
        // Copied, so the old spots can still be checked after the relink.
        var placed = spots.Spots.ToArray();

        // A spline counts its children as control points, so spots parented under it would raise
        // this count and bend the path.
        Assert.Equal(HILL.Length, spline.ControlPointCount);
        var container = placed[0].Transform.Parent!;
        Assert.Same(band.Transform.Parent, container.Parent);
        Assert.All(placed, spot => Assert.Same(container, spot.Transform.Parent));

        spots.SetInputPath(band.OutputVolume);
        fixture.Run.Step();
        Assert.All(placed, spot => Assert.True(spot.IsDestroyed));
        Assert.Equal(placed.Length, spots.Spots.Count);

        EngineObject.Destroy(band.GameObject);
        fixture.Run.Step();
        Assert.True(container.IsDestroyed);
    }

    [Fact]
    public void UprightSpotsKeepNoTurnAndAPathShorterThanTheOffsetsGetsNone()
    {
        using (var fixture = new BandFixture("\"m_spacing\": 0.5", HILL, SPOTS + ", \"m_alignToSurface\": false"))
        {
            var (_, spots) = Linked(fixture);
            Assert.NotEmpty(spots.Spots);
            Assert.All(spots.Spots, spot => Assert.Equal(Quaternion.Identity, spot.Transform.Rotation));
        }
        // The path is 2.5 long but the offsets take 1 + 2 = 3, which leaves no room even for a
        // first spot.
        using (var fixture = new BandFixture("\"m_spacing\": 0.5", [new(0f, 0f), new(2.5f, 0f)], SPOTS))
        {
            var (_, spots) = Linked(fixture);
            Assert.Empty(spots.Spots);
        }
    }
}
