using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using static Engine.Tests.Physics2D.PhysicsFixtures;

namespace Engine.Tests.Physics2D;

/// <summary>
/// The scan of kinematic bodies skips the still ones nothing came near; what it reports must be
/// what a query of every body reports, report for report and in the same order.
/// </summary>
public sealed class KinematicTriggerScanTests
{
    private const int FRAMES = 160;

    [Fact]
    public void SkippingStillBodiesReportsExactlyWhatScanningEveryBodyReports()
    {
        var everyBody = Run(scanEveryBody: true);
        var skipping = Run(scanEveryBody: false);

        Assert.Equal(everyBody, skipping);
        // The course goes through every kind of change, so the comparison is not of two empty logs.
        foreach (var expected in new[]
        {
            "TriggerEnter Mover", // a moving kinematic body entering a still one's trigger
            "TriggerExit Mover",
            "TriggerEnter Placed", // a static trigger made on a still body (then destroyed: forgotten, no exit)
            "TriggerEnter Slid", // a static trigger moved onto a still body, then away
            "TriggerExit Slid",
            "TriggerStay ZoneB",
            "TriggerExit ZoneB", // the still body's layer stops colliding with the zone, then starts again
            "Corner TriggerExit Turned", // a still body that starts turning
            "Far TriggerEnter Arm", // a still body that gains a shape
        })
        {
            Assert.Contains(skipping, line => line.EndsWith(expected, StringComparison.Ordinal));
        }
        Assert.Contains(skipping, line => line.Contains("Turned TriggerEnter", StringComparison.Ordinal));
        // A dynamic body turned kinematic and back keeps its overlap without a new enter.
        Assert.Single(skipping, line => line.Contains("Sleeper TriggerEnter ZoneC", StringComparison.Ordinal));
        Assert.Contains(skipping, line => line.StartsWith("100 Sleeper TriggerStay ZoneC", StringComparison.Ordinal));
    }

    private static List<string> Run(bool scanEveryBody)
    {
        using var host = new GameHost(new GameHostOptions());
        PhysicsWorld2D.Current.Contacts.KinematicScan.ScansEveryBody = scanEveryBody;
        var log = new List<string>();
        Engine.Physics2D.Physics2D.Gravity = Vector2.Zero;
        const int MUTE = 5;
        Engine.Physics2D.Physics2D.IgnoreLayerCollision(MUTE, 0);

        var zoneB = Trigger(new Vector2(10f, 0f), 1f, "ZoneB");
        Trigger(new Vector2(30f, 0f), 1f, "ZoneC");
        var mover = Kinematic(new Vector2(-6f, 0f), "Mover", trigger: false);
        mover.Velocity = new Vector2(12f, 0f);
        var still = Kinematic(new Vector2(10f, 0f), "Still", trigger: true);
        var waiting = Kinematic(new Vector2(-20f, 5f), "Waiting", trigger: true);
        var turned = Kinematic(new Vector2(0f, 10f), "Turned", trigger: true, box: true);
        Trigger(new Vector2(1.6f, 10f), 0.4f, "Corner");
        var slid = Trigger(new Vector2(-20f, 12f), 0.5f, "Slid");
        var sleeper = Ball(new Vector2(30f, 0f), name: "Sleeper");
        Trigger(new Vector2(-20f, -4f), 0.5f, "Far");
        GameObject? placed = null;

        foreach (var body in host.Objects.ToList())
        {
            body.AddComponent<Logger>().Log = log;
        }
        for (var frame = 0; frame < FRAMES; frame++)
        {
            switch (frame)
            {
                case 10:
                    placed = Trigger(new Vector2(-20f, 5.5f), 0.5f, "Placed").GameObject;
                    placed.AddComponent<Logger>().Log = log;
                    break;
                case 20:
                    EngineObject.Destroy(placed);
                    break;
                case 30:
                    still.GameObject.Layer = MUTE;
                    break;
                case 40:
                    still.GameObject.Layer = 0;
                    break;
                case 50:
                    slid.Transform.Position = new Vector3(-20f, 5f, 0f);
                    break;
                case 60:
                    slid.Transform.Position = new Vector3(-20f, 12f, 0f);
                    break;
                case 70:
                    turned.AngularVelocity = 90f;
                    sleeper.IsKinematic = true;
                    break;
                case 90:
                    turned.AngularVelocity = 0f;
                    sleeper.IsKinematic = false;
                    break;
                case 100:
                    waiting.GetComponent<CircleCollider2D>()!.Enabled = false;
                    zoneB.Enabled = false;
                    break;
                case 110:
                    waiting.GetComponent<CircleCollider2D>()!.Enabled = true;
                    zoneB.Enabled = true;
                    mover.Velocity = new Vector2(-12f, 0f);
                    break;
                case 120:
                    // A still body gains a shape away from the ones it had.
                    var arm = new GameObject("Arm");
                    arm.Transform.SetParent(waiting.Transform, worldPositionStays: false);
                    arm.Transform.LocalPosition = new Vector3(0f, -9f, 0f);
                    arm.AddComponent<CircleCollider2D>().Radius = 0.5f;
                    break;
            }
            host.RunFrame(Scenario.FRAME_SECONDS);
        }
        return log;
    }

    private static Rigidbody2D Kinematic(Vector2 at, string name, bool trigger, bool box = false)
    {
        var owner = new GameObject(name);
        owner.Transform.Position = new Vector3(at, 0f);
        var body = owner.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        Collider2D shape = box ? owner.AddComponent<BoxCollider2D>() : owner.AddComponent<CircleCollider2D>();
        if (shape is BoxCollider2D square)
        {
            square.Size = new Vector2(3f, 0.4f);
        }
        shape.IsTrigger = trigger;
        return body;
    }

    private sealed class Logger : Component, ITriggerReceiver2D
    {
        public List<string> Log { get; set; } = null!;

        public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);

        public void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);

        public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

        private void Note(string kind, Collider2D other) => Log.Add($"{Time.FrameCount} {Name} {kind} {other.Name}");
    }
}
