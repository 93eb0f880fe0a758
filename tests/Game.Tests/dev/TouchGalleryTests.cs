/*
 * Drags the pointer once across the TouchGallery scene and checks that the joystick, the puck and
 * the read-out all answer to that one drag.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Game.Tests.Dev;

public sealed class TouchGalleryTests
{
    [Fact]
    public void OneDragDrivesTheJoystickThePuckAndTheReadOut()
    {
        using var run = new Scenario();
        SceneManager.LoadScene("TouchGallery");
        run.Step(2);
        var puck = Named(run, "Puck").Transform;
        var start = puck.Position;
        var readout = Named(run, "Readout").GetComponent<Text>()!;

        var press = new Vector2(270f, 600f);
        run.Host.Input.PointerPosition = press;
        run.Host.Input.SetButton(0, true);
        // The press needs a frame at its starting point, so that the move that follows counts as a
        // drag of 200 to the right.
        run.Step();
        run.Host.Input.PointerPosition = press + new Vector2(200f, 0f);
        run.Step(30);

        Assert.True(Named(run, "JoystickVisual").ActiveSelf);
        Assert.Contains("Joystick  <b>+0.30, 0.00</b>", readout.Value);
        Assert.True(puck.Position.X > start.X + 0.5f, $"the puck stayed at {puck.Position}");
        // The drag is level, so the puck's Y must stay the same to three decimals.
        Assert.Equal(start.Y, puck.Position.Y, 3);
    }

    private static GameObject Named(Scenario run, string name) => run.Host.Objects.First(gameObject => gameObject.Name == name);
}
