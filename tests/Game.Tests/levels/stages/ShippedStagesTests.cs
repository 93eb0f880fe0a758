/*
 * Loads shipped levels through the real scene handler in a ShippedStageWorld and checks that their
 * scenes form one continuous track. A theory runs once per level and walks the stage's roots in
 * order, comparing each start with the end before it; a single test lets the player's ball roll
 * through the first level. NearestEnd ties the points a root declares to a real track band, so a
 * declared point with no track under it fails too.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines.Extrusion;
using VTGameplay;

namespace Game.Tests.Levels.Stages;

public sealed class ShippedStagesTests
{
    /// <summary>
    /// A resting ball's centre lies this far above the surface, so it is added to the finish
    /// height.
    /// </summary>
    private const float BALL_RADIUS = 0.5f;

    // Every shipped level, as many as its list names.
    public static TheoryData<int> Levels()
    {
        // No run exists while test data is collected, so the list is parsed from the content
        // folder beside the test assembly and not loaded through Resources.
        var list = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Levels", "LevelList.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(list));
        var levels = new TheoryData<int>();
        for (var level = 0; level < json.RootElement.GetProperty("levels").GetArrayLength(); level++)
        {
            levels.Add(level);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachSceneOfALevelStartsOnTheTrackWhereTheLastOneEndedAndTheJoinsAreLevel(int level)
    {
        using var world = new ShippedStageWorld();
        var chunks = world.Levels.levels[level].scenes.Select(scene => scene.GetName()).ToArray();

        var roots = world.LoadLevel(level);

        // Start and Final come from the handler's fields and wrap the level's own scenes, so three
        // scenes give five roots. Scene names carry the "Stages/" prefix and root names do not,
        // hence the cut.
        Assert.Equal(["Start", .. chunks.Select(name => name["Stages/".Length..]), "Final"], roots.Select(root => root.Name));
        // The size leaves out Start and Final. The client id is one above the index, so level 0
        // answers "1".
        Assert.Equal(chunks.Length, world.Handler.GetScenarioSize(level));
        Assert.Equal((level + 1).ToString(), world.Handler.GetStageClientId(level));
        for (var i = 1; i < roots.Count; i++)
        {
            // The points are offsets from their root and are added without rotation or scale.
            var end = roots[i - 1].Transform.Position + roots[i - 1].EndPoint;
            var start = roots[i].Transform.Position + roots[i].StartPoint;
            AssertClose(end, start, $"{roots[i].Name} starts where {roots[i - 1].Name} ends");

            var (last, lastIndex) = NearestEnd(roots[i - 1], end, first: false);
            // For a unit normal, Y above 0.999 means a tilt of less than about 2.6 degrees.
            Assert.True(last.OutputVolume.Normals[lastIndex].Y > 0.999f, $"{roots[i - 1].Name} ends on a slope");
            // The last root leads into the finish area, whose run-out is a box collider in this
            // world, so its position is compared instead of a band's first sample.
            if (i == roots.Count - 1)
            {
                var finishArea = roots[i].Transform.Find("FinishArea")!;
                AssertClose(start, finishArea.Position, "the finish area stands where the track ends");
                continue;
            }
            var (next, nextIndex) = NearestEnd(roots[i], start, first: true);
            Assert.True(next.OutputVolume.Normals[nextIndex].Y > 0.999f, $"{roots[i].Name} starts on a slope");
            Assert.Equal("Track", next.GameObject.Tag);
        }
    }

    // Only the first level is won with no finger; every later one has gaps that need the spikes.
    [Fact]
    public void APlayerBallLeftAloneRollsFromItsStartPointToTheFinishAreaOfTheFirstLevel()
    {
        const int level = 0;
        using var world = new ShippedStageWorld();
        var roots = world.LoadLevel(level);
        var finish = roots[^1].Transform.Find("FinishArea")!.Position;
        var starts = roots.SelectMany(ShippedStageWorld.Under<RegisterStartPoint>).ToArray();
        Assert.Equal([RegisterStartPoint.BallType.AI, RegisterStartPoint.BallType.Player], starts.Select(s => s.Type).Order());
        var start = starts.Single(s => s.Type == RegisterStartPoint.BallType.Player).Transform.Position;
        var ball = ShippedStageWorld.PlayerBall;
        // The race has not been started yet, so the ball must stay at its start point, give or
        // take a small settling.
        world.Run.StepSeconds(0.5f);
        Assert.InRange(ball.Transform.Position.Y, start.Y - 0.1f, start.Y + 0.01f);

        GameplayEvents.SendStartRaceEvent();
        var lowest = float.PositiveInfinity;
        // The condition also samples the height on each check, so a dip along the way is caught
        // even if the ball climbs back. Two units past the finish origin is still well inside the
        // 30 unit run-out.
        world.Run.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            return ball.Transform.Position.X > finish.X + 2f;
        }, maxFrames: 60 * 60);

        // On the run-out, not fallen past the track on the way.
        Assert.InRange(ball.Transform.Position.Y, finish.Y + BALL_RADIUS - 0.1f, finish.Y + BALL_RADIUS + 1.5f);
        Assert.True(lowest > finish.Y - 1f, $"the ball dropped to {lowest}, the finish is at {finish.Y}");
    }

    // The track band under the root whose first or last sample lies at the point.
    private static (ShapeExtrusion Band, int Index) NearestEnd(SceneRoot root, Vector3 point, bool first)
    {
        var best = (Band: (ShapeExtrusion?)null, Index: 0, Distance: float.PositiveInfinity);
        foreach (var band in ShippedStageWorld.Under<ShapeExtrusion>(root))
        {
            var surface = band.OutputVolume;
            var index = first ? 0 : surface.Count - 1;
            var distance = Vector3.Distance(ShippedStageWorld.World(band, surface.Points[index]), point);
            if (distance < best.Distance)
            {
                best = (band, index, distance);
            }
        }
        // With no band under the root the distance is still infinite, so this fails before the
        // null band is returned.
        Assert.True(best.Distance < 1e-3f, $"no track of {root.Name} {(first ? "starts" : "ends")} at {point} (nearest {best.Distance} away)");
        return (best.Band!, best.Index);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, found {actual}");
}
