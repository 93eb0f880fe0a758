/*
 * Covers the layers between raw input and the game: pointer scaling, button queries behind a
 * pop-up, and the press and release events of TouchArea. The tests set the host's button or
 * pointer directly and step frames where the state has to advance.
 */
using System.Numerics;
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Toolkit.Touch;

public sealed class PointerTests
{
    [Fact]
    public void ThePointerIsMeasuredInScreenWidthsFromTheBottomLeft()
    {
        using var run = TouchInput.PhoneSizedRun();

        run.Host.Input.PointerPosition = new Vector2(TouchInput.WIDTH, 0f);
        var topRight = InputExtension.unescaledMousePosition;

        Assert.Equal(1f, topRight.X, 4);
        // Height is divided by the width as well: 1920 / 1080 is about 1.7778.
        Assert.Equal(1.7778f, topRight.Y, 3);
    }

    [Fact]
    public void PointerQueriesSeeNothingWhileABlockingPopUpIsOpen()
    {
        using var run = new Scenario().WithCoreServices();
        run.Host.Input.SetButton(0, true);
        Assert.True(VTInput.GetMouseButtonDown(0));
        run.Step();
        Assert.True(VTInput.GetMouseButton(0));

        Canopy.Core.ShowPopUpInfo(null, "Blocking");
        Assert.False(VTInput.GetMouseButton(0));
        // The raw query still sees the held button, so the pop-up hides it in VTInput alone.
        Assert.True(Engine.Input.Input.GetMouseButton(0));

        run.Host.Input.SetButton(0, false);
        run.Step();
        Assert.False(VTInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void AnAreaLeftInAScreenChangeStillDeliversTheReleaseOnce()
    {
        using var run = TouchInput.PhoneSizedRun();
        var area = run.Spawn<TouchArea>();
        area.m_workInScreenTransition = true;
        var presses = new List<TouchArea.PressType>();
        TouchArea.Input += presses.Add;

        run.Host.Input.SetButton(0, true);
        area.OnPointerDown(new Engine.UI.PointerEventData());
        run.Step();
        Assert.True(TouchArea.s_pressed);
        run.Host.Input.SetButton(0, false);
        run.Step();
        // A pointer-up reaching the area afterwards is not a second release.
        area.OnPointerUp(new Engine.UI.PointerEventData());
        // The button goes down and up once more without OnPointerDown, which must add no events:
        // the area stopped following the button at its first release.
        run.Host.Input.SetButton(0, true);
        run.Step();
        run.Host.Input.SetButton(0, false);
        run.Step();

        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], presses);
        Assert.False(TouchArea.s_pressed);
        Assert.False(area.m_workInScreenTransition);
        // TouchArea.Input is static and would keep this list subscribed beyond the test. The new
        // delegate equals the one added, having the same target and method, so it is removed.
        TouchArea.Input -= presses.Add;
    }
}
