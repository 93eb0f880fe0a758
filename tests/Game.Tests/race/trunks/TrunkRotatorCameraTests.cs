/*
 * Checks how a rotating trunk borrows the view while the player rides it and gives it back
 * afterwards. Each test loads the race cameras, places a shipped trunk and uses RidingPlayer to
 * get the ball stuck to it, then reads camera priorities, where the higher number has the view.
 * The ride ends by pulling the spikes in or by a reset event. The race cameras move between 10 and
 * 20, and the trunk's two cameras between their own minimum and maximum.
 */
using System.Numerics;
using Engine.Input;
using VTCore;
using static Game.Tests.Race.Trunks.TrunkWorld;

namespace Game.Tests.Race.Trunks;

public sealed class TrunkRotatorCameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayersRideHandsTheViewToTheMatchingTrunkCameraAndBackToTheRaceCameraItCameFrom(bool alternativeLive)
    {
        using var world = new TrunkWorld(withRaceCameras: true);
        var cameras = world.Cameras!;
        if (alternativeLive)
        {
            // This must come before the ride, because the race camera that is live when the ball
            // sticks decides which trunk camera goes up.
            cameras.ChangeToVCAlternativeCamera();
        }
        var player = world.RaceCamera("vcPlayer");
        var alternative = world.RaceCamera("vcAlternative");
        var trunk = world.Place(ROTATING_TRUNK, new Vector2(0f, 3f));
        var raised = alternativeLive ? trunk.Config.VCTrunkRotatorAlternative : trunk.Config.VCTrunkRotator;
        var resting = alternativeLive ? trunk.Config.VCTrunkRotator : trunk.Config.VCTrunkRotatorAlternative;

        var ball = world.RidingPlayer(trunk);
        Assert.Equal(raised.MaxPriority, raised.GetPriority());
        Assert.Equal(resting.MinPriority, resting.GetPriority());
        // Both race cameras are down during the ride, so the test has to see the right one come
        // back up afterwards.
        Assert.Equal(RACE_MIN_PRIORITY, player.Priority);
        Assert.Equal(RACE_MIN_PRIORITY, alternative.Priority);

        world.Run.StepSeconds(0.3f);
        // Pulling the spikes in lets go of the trunk, and the priorities are switched within this
        // call: no frame runs before the checks.
        ball.SpikesIn(true);
        Assert.False(ball.IsAttached);
        Assert.Equal(alternativeLive ? RACE_MIN_PRIORITY : RACE_MAX_PRIORITY, player.Priority);
        Assert.Equal(alternativeLive ? RACE_MAX_PRIORITY : RACE_MIN_PRIORITY, alternative.Priority);
        Assert.Equal(raised.MinPriority, raised.GetPriority());
        Assert.Equal(resting.MinPriority, resting.GetPriority());
    }

    [Fact]
    public void ATrunkTheOpponentSetOffGivesThePlayerNoCameraButStillFlingsIt()
    {
        using var world = new TrunkWorld(withRaceCameras: true);
        var trunk = world.Place(ROTATING_TRUNK, new Vector2(0f, 3f));
        var opponent = world.RacingBall(BallWorld.AI_BALL, trunk.Centre + new Vector2(0f, 3f));
        world.Run.RunUntil(() => trunk.Rotator.IsMoving, maxFrames: 120);
        // The opponent is moved far off once it has set the trunk going, so that only the player
        // touches it from here on.
        opponent.Transform.Position = new Vector3(-50f, -50f, 0f);
        world.Run.StepSeconds(0.6f);

        var ball = world.RidingPlayer(trunk);
        // The trunk was already moving when the player stuck to it, so the race camera keeps its
        // 20 and both trunk cameras stay down.
        Assert.Equal(RACE_MAX_PRIORITY, world.RaceCamera("vcPlayer").Priority);
        Assert.Equal(trunk.Config.VCTrunkRotator.MinPriority, trunk.Config.VCTrunkRotator.GetPriority());
        Assert.Equal(trunk.Config.VCTrunkRotatorAlternative.MinPriority, trunk.Config.VCTrunkRotatorAlternative.GetPriority());

        ball.SpikesIn(true);
        Assert.True(ball.Body.Velocity.Length() > 1f, $"flung at {ball.Body.Velocity}");
        Assert.Equal(RACE_MAX_PRIORITY, world.RaceCamera("vcPlayer").Priority);
    }

    [Fact]
    public void KeysRaiseATrunkCameraOnlyWhileThePlayerRides()
    {
        using var world = new TrunkWorld(withRaceCameras: true);
        var trunk = world.Place(ROTATING_TRUNK, new Vector2(0f, 3f));
        var normal = trunk.Config.VCTrunkRotator;
        var alternative = trunk.Config.VCTrunkRotatorAlternative;
        // The key is pressed with nobody riding, so the trunk camera must stay at its minimum.
        world.Run.Key(KeyCode.A);
        world.Run.Step(2);
        Assert.Equal(normal.MinPriority, normal.GetPriority());

        var ball = world.RidingPlayer(trunk);
        world.Run.Key(KeyCode.D);
        world.Run.Step(2);
        // The key raises the alternative camera without lowering the normal one, which leaves both
        // at their maximum.
        Assert.Equal(alternative.MaxPriority, alternative.GetPriority());
        Assert.Equal(normal.MaxPriority, normal.GetPriority());

        // With both trunk cameras up, the view goes back to the alternative race camera.
        ball.SpikesIn(true);
        Assert.Equal(RACE_MAX_PRIORITY, world.RaceCamera("vcAlternative").Priority);
        Assert.Equal(alternative.MinPriority, alternative.GetPriority());
    }

    [Fact]
    public void AResetWhileThePlayerRidesGivesTheViewBack()
    {
        using var world = new TrunkWorld(withRaceCameras: true);
        var trunk = world.Place(ROTATING_TRUNK, new Vector2(0f, 3f));
        world.RidingPlayer(trunk);

        // The ball is still attached here, so the reset alone has to restore the race camera,
        // lower the trunk's and stop the trunk.
        GameplayEvents.SendResetEvent(false);

        Assert.Equal(RACE_MAX_PRIORITY, world.RaceCamera("vcPlayer").Priority);
        Assert.Equal(trunk.Config.VCTrunkRotator.MinPriority, trunk.Config.VCTrunkRotator.GetPriority());
        Assert.False(trunk.Rotator.IsMoving);
    }
}
