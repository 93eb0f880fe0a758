using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

/// <summary>
/// Little tracks with a bit of everything: balls with solid and trigger circles, trigger zones
/// that count them, a ground probe cast by every ball every frame, a swinging hinged trunk, a
/// spinning carrier with a kinematic rider, and falling debris.
/// </summary>
internal sealed class PhysicsScene
{
    private sealed class GroundProbe : Component
    {
        public int Hits { get; private set; }

        protected override void Update()
        {
            if (Engine.Physics2D.Physics2D.Raycast(new Vector2(Transform.Position.X, Transform.Position.Y), -Vector2.UnitY, 1f))
            {
                Hits++;
            }
        }
    }

    private sealed class Counter : Component, ICollisionReceiver2D, ITriggerReceiver2D
    {
        public int Stays { get; private set; }

        public void OnTriggerStay2D(Collider2D other) => Stays++;

        public void OnCollisionEnter2D(Collision2D collision) => Stays += collision.ContactCount > 0 ? 0 : 1;
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, -120f * Time.DeltaTime));
    }

    private PhysicsScene()
    {
    }

    public List<Rigidbody2D> Balls { get; } = new();

    /// <summary>Balls dropped onto a chain of slopes, into each other and a wall: contacts come and go all the time.</summary>
    public static PhysicsScene Busy(int balls)
    {
        var scene = new PhysicsScene();
        var track = new GameObject("Track").AddComponent<EdgeCollider2D>();
        track.SetPoints([new(-30f, 20f), new(-10f, 10f), new(10f, 6f), new(30f, 0f), new(60f, 0f), new(62f, 3f)]);
        Trigger(new Vector2(20f, 3f), 2f, "Zone").GameObject.AddComponent<Counter>();
        for (var i = 0; i < balls; i++)
        {
            scene.AddBall(new Vector2(-28f + i * 1.1f, 22f + (i % 3) * 1.2f), Vector2.Zero);
        }
        AddMachinery(new Vector2(0f, 12f));
        return scene;
    }

    /// <summary>Balls rolling side by side along a long floor through a row of zones: as many contacts every step.</summary>
    public static PhysicsScene Steady(int balls)
    {
        var scene = new PhysicsScene();
        Ground(width: 2000f).SharedMaterial = Material(0.4f, 0f);
        for (var x = -20; x < 900; x += 6)
        {
            Trigger(new Vector2(x, 0.5f), 1f, "Zone").GameObject.AddComponent<Counter>();
        }
        for (var i = 0; i < balls; i++)
        {
            scene.AddBall(new Vector2(-i * 1.2f, 0.4f), new Vector2(8f, 0f));
        }
        AddMachinery(new Vector2(0f, 12f));
        return scene;
    }

    private void AddBall(Vector2 at, Vector2 velocity)
    {
        var ball = Ball(at, radius: 0.4f, name: "Ball" + Balls.Count);
        ball.Velocity = velocity;
        ball.GameObject.AddComponent<GroundProbe>();
        ball.GameObject.AddComponent<Counter>();
        var sensor = ball.GameObject.AddComponent<CircleCollider2D>();
        sensor.Radius = 0.55f;
        sensor.IsTrigger = true;
        Balls.Add(ball);
    }

    private static void AddMachinery(Vector2 at)
    {
        var trunk = new GameObject("Trunk");
        trunk.Transform.Position = new Vector3(at, 0f);
        trunk.AddComponent<Rigidbody2D>();
        trunk.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.4f);
        trunk.AddComponent<HingeJoint2D>().Anchor = new Vector2(-1.5f, 0f);
        var spinner = new GameObject("Spinner");
        spinner.Transform.Position = new Vector3(at.X + 40f, at.Y - 8f, 0f);
        spinner.AddComponent<Spinner>();
        spinner.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
        var rider = Ball(new Vector2(at.X + 42f, at.Y - 7.4f), radius: 0.3f, name: "Rider");
        rider.IsKinematic = true;
        rider.Transform.SetParent(spinner.Transform);
        rider.GameObject.AddComponent<Counter>();
        Trigger(new Vector2(at.X + 40f, at.Y - 8f), 3f, "Around the spinner").GameObject.AddComponent<Counter>();
        for (var i = 0; i < 8; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.Transform.Position = new Vector3(i * 0.2f, at.Y + 18f, 0f);
            var debris = piece.AddComponent<DebrisBody>();
            debris.AddExplosionForce(60f, new Vector3(0.7f, at.Y + 18f, 0f), 50f);
        }
    }

    /// <summary>Every ball's pose, for comparing runs bit for bit.</summary>
    public List<(Vector2 Position, float Rotation)> Poses()
    {
        var poses = new List<(Vector2, float)>();
        foreach (var ball in Balls)
        {
            poses.Add((ball.Position, ball.Rotation));
        }
        return poses;
    }
}
