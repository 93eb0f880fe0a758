/*
 * Checks that a Conector links a stage piece's extruded track to the objects standing along it,
 * and that the track takes its colour from the palette. Place builds a piece from a template and
 * adds control points as children; the link is made in the first frame, so the tests step the run
 * before reading spots. The last test covers a Conector that lacks the other components and must
 * log an error.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Splines.Extrusion;
using Spikeroll.TestSupport;
using VTGameplay;
using Physics = Engine.Physics2D.Physics2D;

namespace Game.Tests.Race.Track.Mesh;

public sealed class ConectorTests
{
    private const string STAGE = "Prefabs/Stage/";

    // A designer's placement: the piece with its control points as children.
    private static ShapeExtrusion Place(string template, params Vector2[] points)
    {
        var piece = Resources.Load<Template>(STAGE + template)!.Instantiate();
        piece.Transform.Position = new Vector3(10f, -3f, 0f);
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"P{i}");
            // The point takes on the piece's frame, so its local position is an offset from the
            // piece at (10, -3).
            point.Transform.SetParent(piece.Transform, worldPositionStays: false);
            point.Transform.LocalPosition = new Vector3(points[i], 0f);
        }
        return piece.GetComponent<ShapeExtrusion>()!;
    }

    /// <summary>
    /// Control points in the piece's local space: a level start, a drop of 4 over 10 units, then a
    /// gentler run-out.
    /// </summary>
    private static readonly Vector2[] SLOPE = [new(0f, 0f), new(6f, 0f), new(16f, -4f), new(24f, -5f)];

    [Theory]
    [InlineData("TrackSegment", true)]
    [InlineData("FencedTrackSegment", true)]
    [InlineData("Kicker", false)]
    public void AtItsFirstFrameTheConectorStandsThePiecesSpotsAlongItsExtrudedTrack(string template, bool placedWithPoints)
    {
        using var run = new Scenario().WithCoreServices();
        var band = Place(template, placedWithPoints ? SLOPE : []);
        var spots = band.GetComponent<VolumeSpots>()!;
        // Not linked before the first frame, so the path found after the step was set during it.
        Assert.Null(spots.InputPath);

        run.Step();

        // The very same volume object is required, not one with equal points.
        Assert.Same(band.OutputVolume, spots.InputPath);
        Assert.NotEmpty(spots.Spots);
        Assert.Equal("Track", band.GameObject.Tag);
        Assert.Equal(band.OutputVolume.Points.ToArray(), band.GetComponent<EdgeCollider2D>()!.Points);
        foreach (var spot in spots.Spots)
        {
            Assert.DoesNotContain(spot.Transform, band.Transform.Children);
            // Each spot stands on this piece's surface.
            var at = new Vector2(spot.Transform.Position.X, spot.Transform.Position.Y);
            // The ray starts 3 above the spot and runs 6 down, so it finds a surface up to 3 above
            // or below. The hit must be on this piece and within 0.15 of the spot.
            var hit = Physics.Raycast(at + Vector2.UnitY * 3f, -Vector2.UnitY, 6f);
            Assert.Same(band.GameObject, hit.Collider?.GameObject);
            Assert.InRange(Vector2.Distance(hit.Point, at), 0f, 0.15f);
        }
    }

    [Fact]
    public void TheTrackAndItsGrassTakeTheLevelPalettesFloorColour()
    {
        using var run = new Scenario().WithCoreServices();
        var palettes = Resources.Load<Template>("Prefabs/Core/PaletteManager")!.Instantiate().GetComponent<ProjectPaletteManager>()!;
        var band = Place("TrackSegment", SLOPE);
        run.Step();
        // The level is set before the palette event is sent, so the colours applied are those of
        // level 2.
        GameProgressManager.Instance.OverrideLevel(2);

        GameplayEvents.SendUpdatePalettesEvent();

        var floor = palettes.GetFloorColour(2);
        Assert.Equal(floor, band.GetComponent<MeshRenderer>()!.Color);
        var tufts = band.GetComponent<VolumeSpots>()!.Spots.Where(spot => spot.Name == "GrassTuft").ToArray();
        // Needed because Assert.All passes on an empty array, which would hide a piece without any
        // grass.
        Assert.NotEmpty(tufts);
        Assert.All(tufts, tuft => Assert.Equal(floor, tuft.GetComponent<Renderer>()!.Color));
    }

    [Fact]
    public void AConectorMissingAModuleSaysSoAndLinksNothing()
    {
        using var run = new Scenario();
        // Set before the step, since the error is expected while that frame runs.
        run.AllowLoggedErrors = true;
        // Spawned without the extrusion and spots that the stage pieces carry, so there is nothing
        // to link.
        run.Spawn<Conector>("Loose");

        run.Step();

        Assert.Contains("nothing is linked", Assert.Single(run.ExpectedErrors).Text);
    }
}
