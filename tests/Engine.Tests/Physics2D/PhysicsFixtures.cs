/*
 * Each helper makes a new GameObject at z = 0, adds its collider and returns the component a test
 * goes on to use: the body for a ball, the collider for the others. Only a ball gets a
 * Rigidbody2D. The tests start their run before calling these, since the objects join the running
 * world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Small worlds for the physics tests: balls, boxes, slopes and edges placed in one line each.</summary>
internal static class PhysicsFixtures
{
    public static Rigidbody2D Ball(Vector2 at, float radius = 0.5f, string name = "Ball", PhysicsMaterial2D? material = null)
    {
        var ball = new GameObject(name);
        ball.Transform.Position = new Vector3(at, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.SharedMaterial = material;
        return body;
    }

    /// <summary>A static box, turned by <paramref name="degrees"/> about its centre.</summary>
    public static BoxCollider2D Box(Vector2 centre, Vector2 size, float degrees = 0f, string name = "Box", PhysicsMaterial2D? material = null)
    {
        var box = new GameObject(name);
        box.Transform.Position = new Vector3(centre, 0f);
        // Positive degrees turn anticlockwise, so -25 makes a slope that falls to the right.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.SharedMaterial = material;
        return collider;
    }

    /// <summary>
    /// The box is 1 unit high and centred half a unit below the asked height, which puts its upper
    /// face exactly at top.
    /// </summary>
    public static BoxCollider2D Ground(float top = 0f, float width = 200f) => Box(new Vector2(0f, top - 0.5f), new Vector2(width, 1f), name: "Ground");

    public static CircleCollider2D Trigger(Vector2 centre, float radius, string name = "Trigger")
    {
        var zone = new GameObject(name);
        zone.Transform.Position = new Vector3(centre, 0f);
        var collider = zone.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        return collider;
    }

    /// <summary>
    /// Passing one instance to several colliders makes them share it, so a later edit reaches them
    /// all.
    /// </summary>
    public static PhysicsMaterial2D Material(float friction, float bounciness) => new() { Friction = friction, Bounciness = bounciness };
}
