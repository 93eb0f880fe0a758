/*
 * Checks that holding a drag pushes a physics body across the ground plane and turns it to face
 * the way it moves. Each case presses, drags 200 pixels along one screen axis and holds for ten
 * steps before comparing normalised velocity and facing. Gravity is off because a falling speed
 * would shrink the X and Z parts of the normalised velocity.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using VTGameplay;

namespace Game.Tests.Toolkit.Touch;

public sealed class InfinityControlsTests
{
    private static readonly Vector2 PRESS = new(540f, 960f);

    // Drags in screen pixels with y down; screen up is world forward (+z).
    [Theory]
    [InlineData(200f, 0f, InfinityControls.Direction.NON_INVERT, 1f, 0f)]
    [InlineData(0f, -200f, InfinityControls.Direction.NON_INVERT, 0f, 1f)]
    [InlineData(0f, -200f, InfinityControls.Direction.INVERT, 0f, -1f)]
    public void AHeldDragPushesTheBodyAlongItsDirectionAndFacesIt(float dx, float dy, InfinityControls.Direction direction, float x, float z)
    {
        using var run = TouchInput.PhoneSizedRun();
        new GameObject("Camera").AddComponent<Camera>();
        var body = new GameObject("Body");
        body.AddComponent<DebrisBody>().UseGravity = false;
        var controls = body.AddComponent<InfinityControls>();
        controls.m_direction = direction;
        controls.m_setLookAt = true;
        controls.m_rotationLerp = 1f;

        run.Down(PRESS);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
        run.MoveTo(PRESS + new Vector2(dx, dy));
        // This value marks which axes are dragged, not which way: an upward drag gives Z 1 under
        // INVERT too, although the body is then pushed towards -Z.
        Assert.Equal(new Vector3(dx == 0f ? 0f : 1f, 0f, dy == 0f ? 0f : 1f), controls.GetMoveDirecrtion());
        run.Step(10);

        var velocity = Vector3.Normalize(body.GetComponent<DebrisBody>()!.Velocity);
        Assert.Equal(x, velocity.X, 4);
        Assert.Equal(z, velocity.Z, 4);
        var facing = Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation);
        Assert.Equal(x, facing.X, 4);
        Assert.Equal(z, facing.Z, 4);

        run.Up(PRESS);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
    }
}
