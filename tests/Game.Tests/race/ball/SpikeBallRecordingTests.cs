/*
 * Drives one recorded race from start to finish and checks the ghost file it leaves on disk. The
 * fixture supplies temporary content, a recording ball and a stage list with one level. The test
 * starts the race, works the spikes on the way, lets the ball cross a finish trigger and decodes
 * the saved file. It then resets and crosses the line again to check that no second file appears.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race;

public sealed class SpikeBallRecordingTests : IDisposable
{
    /// <summary>
    /// Gravity is off and the test builds no ground, so the ball holds the course it is given. The
    /// level's client id 7 comes back in the file name Track_l7_g0.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource("Prefabs/RecordingBall", """
            { "name": "RecordingBall", "tag": "Player",
              "components": [
                { "type": "Engine.Physics2D.Rigidbody2D", "fields": { "m_gravityScale": 0 } },
                { "type": "Engine.Physics2D.CircleCollider2D", "fields": { "m_radius": 0.5 } },
                { "type": "SpikeBall", "fields": { "m_isPlayer": true, "m_ghostRecord": true, "m_jumpCheckLayer": -1,
                    "m_collider": { "ref": "" }, "m_trigger": { "ref": "Sensor" } } } ],
              "children": [ { "name": "Sensor", "components": [
                { "type": "Engine.Physics2D.CircleCollider2D", "fields": { "m_radius": 0.6, "m_isTrigger": true } } ] } ] }
            """)
        .Resource("Prefabs/Stages", """
            { "name": "SceneHandler", "components": [ { "type": "VTGameplay.SceneHandler", "fields": {
                "m_simple": { "levels": [ { "clientId": "7" } ] } } } ] }
            """);

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void ARecordingBallWritesItsRunWithItsSpikeActionsWhenItCrossesTheLineAndRecordsOnlyOnce()
    {
        using var world = new BallWorld(contentRoot: m_content.Root);
        Resources.Load<Template>("Prefabs/Stages")!.Instantiate();
        var line = BallWorld.Block("FinishLine", new Vector2(10f, 0f), new Vector2(1f, 4f));
        line.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var ball = world.Spawn("Prefabs/RecordingBall", Vector2.Zero);
        world.Run.Step();

        GameplayEvents.SendStartRaceEvent();
        ball.Body.Velocity = new Vector2(4f, 0f);
        world.Run.StepSeconds(0.5f);
        ball.SpikesOut(true);
        world.Run.StepSeconds(0.5f);
        ball.SpikesIn(true);
        world.Run.RunUntil(() => ball.Transform.Position.X > 10f, maxFrames: 240);
        world.Run.Step();

        var folder = Path.Combine(world.Run.DataDir, "Resources", "GhostData");
        var file = Path.Combine(folder, "Track_l7_g0" + GhostManager.FILE_EXTENSION);
        Assert.True(File.Exists(file), "the run was saved under the level's first free number");
        var ghost = GhostFile.Decode(File.ReadAllBytes(file), "Track_l7_g0", out var error)!;
        Assert.Null(error);
        // Each event is a bit mask, 1 shifted by the action's index. Dropping the zero frames
        // leaves one press and one release, in that order.
        var events = ghost.m_frames.Select(f => f.frameEvent).Where(e => e != 0).ToArray();
        Assert.Equal(new[] { 1 << SpikeBall.RECORD_SPIKES_OUT, 1 << SpikeBall.RECORD_SPIKES_IN }, events);
        // The line's near face is at 10 - 0.5 = 9.5 and the sensor's radius is 0.6, so they first
        // touch near x = 8.9, where the recording must end.
        Assert.InRange(ghost.m_frames[^1].position.X, 8.5f, 9f);

        GameplayEvents.SendResetEvent(true);
        ball.Body.Position = new Vector2(8f, 0f);
        // From x = 8 at speed 4, one second is enough to pass the line at 10 again.
        ball.Body.Velocity = new Vector2(4f, 0f);
        world.Run.StepSeconds(1f);
        Assert.Single(Directory.GetFiles(folder));
        Assert.DoesNotContain(world.Run.Messages, m => m.Text.StartsWith("Ghost recording", StringComparison.Ordinal));
    }
}
