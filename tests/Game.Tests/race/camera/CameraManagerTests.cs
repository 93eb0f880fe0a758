/*
 * Tests how the camera manager decides which camera is live and how near it is. The manager sets
 * the race cameras' priorities, the brain then picks and blends to the highest one, and zooms
 * change distance and horizontal screen position on both race cameras. Priorities therefore change
 * within a call, while the live camera changes only on the next step and the picture only once the
 * blend has ended.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Spikeroll.TestSupport;
using static Game.Tests.Race.Camera.RaceCameraRig;

namespace Game.Tests.Race.Camera;

public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test gets its own rig and changed
    /// distances or priorities do not carry over.
    /// </summary>
    private readonly RaceCameraRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// A blend must have started before this is called; otherwise it returns with the view still
    /// where it was. The callers step once first.
    /// </summary>
    private void SettleBlend() => m_rig.Run.RunUntil(() => !m_rig.Brain.IsBlending, maxFrames: 120);

    [Fact]
    public void AtStartThePlayerCameraIsLiveAtTheRestingDistanceAndFramesTheBallAheadOfCentre()
    {
        var ball = Ball(40f, -12f);
        m_rig.Manager.FollowPlayer(ball);
        m_rig.Run.Step();

        Assert.Same(m_rig.Player, m_rig.Brain.ActiveVirtualCamera);
        Assert.True(m_rig.Manager.IsNormalCameraMaxPriority());
        Assert.Same(ball, m_rig.Alternative.Follow);
        // The framing distance serves as the orthographic size, so for this camera distance means
        // zoom.
        Assert.Equal(SPIKES_OUT_DISTANCE, m_rig.Camera.OrthographicSize);
        var onScreen = m_rig.OnScreen(ball);
        Assert.Equal(m_rig.PlayerFraming.ScreenX * Scenario.DEFAULT_SCREEN_WIDTH, onScreen.X, 0.01f);
        // ScreenY counts from the top and the measured point from the bottom, hence 1 - ScreenY.
        Assert.Equal((1f - m_rig.PlayerFraming.ScreenY) * Scenario.DEFAULT_SCREEN_HEIGHT, onScreen.Y, 0.01f);
        // The race runs to the right: the ball sits left of centre so the track ahead shows.
        Assert.InRange(onScreen.X, 0.25f * Scenario.DEFAULT_SCREEN_WIDTH, 0.48f * Scenario.DEFAULT_SCREEN_WIDTH);

        // Rolling on, the damped camera catches up and frames the ball there again.
        ball.Position = new System.Numerics.Vector3(60f, -20f, 0f);
        m_rig.Run.StepSeconds(3f);
        // The tolerance is a whole pixel here, against 0.01 above, because a damped camera only
        // approaches its target.
        Assert.Equal(m_rig.PlayerFraming.ScreenX * Scenario.DEFAULT_SCREEN_WIDTH, m_rig.OnScreen(ball).X, 1f);
    }

    [Fact]
    public void TheViewGoesToATrunkCameraAndBackToTheRaceCameraThatWasLiveAndEachBlendCompletes()
    {
        m_rig.Manager.FollowPlayer(Ball(0f, 0f));
        var trunk = TrunkCamera();
        trunk.Transform.Position = new System.Numerics.Vector3(30f, 5f, -10f);
        m_rig.Run.Step();

        // Attach: the trunk raises its own camera, the race cameras step down.
        trunk.Priority = 30;
        m_rig.Manager.ChangeToVCTrunkRotator();
        // True already before the step: the race cameras' priorities fall inside the call.
        Assert.False(m_rig.Manager.IsNormalCameraMaxPriority());
        m_rig.Run.Step();
        Assert.True(m_rig.Brain.IsBlending);
        SettleBlend();
        Assert.Same(trunk, m_rig.Brain.ActiveVirtualCamera);
        Assert.Equal(30f, m_rig.Camera.Transform.Position.X, 1e-3f);

        // Release: back to the player camera at the resting distance, the trunk camera rests again.
        m_rig.PlayerFraming.CameraDistance = 7f;
        m_rig.AlternativeFraming.CameraDistance = 7f;
        m_rig.Manager.ChangeToVCPlayerCamera();
        Assert.Equal(SPIKES_OUT_DISTANCE, m_rig.PlayerFraming.CameraDistance);
        Assert.Equal(SPIKES_OUT_DISTANCE, m_rig.AlternativeFraming.CameraDistance);
        // The manager does not lower the trunk's camera; whoever raised it must do so, or it stays
        // in the contest for the live view.
        trunk.Priority = 0;
        m_rig.Run.Step();
        SettleBlend();
        Assert.Same(m_rig.Player, m_rig.Brain.ActiveVirtualCamera);
        // Compared only after the blend, since the picture is between the two cameras until then.
        Assert.Equal(m_rig.Player.ViewPosition.X, m_rig.Camera.Transform.Position.X, 1e-3f);
        Assert.Equal(MAX_PRIORITY, m_rig.Player.Priority);
        Assert.Equal(MIN_PRIORITY, m_rig.Alternative.Priority);
    }

    [Fact]
    public void KeysDAndASwitchToTheAlternativeCameraAndBack()
    {
        m_rig.Manager.FollowPlayer(Ball(0f, 0f));
        m_rig.Run.Key(KeyCode.D);
        m_rig.Run.Step();
        // The key is handled and the brain switches within the same step.
        Assert.False(m_rig.Manager.IsNormalCameraMaxPriority());
        Assert.Same(m_rig.Alternative, m_rig.Brain.ActiveVirtualCamera);
        SettleBlend();
        Assert.Equal(m_rig.Alternative.ViewPosition.X, m_rig.Camera.Transform.Position.X, 1e-3f);

        m_rig.Run.Key(KeyCode.A);
        m_rig.Run.Step();
        Assert.True(m_rig.Manager.IsNormalCameraMaxPriority());
        Assert.Same(m_rig.Player, m_rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void AZoomInEndsOnThePlayerCameraAndAResetRestoresTheRestingDistanceButNotThePriorities()
    {
        var initialScreenX = m_rig.PlayerFraming.ScreenX;
        m_rig.Manager.ZoomIn();
        m_rig.Run.StepSeconds(ZOOM_SECONDS / 2f);
        var halfway = m_rig.PlayerFraming.CameraDistance;
        // The margin of 0.2 at both ends shows that the zoom is gradual, neither finished nor
        // barely begun.
        Assert.InRange(halfway, SPIKES_IN_DISTANCE + 0.2f, SPIKES_OUT_DISTANCE - 0.2f);
        Assert.Equal(halfway, m_rig.AlternativeFraming.CameraDistance);

        m_rig.Run.StepSeconds(ZOOM_SECONDS);
        Assert.Equal(SPIKES_IN_DISTANCE, m_rig.PlayerFraming.CameraDistance);
        // The screen position shrinks in the same ratio as the distance, which keeps the ball's
        // lead over the centre in proportion.
        Assert.Equal(SPIKES_IN_DISTANCE / SPIKES_OUT_DISTANCE * initialScreenX, m_rig.PlayerFraming.ScreenX, 1e-5f);
        // The alternative camera keeps the last in-between values.
        Assert.InRange(m_rig.AlternativeFraming.CameraDistance, SPIKES_IN_DISTANCE + 1e-4f, SPIKES_IN_DISTANCE + 0.2f);

        m_rig.Manager.ChangeToVCAlternativeCamera();
        // Unlike the change to the player camera, this change leaves the zoom as it is.
        Assert.Equal(SPIKES_IN_DISTANCE, m_rig.PlayerFraming.CameraDistance);

        GameplayEvents.SendResetEvent(true);
        Assert.Equal(SPIKES_OUT_DISTANCE, m_rig.PlayerFraming.CameraDistance);
        Assert.Equal(SPIKES_OUT_DISTANCE, m_rig.AlternativeFraming.CameraDistance);
        // The alternative camera is still the preferred one: the reset restores distances only.
        Assert.False(m_rig.Manager.IsNormalCameraMaxPriority());

        // A disabled manager must ignore the reset event, so the 3 set here has to survive it.
        m_rig.Manager.Enabled = false;
        m_rig.PlayerFraming.CameraDistance = 3f;
        GameplayEvents.SendResetEvent(true);
        Assert.Equal(3f, m_rig.PlayerFraming.CameraDistance);
    }

    [Fact]
    public void AZoomOutReturnsToTheInitialScreenPosition()
    {
        var initialScreenX = m_rig.PlayerFraming.ScreenX;
        m_rig.Manager.ZoomIn();
        // The zoom-out starts from wherever ten frames of zooming in have left the camera.
        m_rig.Run.Step(10);
        m_rig.Manager.ZoomOut();
        m_rig.Run.StepSeconds(ZOOM_SECONDS);

        Assert.Equal(SPIKES_OUT_DISTANCE, m_rig.PlayerFraming.CameraDistance);
        // Compared without a tolerance: the zoom must finish on the remembered starting value
        // itself, not near it.
        Assert.Equal(initialScreenX, m_rig.PlayerFraming.ScreenX);
    }

    /// <summary>
    /// The zoomed position is 0.323, which is 0.85 times the initial 0.38. Starting at 0.38 ends
    /// there; 0.9 is held at the upper bound 0.38, and 0.1 is raised to the lower bound 0.323.
    /// </summary>
    [Theory]
    [InlineData(0.38f, 0.323f)]
    [InlineData(0.9f, 0.38f)]
    [InlineData(0.1f, 0.323f)]
    public void AZoomInKeepsTheBallBetweenTheZoomedAndTheInitialScreenPosition(float current, float expected)
    {
        Assert.Equal(0.38f, m_rig.PlayerFraming.ScreenX);
        // Changed after the manager has noted its initial value, so the bounds still come from
        // 0.38 and not from this number.
        m_rig.PlayerFraming.ScreenX = current;
        m_rig.Manager.ZoomIn();
        m_rig.Run.StepSeconds(2f * ZOOM_SECONDS);
        Assert.Equal(expected, m_rig.PlayerFraming.ScreenX, 1e-5f);
    }
}
