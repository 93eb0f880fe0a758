/*
 * Drives the two drag controls, OffsetControl and VirtualJoystick, with a simulated finger on a
 * 1080 by 1920 screen. Each test lays a touch area over the screen, registers a Steered as the
 * thing being controlled, and then presses, moves and releases, with a frame stepped after each.
 * Steered keeps starts and stops apart from offsets, so a test can tell a press that was noticed
 * from a drag that was reported. Offsets are in screen widths on both axes.
 */
using System.Numerics;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Toolkit.Touch;

public sealed class DragControlTests
{
    private static readonly Vector2 PRESS = new(540f, 1200f);

    [Fact]
    public void TheOffsetControlWaitsForTheDeadZoneThenReportsEveryFrameUntilRelease()
    {
        using var run = TouchInput.PhoneSizedRun();
        TouchInput.FullScreenArea();
        var steered = new Steered();
        OffsetControl.Instance.RegisterControllable(steered);

        run.Down(PRESS);
        Assert.Equal(["start"], steered.Calls);
        run.MoveTo(PRESS + new Vector2(0.04f * TouchInput.WIDTH, 0f));
        Assert.Empty(steered.Offsets);

        // Right and up the screen; y up in the report.
        run.MoveTo(PRESS + new Vector2(0.06f * TouchInput.WIDTH, -0.02f * TouchInput.WIDTH));
        AssertNear(new Vector2(0.06f, 0.02f), steered.Offsets[^1]);
        // The dead zone holds back only the start of a drag: once it has been left, an offset of
        // 0.01 is reported although 0.04 was not before.
        run.MoveTo(PRESS + new Vector2(0.01f * TouchInput.WIDTH, 0f));
        AssertNear(new Vector2(0.01f, 0f), steered.Offsets[^1]);

        run.Up(PRESS);
        // Counted after the release frame, so the check covers the three idle frames that follow
        // and not the release itself.
        var reports = steered.Offsets.Count;
        run.Step(3);
        Assert.Equal("stop", steered.Calls[^1]);
        Assert.Equal(reports, steered.Offsets.Count);
    }

    [Fact]
    public void TheJoystickCapsItsReportAtTheFollowDistanceAndPullsItsAnchorAfterTheFinger()
    {
        using var run = TouchInput.PhoneSizedRun();
        TouchInput.FullScreenArea();
        var joystick = VirtualJoystick.Instance;
        var steered = new Steered();
        joystick.RegisterControllable(steered);
        // The visual hangs on the canvas that FullScreenArea made, so the area has to exist before
        // this lookup.
        var visual = VirtualJoystickVisual.Create(Engine.Core.EngineObject.FindObjectOfType<Engine.UI.Canvas>()!.Transform);
        joystick.RegisterUIVisuals(visual.GameObject);
        Assert.False(visual.GameObject.ActiveSelf);

        run.Down(PRESS);
        Assert.True(visual.GameObject.ActiveSelf);
        run.MoveTo(PRESS + new Vector2(0.03f * TouchInput.WIDTH, 0f));
        Assert.Empty(steered.Offsets);

        // Half a width is 540 pixels, which puts the finger at X 1080. With the report capped at
        // 0.3, or 324 pixels, the anchor is dragged along to X 756, and to Y 720 counted from the
        // bottom.
        var finger = PRESS + new Vector2(0.5f * TouchInput.WIDTH, 0f);
        run.MoveTo(finger);
        AssertNear(new Vector2(0.3f, 0f), steered.Offsets[^1]);
        // 0.3 screen widths behind the finger, in pixels with y up.
        AssertNear(new Vector2(finger.X - 0.3f * TouchInput.WIDTH, TouchInput.HEIGHT - finger.Y) / TouchInput.WIDTH, joystick.Anchor / TouchInput.WIDTH);

        run.Up(finger);
        Assert.False(visual.GameObject.ActiveSelf);
        Assert.Equal("stop", steered.Calls[^1]);
    }

    [Fact]
    public void WithNothingRegisteredPressAndReleaseAreIgnored()
    {
        using var run = TouchInput.PhoneSizedRun();
        TouchInput.FullScreenArea();
        var steered = new Steered();
        OffsetControl.Instance.RegisterControllable(steered);
        OffsetControl.Instance.DeregisterControllble();

        run.Down(PRESS);
        run.MoveTo(PRESS + new Vector2(300f, 0f));
        run.Up(PRESS);
        // Registering again after the release shows that nothing of the unheard press was kept for
        // a later controllable, though its 300 pixels were well past the dead zone.
        OffsetControl.Instance.RegisterControllable(steered);
        run.Step();

        Assert.Empty(steered.Calls);
        Assert.Empty(steered.Offsets);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class Steered : IOffsetControllable, IJoyControllable
    {
        public List<string> Calls { get; } = new();

        public List<Vector2> Offsets { get; } = new();

        public void ControlChanged(Vector2 offset) => Offsets.Add(offset);

        public void ControlStop() => Calls.Add("stop");

        public void ControlStart() => Calls.Add("start");
    }
}
