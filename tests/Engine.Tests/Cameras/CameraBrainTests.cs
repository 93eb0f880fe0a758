/*
 * Checks how a CameraBrain chooses among virtual cameras, blends from one to the next and keeps a
 * followed target in its place on screen. The fixture puts a Camera and the brain on one object;
 * Still makes a virtual camera that stays where it is put, and Following makes one that tracks a
 * target through a FramingTransposer. Tests change priorities, targets or settings, run frames,
 * and then read the position and size that the camera ended up with. Those concerned only with the
 * choice or the framing set the blend time to zero or use a single virtual camera.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;

namespace Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly Scenario m_scenario = new();
    private readonly Camera m_camera;
    private readonly CameraBrain m_brain;

    public CameraBrainTests()
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        m_camera = cameraObject.AddComponent<Camera>();
        m_brain = cameraObject.AddComponent<CameraBrain>();
    }

    public void Dispose() => m_scenario.Dispose();

    private float CameraX => m_camera.Transform.Position.X;

    /// <summary>
    /// With no Follow target the camera keeps this position, so the x seen on the main camera tells
    /// which virtual camera is shown.
    /// </summary>
    private static VirtualCamera Still(string name, int priority, float x, float size = 5f)
    {
        var vcam = new GameObject(name).AddComponent<VirtualCamera>();
        vcam.Transform.Position = new Vector3(x, 0f, -10f);
        vcam.Priority = priority;
        vcam.OrthographicSize = size;
        return vcam;
    }

    private static (VirtualCamera Camera, FramingTransposer Framing, Transform Target) Following(float screenX, float damping)
    {
        var target = new GameObject("ball").Transform;
        var vcam = new GameObject("vcPlayer").AddComponent<VirtualCamera>();
        var framing = vcam.GameObject.AddComponent<FramingTransposer>();
        // This distance becomes the orthographic size, half the height of the view in world units;
        // the tests below count on 8.
        framing.CameraDistance = 8f;
        framing.ScreenX = screenX;
        framing.XDamping = damping;
        framing.YDamping = damping;
        vcam.Follow = target;
        return (vcam, framing, target);
    }

    [Fact]
    public void TheEnabledCameraOfHighestPriorityIsShownAndATieGoesToTheLatestEnabled()
    {
        // Without a blend the chosen camera is shown in full after one frame, so exact positions
        // can be compared.
        m_brain.BlendTime = 0f;
        var low = Still("low", 10, 1f);
        var high = Still("high", 20, 2f);
        m_scenario.Step();
        Assert.Equal(2f, CameraX);
        Assert.Same(high, m_brain.ActiveVirtualCamera);

        low.Priority = 30;
        m_scenario.Step();
        Assert.Equal(1f, CameraX);

        // Both cameras now stand at 30. Switching this one off and on makes it the latest enabled,
        // so it wins the tie.
        high.Priority = 30;
        high.Enabled = false;
        high.Enabled = true;
        m_scenario.Step();
        Assert.Equal(2f, CameraX);

        high.GameObject.SetActive(false);
        m_scenario.Step();
        Assert.Equal(1f, CameraX);
        Assert.Equal(-10f, m_camera.Transform.Position.Z);
    }

    [Fact]
    public void ABlendEasesPositionAndSizeAcrossTheBlendTime()
    {
        m_brain.BlendTime = 0.5f;
        Still("from", 10, 0f, size: 5f);
        var to = Still("to", 5, 10f, size: 8f);
        m_scenario.Step();
        Assert.Equal(0f, CameraX);

        to.Priority = 20;
        // 15 of the blend's 30 frames are half way, where the easing also gives one half: x is 0 +
        // 0.5 * 10 = 5 and the size 5 + 0.5 * 3 = 6.5.
        m_scenario.Step(15);
        Assert.True(m_brain.IsBlending);
        Assert.Equal(5f, CameraX, 1e-3f);
        Assert.Equal(6.5f, m_camera.OrthographicSize, 1e-3f);

        // 29 frames still blend. The 30th ends the blend exactly on the target values, so they are
        // compared without a tolerance.
        m_scenario.Step(14);
        Assert.True(m_brain.IsBlending);
        m_scenario.Step();
        Assert.False(m_brain.IsBlending);
        Assert.Equal(10f, CameraX);
        Assert.Equal(8f, m_camera.OrthographicSize);
    }

    [Fact]
    public void TurningBackInTheMiddleOfABlendStartsFromWhatIsShownWithoutAJump()
    {
        m_brain.BlendTime = 0.5f;
        var first = Still("first", 10, 0f);
        var second = Still("second", 5, 10f);
        m_scenario.Step();
        second.Priority = 20;
        m_scenario.Step(15);
        var shown = CameraX;

        // The first camera wins again at 10 against 0. The new blend has to start from the x of
        // about 5 on screen; starting from the second camera's 10 would jump.
        second.Priority = 0;
        m_scenario.Step();

        // An even blend from 5 to 0 would move 5 / 30, about 0.17, in its first frame, so the
        // limit of 0.1 also asks for a slow start.
        Assert.True(MathF.Abs(CameraX - shown) < 0.1f, $"jumped from {shown} to {CameraX}");
        m_scenario.Step(30);
        Assert.Same(first, m_brain.ActiveVirtualCamera);
        Assert.Equal(0f, CameraX);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    public void TheScreenPositionPutsTheTargetThereAcrossTheView(float screenX)
    {
        var (_, _, target) = Following(screenX, damping: 0f);
        target.Position = new Vector3(3f, 2f, 0f);

        m_scenario.Step();

        // The world position is projected back to pixels: a ScreenX of 0.25 must put the target a
        // quarter of the width across. The vertical setting is left alone and gives the middle.
        var onScreen = m_camera.WorldToScreenPoint(new Vector2(target.Position.X, target.Position.Y));
        Assert.Equal(screenX * Scenario.DEFAULT_SCREEN_WIDTH, onScreen.X, 1e-2f);
        Assert.Equal(Scenario.DEFAULT_SCREEN_HEIGHT / 2f, onScreen.Y, 1e-2f);
        Assert.Equal(8f, m_camera.OrthographicSize);
    }

    [Fact]
    public void DampedFollowingLagsBehindAMoveAndThenCatchesUp()
    {
        var (_, _, target) = Following(0.5f, damping: 1f);
        m_scenario.Step();
        Assert.Equal(0f, CameraX, 1e-4f);

        target.Position = new Vector3(10f, 0f, 0f);
        m_scenario.Step();
        // At damping 1 one frame closes 1 - exp(-4.6051702 / 60), about 7.4 percent of the gap, so
        // the camera moves about 0.74 of the 10 units.
        Assert.InRange(CameraX, 0.1f, 2f);

        m_scenario.StepSeconds(1f);
        Assert.InRange(CameraX, 9.85f, 10f);
        m_scenario.StepSeconds(2f);
        Assert.Equal(10f, CameraX, 1e-3f);
    }

    [Theory]
    [InlineData(0.2f, Scenario.FRAME_SECONDS)]
    [InlineData(1f, Scenario.FRAME_SECONDS / 3)]
    [InlineData(0.2f, Scenario.FRAME_SECONDS * 2)]
    public void EachFrameClosesTheShareOfTheGapThatTheDampingAndTheFrameTimeGiveAfterEitherChanges(float damping, double frameSeconds)
    {
        m_brain.BlendTime = 0f;
        var (_, framing, target) = Following(0.5f, damping: 1f);
        m_scenario.Step();
        target.Position = new Vector3(10f, 0f, 0f);
        // Some frames run with the old damping and frame time first, so a share of the gap
        // remembered from them would show up as wrong below.
        m_scenario.Step(5);

        framing.XDamping = damping;
        for (var i = 0; i < 3; i++)
        {
            // The gap is measured anew each frame, because each frame closes a share of what is
            // left and not of the first distance.
            var gap = 10f - CameraX;
            m_scenario.Host.RunFrame(frameSeconds);
            // exp(-4.6051702) is 0.01, so the damping is the time in seconds after which a
            // hundredth of the gap is left. A damping of 0.2 at 1/60 s closes about 32 percent a
            // frame.
            var closed = 1f - MathF.Exp(-4.6051702f * (float)frameSeconds / damping);
            Assert.Equal(gap * (1f - closed), 10f - CameraX, 1e-4f);
        }
    }

    [Fact]
    public void WithinTheDeadZoneTheCameraStaysStill()
    {
        var (_, framing, target) = Following(0.5f, damping: 0f);
        // 0.2 of the screen's width is 0.1 to each side of the middle, which is 0.2 of the half
        // width used below.
        framing.DeadZoneWidth = 0.2f;
        m_scenario.Step();
        var halfWidth = 8f * Scenario.DEFAULT_SCREEN_WIDTH / Scenario.DEFAULT_SCREEN_HEIGHT;

        target.Position = new Vector3(0.15f * halfWidth, 0f, 0f);
        m_scenario.Step();
        Assert.Equal(0f, CameraX);

        // The target is now 0.5 half widths out and the zone reaches 0.2, so the camera moves by
        // the remaining 0.3 and leaves the target on the zone's edge.
        target.Position = new Vector3(0.5f * halfWidth, 0f, 0f);
        m_scenario.Step();
        Assert.Equal(0.3f * halfWidth, CameraX, 1e-4f);
    }

    [Fact]
    public void AWarmFrameOfTheBrainAllocatesNothingWhileItFollowsAndBlends()
    {
        var (following, _, target) = Following(0.4f, damping: 0.5f);
        var other = Still("other", 0, 5f);
        m_scenario.Step(10);

        // Each window blends: to the other camera, back to the following one, to the other again.
        var toOther = true;
        // The count runs on across the windows, so the target keeps moving to the right and does
        // not leap back when a window starts.
        var frame = 0;
        var allocated = WarmAllocations.LeastOfThree(() =>
        {
            other.Priority = toOther ? 100 : -1;
            toOther = !toOther;
            for (var i = 0; i < 60; i++, frame++)
            {
                target.Position = new Vector3(frame * 0.1f, 0f, 0f);
                m_scenario.Step();
            }
        });

        Assert.Equal(0, allocated);
        // The direction flips with each window, so the other camera is the active one only after
        // an odd number of them.
        Assert.Same(other, m_brain.ActiveVirtualCamera);
        Assert.NotSame(following, m_brain.ActiveVirtualCamera);
    }

    [Fact]
    public void AFollowedBodyIsFramedWhereItIsDrawnBetweenSteps()
    {
        m_brain.BlendTime = 0f;
        var (_, _, target) = Following(screenX: 0.5f, damping: 0f);
        var body = MovingBody(target);
        m_scenario.Step(10);

        AssertFramedWhereDrawnHalfAStepOn(body, target);
    }

    [Fact]
    public void AFramingOrABodyAddedAfterTheCameraStartedIsUsedFromTheNextFrame()
    {
        m_brain.BlendTime = 0f;
        var vcam = Still("late", 10, 1f);
        var target = new GameObject("ball").Transform;
        target.Position = new Vector3(3f, 0f, 0f);
        // Without a framing component the Follow target has no effect yet, so the camera stays at
        // the virtual camera's own x of 1.
        vcam.Follow = target;
        m_scenario.Step();
        Assert.Equal(1f, CameraX);

        // The brain has already run a frame with this camera, so an earlier finding that it had no
        // framing must not be kept. The body added to the target further down asks the same of the
        // target.
        var framing = vcam.GameObject.AddComponent<FramingTransposer>();
        framing.XDamping = 0f;
        framing.YDamping = 0f;
        m_scenario.Step();
        Assert.Equal(3f, CameraX, 1e-4f);

        var body = MovingBody(target);
        m_scenario.Step(10);
        AssertFramedWhereDrawnHalfAStepOn(body, target);
    }

    // A body moving steadily to the right, drawn between its steps.
    private static Engine.Physics2D.Rigidbody2D MovingBody(Transform target)
    {
        var body = target.GameObject.AddComponent<Engine.Physics2D.Rigidbody2D>();
        target.GameObject.AddComponent<Engine.Physics2D.CircleCollider2D>();
        // Without gravity the velocity stays constant, so the body moves by the same amount in
        // each step and the camera's x alone tells the poses apart.
        body.GravityScale = 0f;
        body.Interpolation = true;
        body.Velocity = new Vector2(6f, 0f);
        return body;
    }

    // Half a step: no physics step runs, the body is drawn halfway to its next pose.
    private void AssertFramedWhereDrawnHalfAStepOn(Engine.Physics2D.Rigidbody2D body, Transform target)
    {
        m_scenario.Host.RunFrame(Scenario.FRAME_SECONDS / 2);

        Assert.True(body.TryGetRenderPose(Time.StepInterpolation, out var drawn, out _));
        Assert.Equal(0.5f, Time.StepInterpolation, 3);
        Assert.Equal(drawn.X, CameraX, 3);
        // At 6 units a second a step covers 0.1, so the drawn pose lies about 0.05 from the
        // transform's. That is well beyond three decimals, so a camera framing the transform would
        // be caught.
        Assert.NotEqual(target.Position.X, CameraX, 3);
    }
}
