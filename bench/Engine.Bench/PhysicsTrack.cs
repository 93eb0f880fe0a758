using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace Engine.Bench;

/// <summary>
/// The benchmark's track through the engine: balls with a solid and a trigger circle rolling along
/// a long floor through a row of trigger zones, each ball casting a ground ray every frame, and
/// components listening to the trigger reports. <see cref="BareAetherTrack"/> builds the same bodies.
/// </summary>
internal static class PhysicsTrack
{
    public const float BALL_RADIUS = 0.4f;
    public const float SENSOR_RADIUS = 0.55f;
    public const float ZONE_RADIUS = 1f;
    public const float ZONE_SPACING = 6f;
    public const float FLOOR_WIDTH = 4000f;
    public const float START_SPEED = 8f;

    private sealed class GroundProbe : Component
    {
        protected override void Update() =>
            Engine.Physics2D.Physics2D.Raycast(new Vector2(Transform.Position.X, Transform.Position.Y), -Vector2.UnitY, 1f);
    }

    private sealed class Counter : Component, ITriggerReceiver2D
    {
        public int Reports { get; private set; }

        public void OnTriggerStay2D(Collider2D other) => Reports++;
    }

    // Zones from behind the queue of balls to past where the leader ends up, so the contacts per step stay level.
    public const float FIRST_ZONE = -60f;

    public static int ZoneCount(int frames) => (int)((START_SPEED * frames / 60f - FIRST_ZONE) / ZONE_SPACING) + 8;

    public static float ZoneX(int index) => FIRST_ZONE + index * ZONE_SPACING;

    /// <summary>Builds the track and returns its objects, for <see cref="Destroy"/>.</summary>
    public static List<GameObject> Build(int balls, int zones)
    {
        var objects = new List<GameObject>();
        var floor = new GameObject("Floor");
        objects.Add(floor);
        floor.Transform.Position = new Vector3(FLOOR_WIDTH / 2f + FIRST_ZONE - 10f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(FLOOR_WIDTH, 1f);
        for (var i = 0; i < zones; i++)
        {
            var zone = new GameObject("Zone");
            objects.Add(zone);
            zone.Transform.Position = new Vector3(ZoneX(i), 0.5f, 0f);
            var trigger = zone.AddComponent<CircleCollider2D>();
            trigger.Radius = ZONE_RADIUS;
            trigger.IsTrigger = true;
            zone.AddComponent<Counter>();
        }
        for (var i = 0; i < balls; i++)
        {
            var ball = new GameObject("Ball");
            objects.Add(ball);
            ball.Transform.Position = new Vector3(BallStart(i), 0f);
            var body = ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = BALL_RADIUS;
            var sensor = ball.AddComponent<CircleCollider2D>();
            sensor.Radius = SENSOR_RADIUS;
            sensor.IsTrigger = true;
            ball.AddComponent<GroundProbe>();
            ball.AddComponent<Counter>();
            body.Velocity = new Vector2(START_SPEED, 0f);
        }
        return objects;
    }

    public static void Destroy(List<GameObject> objects)
    {
        foreach (var target in objects)
        {
            EngineObject.Destroy(target);
        }
    }

    // Two lanes' worth of balls in a queue, far enough apart not to touch.
    public static Vector2 BallStart(int index) => new(-index * 1.2f, BALL_RADIUS);
}
