/*
 * Loads each stage prefab found on disk into one scenario, runs two frames and fails if anything
 * was logged as a warning, error or exception.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using Spikeroll.TestSupport;

namespace Game.Tests.Race.Track.Mesh;

public sealed class StagePiecesTests
{
    [Fact]
    public void EveryStagePieceBuildsWithoutAnError()
    {
        using var run = new Scenario().WithCoreServices();
        var folder = Path.Combine(run.Host.Options.ContentRoot, "Resources", "Prefabs", "Stage");
        // Names come from the folder itself, so a newly added prefab is covered without an edit
        // here.
        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).ToArray();
        var x = 0f;
        foreach (var name in names)
        {
            var piece = Resources.Load<Template>("Prefabs/Stage/" + name)!.Instantiate();
            piece.Transform.Position = new Vector3(x, 0f, 0f);
            // Pieces stand at x = 0, 40, 80 and so on, all in the same run.
            x += 40f;
            // A track segment is placed with control points of the designer's own.
            if (piece.GetComponent<Spline>() is { ControlPointCount: 0 })
            {
                foreach (var at in new[] { Vector3.Zero, new Vector3(8f, -2f, 0f), new Vector3(16f, -2f, 0f) })
                {
                    var point = new GameObject("P");
                    point.Transform.SetParent(piece.Transform, worldPositionStays: false);
                    point.Transform.LocalPosition = at;
                }
            }
        }

        run.Step(2);

        // Without this, an empty folder would pass the log check below with nothing loaded.
        Assert.Contains("TrackSegment", names);
        Assert.DoesNotContain(run.Messages, message => message.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }
}
