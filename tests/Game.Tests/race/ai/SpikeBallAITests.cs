/*
 * Covers the opponent's rubber banding, its reaction to recorded events, and the playback that
 * drives its body. The banding figures are tested on a small template made here, the rest on the
 * shipped AI ball in a BallWorld. A typical run spawns the ball, steps two frames so its
 * components are set up, sends the start event and only then starts playback. While a recording
 * plays the body is kinematic, and at its end normal physics takes over.
 */
using System.Numerics;
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Race.AI;

public sealed class SpikeBallAITests : IDisposable
{
    private const string BANDED_AI = "Prefabs/BandedAI";

    // The figures of the rubber-banding rules: distances 3 in front and 4 behind.
    private readonly TempContent m_content = new TempContent().Resource(BANDED_AI, """
        { "name": "BandedAI", "tag": "AI", "components": [
            { "type": "Engine.Physics2D.Rigidbody2D" },
            { "type": "SpikeBall" },
            { "type": "SpikeBallAI", "fields": { "m_minSpeedMultiplier": 0.5, "m_maxSpeedMultiplier": 1.4,
                "m_distanceFront": 3, "m_distanceBehind": 4, "m_multiplierPerDistanceFront": 0.1, "m_multiplierPerDistanceBack": 0.2 } } ] }
        """);

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// The factor is 1, less 0.1 per unit beyond 3 ahead or plus 0.2 per unit beyond 4 behind, plus
    /// the difficulty, and only then held within 0.5 to 1.4. For a lead of 3.5 and a difficulty of
    /// 0.3 that is 1 - 0.05 + 0.3 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f)]        // ahead by exactly the front distance
    [InlineData(-4f, 0f, 1f)]       // behind by exactly the distance behind
    [InlineData(0f, 0f, 1f)]        // level counts as behind, within reach
    [InlineData(5f, 0f, 0.8f)]      // 2 past the front distance at 0.1 a unit
    [InlineData(13f, 0f, 0.5f)]     // 10 past: held at the lowest factor
    [InlineData(-5f, 0f, 1.2f)]     // 1 past the distance behind at 0.2 a unit
    [InlineData(-7f, 0f, 1.4f)]     // 3 past: 1.6 held at the highest factor
    [InlineData(5f, 0.1f, 0.9f)]    // the difficulty shifts the slow-down ...
    [InlineData(3.5f, 0.3f, 1.25f)] // ... and may lift a leader above 1
    [InlineData(-5f, 0.1f, 1.3f)]   // it shifts the catch-up too ...
    [InlineData(-5f, -0.3f, 0.9f)]  // ... and may drop a follower below 1
    [InlineData(2f, 0.2f, 1.2f)]    // within the distances it counts as well
    [InlineData(-3f, -0.2f, 0.8f)]
    [InlineData(2f, -0.7f, 0.5f)]   // never beyond the lowest factor ...
    [InlineData(-3f, 0.7f, 1.4f)]   // ... nor the highest
    public void TheReplayFactorFollowsTheLeadAndTheDifficulty(float lead, float difficulty, float expected)
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var ai = Resources.Load<Template>(BANDED_AI)!.Instantiate().GetComponent<SpikeBallAI>()!;

        Assert.Equal(expected, ai.RubberbandingFactor(lead, difficulty), 1e-4f);
    }

    [Fact]
    public void TheOpponentBandsAgainstThePlayersPositionAndTheStoredDifficultyUnlessARecordedRideSwitchesItOff()
    {
        using var world = new BallWorld();
        // Two adjustments give a stored value above zero, which the next lines confirm. With zero,
        // the test could not tell whether the difficulty is added at all.
        DynamicDifficultyManager.Instance.AdjustDynamicDifficultyLevel(true);
        DynamicDifficultyManager.Instance.AdjustDynamicDifficultyLevel(true);
        var difficulty = DynamicDifficultyManager.Instance.GetDynamicDifficultyValue();
        Assert.True(difficulty > 0f);
        // Neither ball has gravity, so both stay where they are and the lead remains 8 units
        // throughout.
        world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, 10f)).Body.GravityScale = 0f;
        var ball = world.Spawn(BallWorld.AI_BALL, new Vector2(8f, 10f));
        ball.Body.GravityScale = 0f;
        var ai = ball.GetComponent<SpikeBallAI>()!;
        world.Run.Step(2);
        Assert.Same(ai, world.Manager.Opponent);
        Assert.Equal(8f, ai.StartPos);

        // The shipped opponent: 3 units of lead free, then 0.05 a unit.
        var banded = 1f - 5f * 0.05f + difficulty;
        Assert.Equal(banded, ai.RubberbandingValue(), 1e-4f);
        ai.TriggerEvent(SpikeBall.RECORD_ATTACHED);
        Assert.Equal(1f, ai.RubberbandingValue());
        ai.TriggerEvent(SpikeBall.RECORD_SPIKES_IN);
        // Neither pulling the spikes in nor an unknown code may switch banding back on during a
        // ride. Only the detached event does that.
        ai.TriggerEvent(7);
        Assert.Equal(1f, ai.RubberbandingValue());
        ai.TriggerEvent(SpikeBall.RECORD_DETACHED);
        Assert.Equal(banded, ai.RubberbandingValue(), 1e-4f);
    }

    [Fact]
    public void ReplayedSpikeActionsOnlyAnimateTheShellAndOtherCodesDoNothing()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var ball = world.Spawn(BallWorld.AI_BALL, new Vector2(0f, 0.5f));
        var ai = ball.GetComponent<SpikeBallAI>()!;
        var shell = ball.GetComponent<UIAnimator>()!;
        world.Run.Step(2);
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();

        ai.TriggerEvent(SpikeBall.RECORD_SPIKES_OUT);
        Assert.Equal(SpikeBall.ANIM_SPIKESOUT, shell.CurrentState);
        // The shell shows the spikes out while the ball's own state stays in. The recording
        // already contains the resulting motion, so acting on the event would apply it twice.
        Assert.False(ball.AreSpikesOut);
        var velocity = ball.Body.Velocity;
        Assert.True(velocity.Y < 0.5f, "the opponent does not hop by itself");

        // These codes match no recorded action, so the animation and the banding switch must stay
        // as they were.
        foreach (var code in new[] { -1, 4, 31 })
        {
            ai.TriggerEvent(code);
        }
        Assert.Equal(SpikeBall.ANIM_SPIKESOUT, shell.CurrentState);
        Assert.True(ai.DoesRubberbanding);

        ai.TriggerEvent(SpikeBall.RECORD_SPIKES_IN);
        Assert.Equal(SpikeBall.ANIM_SPIKESIN, shell.CurrentState);
    }

    [Fact]
    public void TheGhostDrivesTheKinematicBodyThroughWhatItMeetsAlongItsLineAndAtItsEndLetsItGoWithAPush()
    {
        using var world = new BallWorld();
        var line = BallWorld.Block("FinishLine", new Vector2(6f, 3f), new Vector2(1f, 4f));
        // As a trigger the line reports the ball without blocking it. It spans x from 5.5 to 6.5,
        // well inside the recorded run.
        line.GetComponent<Engine.Physics2D.BoxCollider2D>()!.IsTrigger = true;
        var finished = new List<string>();
        GameplayEvents.StringDelegate onFinish = finished.Add;
        GameplayEvents.FinishLineEvent += onFinish;
        var ball = world.Spawn(BallWorld.AI_BALL, new Vector2(0f, 3f));
        var ghost = ball.GetComponent<GhostPlayer>()!;
        world.Run.Step(2);
        GameplayEvents.SendStartRaceEvent();
        var start = ball.Transform.Position;
        // The race is on but no recording has been given yet: the ball must wait in place,
        // kinematic, and not drop or roll.
        world.Run.StepSeconds(1f);
        Assert.True(ball.Body.IsKinematic);
        Assert.Equal(start, ball.Transform.Position);
        // An immovable body would shove the crates and hinged trunks on its line; only its sensor touches.
        Assert.False(ball.SolidCollider!.Enabled);

        // Five seconds of a run along y = 3 at 2 units a second, sampled at 30 frames a second.
        var frames = new GhostManager.Frame[151];
        for (var i = 0; i < frames.Length; i++)
        {
            // At 30 frames a second, a fifteenth of a unit per frame makes 2 units a second, so
            // the last frame, 150, lies at x = 10.
            frames[i] = new GhostManager.Frame(new Vector3(i / 15f, 3f, 0f), Quaternion.Identity, 0);
        }
        ghost.StartPlayback(new GhostManager.GhostData("Test", 5f, 30f, frames));
        // Four of the five seconds bring the ball to about x = 8, past the finish line but with
        // the recording still running.
        world.Run.StepSeconds(4f);
        Assert.True(ball.Body.IsKinematic);
        Assert.InRange(ball.Transform.Position.X, 7.8f, 8.2f);
        Assert.Equal(3f, ball.Transform.Position.Y, 1e-3f);
        GameplayEvents.FinishLineEvent -= onFinish;
        // Exactly one entry: crossing the line must be reported once, under the opponent's tag.
        Assert.Equal(new[] { "AI" }, finished);

        world.Run.RunUntil(() => !ball.Body.IsKinematic, maxFrames: 120);
        // At the hand-over the recording is dropped, the drag is set and the solid collider comes
        // back, so the ball can roll and collide like any other.
        Assert.Null(ghost.GhostData);
        Assert.Equal(0.8f, ball.Body.Drag);
        Assert.True(ball.SolidCollider!.Enabled);
        world.Run.Step();
        // The recording moved at only 2 units a second, so a speed above 8 must come from the push
        // and not from leftover replay motion.
        Assert.True(ball.Body.Velocity.X > 8f, $"pushed on at {ball.Body.Velocity}");
    }

    [Fact]
    public void TheReplayEasesOntoItsLineFromWhereTheStartPointPutTheOpponentNotFromWhereItWasMade()
    {
        using var world = new BallWorld();
        var ball = world.Spawn(BallWorld.AI_BALL, Vector2.Zero);
        ball.Body.GravityScale = 0f;
        var ghost = ball.GetComponent<GhostPlayer>()!;
        world.Run.Step(2);
        // Moved after its first frames, as a start point would do. A replay that remembered the
        // spawn position would pull the ball back towards the origin.
        ball.Transform.Position = new Vector3(20f, 3f, 0f);
        world.Run.Step();

        GameplayEvents.SendStartRaceEvent();
        var frames = new GhostManager.Frame[91];
        for (var i = 0; i < frames.Length; i++)
        {
            // The recorded line begins half a unit above the ball, which leaves a gap for the
            // replay to close.
            frames[i] = new GhostManager.Frame(new Vector3(20f + i / 15f, 3.5f, 0f), Quaternion.Identity, 0);
        }
        ghost.StartPlayback(new GhostManager.GhostData("Test", 3f, 30f, frames));
        // Checked on each frame, because a single jump would be missed at the end. Y may only lie
        // between the ball's height of 3 and the line's 3.5, and x may not fall behind 20, each
        // with a small tolerance.
        for (var frame = 0; frame < 60; frame++)
        {
            world.Run.Step();
            Assert.InRange(ball.Transform.Position.X, 19.99f, 22.1f);
            Assert.InRange(ball.Transform.Position.Y, 2.99f, 3.51f);
        }
    }
}
