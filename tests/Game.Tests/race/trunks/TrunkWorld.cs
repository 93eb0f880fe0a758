using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Splines;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race.Trunks;

/// <summary>
/// A run over a copy of the shipped content plus a test's own trunk, with the ball templates. With
/// race cameras it also loads a scene holding the race cameras and a game manager whose camera
/// manager switches them, as the game's first scene does.
/// </summary>
internal sealed class TrunkWorld : IDisposable
{
    public const string ROTATING_TRUNK = "Prefabs/Trunks/RotatingTrunk";
    public const string FIXTURE = "Test/Trunk";
    public const int RACE_MAX_PRIORITY = 20;
    public const int RACE_MIN_PRIORITY = 10;

    private const string SCENE = "TrunkRace";

    private readonly TempContent m_content = TempContent.CopyOfShipped();
    private readonly BallWorld? m_balls;

    /// <param name="fixture">JSON of a trunk template of the test's own, loaded as <see cref="FIXTURE"/>.</param>
    public TrunkWorld(string? fixture = null, bool withRaceCameras = false)
    {
        if (fixture != null)
        {
            m_content.Resource(FIXTURE, fixture);
        }
        if (!withRaceCameras)
        {
            m_balls = new BallWorld(contentRoot: m_content.Root);
            Run = m_balls.Run;
            return;
        }
        var scenes = Directory.CreateDirectory(Path.Combine(m_content.Root, "Scenes"));
        File.WriteAllText(Path.Combine(scenes.FullName, SCENE + ".json"), RACE_SCENE);
        Run = new Scenario(m_content.Root).WithCoreServices();
        Run.Host.Scenes.LoadScene(SCENE);
        Run.Step(2);
        Cameras = GameManager.Instance.CameraManager!;
    }

    public Scenario Run { get; }

    /// <summary>The race cameras' switch, with race cameras only.</summary>
    public CameraManager? Cameras { get; }

    /// <summary>"vcPlayer" or "vcAlternative", with race cameras only.</summary>
    public Engine.Cameras.VirtualCamera RaceCamera(string name)
    {
        var roots = Run.Host.Scenes.GetSceneByName(SCENE)!.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            var camera = roots[i].Find(name);
            if (camera != null)
            {
                return camera.GameObject.GetComponent<Engine.Cameras.VirtualCamera>()!;
            }
        }
        throw new InvalidOperationException($"no race camera {name}");
    }

    public PlacedTrunk Place(string template, Vector2 position)
    {
        var root = Resources.Load<Template>(template)!.Instantiate();
        root.Transform.Position = new Vector3(position, 0f);
        var trunk = new PlacedTrunk(root);
        Run.Step();
        return trunk;
    }

    public SpikeBall Spawn(string template, Vector2 position)
    {
        var ball = Resources.Load<Template>(template)!.Instantiate();
        ball.Transform.Position = new Vector3(position, 0f);
        return ball.GetComponent<SpikeBall>()!;
    }

    /// <summary>A ball of the race that has started, held in the air where it is put until it is let fall.</summary>
    public SpikeBall RacingBall(string template, Vector2 position) => RacingBalls((template, position))[0];

    /// <summary>
    /// Balls of one race, started together: a race starts once, and a second start would hand the
    /// opponent's ball to its replay, which holds it where it is.
    /// </summary>
    public SpikeBall[] RacingBalls(params (string Template, Vector2 Position)[] entries)
    {
        var balls = new SpikeBall[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            balls[i] = Spawn(entries[i].Template, entries[i].Position);
        }
        // Their first frame puts them back to idle, so the race starts after that.
        Run.Step();
        GameplayEvents.SendStartRaceEvent();
        for (var i = 0; i < entries.Length; i++)
        {
            Hold(balls[i], entries[i].Position);
        }
        return balls;
    }

    /// <summary>Puts the ball at the point, at rest.</summary>
    public static void Hold(SpikeBall ball, Vector2 position)
    {
        ball.Transform.Position = new Vector3(position, 0f);
        ball.Body.Velocity = Vector2.Zero;
    }

    /// <summary>The player's ball with its spikes out put down touching the top of the trunk, until it has stuck.</summary>
    public SpikeBall RidingPlayer(PlacedTrunk trunk)
    {
        var ball = RacingBall(BallWorld.PLAYER_BALL, trunk.Centre + new Vector2(0f, 40f));
        // Out in the air, so it has nothing to jump off.
        ball.SpikesOut(true);
        Run.Step();
        ball.Transform.Position = new Vector3(trunk.Centre + new Vector2(0f, trunk.Radius + 0.55f), 0f);
        ball.Body.Velocity = Vector2.Zero;
        Run.RunUntil(() => ball.IsAttached, maxFrames: 30);
        // The ball tells the trunk it stuck to (told once more here: a second telling must change nothing).
        trunk.Rotator.Attach(ball);
        trunk.Rotator.Attach(ball);
        Assert.True(trunk.Rotator.IsMoving, "the ball's touch set the trunk off");
        return ball;
    }

    /// <summary>A trunk of radius 1 on a straight rail from its start along the direction, of three equal legs.</summary>
    public static string StraightTrunk(Vector2 direction, float legLength, float followerSpeed, string initialPoint,
        string checkPoints = "", Vector2? forceFactor = null)
    {
        var unit = Vector2.Normalize(direction);
        var factor = forceFactor ?? new Vector2(1.5f, 2f);
        string P(int leg) => Format($"[{unit.X * legLength * leg}, {unit.Y * legLength * leg}, 0]");
        return Format($$"""
            {
              "name": "StraightTrunk",
              "components": [ { "type": "SplineTrunkRotator", "fields": {
                "m_initialSplinePoint": {{initialPoint}},
                "m_checkPointSplinePoint": [ {{checkPoints}} ] } } ],
              "children": [
                { "name": "Spline", "components": [ { "type": "Engine.Splines.Spline" } ],
                  "children": [
                    { "name": "P0", "position": {{P(0)}} }, { "name": "P1", "position": {{P(1)}} },
                    { "name": "P2", "position": {{P(2)}} }, { "name": "P3", "position": {{P(3)}} } ] },
                { "name": "Trunk", "components": [
                  { "type": "Engine.Physics2D.Rigidbody2D", "fields": { "m_bodyType": "Kinematic" } },
                  { "type": "Engine.Physics2D.CircleCollider2D", "fields": { "m_radius": 1 } },
                  { "type": "Engine.Physics2D.CircleCollider2D", "fields": { "m_radius": 1.1, "m_isTrigger": true } },
                  { "type": "Engine.Splines.SplineFollower", "fields": { "m_spline": { "ref": "Spline" }, "m_speed": {{followerSpeed}} } },
                  { "type": "TrunkRotator", "fields": { "m_additionalForceFactor": [{{factor.X}}, {{factor.Y}}] } } ] }
              ]
            }
            """);
    }

    /// <summary>A speed entry for the control point: speed over seconds, spin over seconds.</summary>
    public static string Point(string controlPoint, float speed, float speedSeconds, float spin, float spinSeconds) => Format($$"""
        { "m_spline": { "ref": "Spline/{{controlPoint}}" }, "m_movementSpeed": {{speed}}, "m_movementTime": {{speedSeconds}},
          "m_rotationSpeed": {{spin}}, "m_rotationTime": {{spinSeconds}} }
        """);

    /// <summary>The turn about the screen's axis in degrees, anticlockwise.</summary>
    public static float AngleOf(Transform transform)
    {
        var rotation = transform.Rotation;
        return 2f * MathF.Atan2(rotation.Z, rotation.W) * (180f / MathF.PI);
    }

    public void Dispose()
    {
        if (m_balls != null)
        {
            m_balls.Dispose();
        }
        else
        {
            Run.Dispose();
        }
        m_content.Dispose();
    }

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static readonly string RACE_SCENE = Format($$"""
        {
          "objects": [
            { "name": "Cameras", "template": "Prefabs/Race/Cameras" },
            { "name": "GameManager", "components": [
              { "type": "GameManager", "fields": {
                "m_speedUpgrade": { "asset": "Upgrades/speed" }, "m_offlineUpgrade": { "asset": "Upgrades/offline_earnings" } } },
              { "type": "CameraManager", "fields": {
                "m_vcPlayer": { "m_camera": { "ref": "Cameras/vcPlayer" }, "m_maxPriority": {{RACE_MAX_PRIORITY}}, "m_minPriority": {{RACE_MIN_PRIORITY}} },
                "m_vcAlternative": { "m_camera": { "ref": "Cameras/vcAlternative" }, "m_maxPriority": {{RACE_MAX_PRIORITY}}, "m_minPriority": {{RACE_MIN_PRIORITY}} },
                "m_spikesIn": { "m_zoom": "ZoomIn", "m_distance": 8.5, "m_time": 0.5 },
                "m_spikesOut": { "m_zoom": "ZoomOut", "m_distance": 10, "m_time": 0.5 } } } ] }
          ]
        }
        """);
}

/// <summary>A placed rotating trunk's parts.</summary>
internal sealed class PlacedTrunk
{
    public PlacedTrunk(GameObject root)
    {
        Root = root;
        Config = root.GetComponent<SplineTrunkRotator>()!;
        Rotator = root.GetComponentInChildren<TrunkRotator>()!;
        Follower = Rotator.GetComponent<SplineFollower>()!;
        Spline = root.GetComponentInChildren<Spline>()!;
    }

    public GameObject Root { get; }
    public SplineTrunkRotator Config { get; }
    public TrunkRotator Rotator { get; }
    public SplineFollower Follower { get; }
    public Spline Spline { get; }

    public float Distance => Follower.Position * Spline.Length;

    /// <summary>The radius of the trunk's solid shape.</summary>
    public float Radius
    {
        get
        {
            var colliders = new List<CircleCollider2D>();
            Rotator.GetComponents(colliders);
            return colliders.Find(collider => !collider.IsTrigger)!.Radius;
        }
    }

    public Vector2 Centre => new(Rotator.Transform.Position.X, Rotator.Transform.Position.Y);

    public float DistanceOf(string controlPoint)
    {
        for (var i = 0; i < Spline.ControlPointCount; i++)
        {
            if (Spline.GetControlPoint(i).Name == controlPoint)
            {
                return Spline.GetControlPointDistance(i);
            }
        }
        throw new InvalidOperationException($"no control point {controlPoint}");
    }
}
