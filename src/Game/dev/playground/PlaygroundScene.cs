using System.Numerics;
using Engine.Base;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;

namespace DevScenes;

/// <summary>
/// Builds the playground (<c>--scene Playground</c>), the one place it is made: a ball rolls down
/// slopes and off a lip onto a trunk that rides a rail and spins; held, the ball sticks to it, let
/// go, it flies, through a glass pane onto the run-out. A camera follows the ball; a canvas shows
/// the title, a hint, the frame rate and a button that puts everything back.
/// </summary>
public static class PlaygroundScene
{
    public const string SCENE_NAME = "Playground";

    private const float BOTTOM = -30f;
    private const float GRASS_BAND = 0.35f;
    private const int SPIKE_COUNT = 12;
    private const float GLASS_WIDTH = 0.5f;
    private const float GLASS_HEIGHT = 4.6f;
    private const int GLASS_COLUMNS = 2;
    private const int GLASS_ROWS = 8;

    private static readonly Vector2 BALL_START = new(-8f, 8.6f);

    private static readonly Vector2 TRUNK_START = new(17f, 1.6f);
    private static readonly Vector2 GLASS_BASE = new(34.5f, 1f);

    private static readonly Color m_ink = Color.FromHex("#1d3557");
    private static readonly Color m_grass = Color.FromHex("#5fb04a");
    private static readonly Color m_grassEdge = Color.FromHex("#3d7a2c");
    private static readonly Color m_soil = Color.FromHex("#8c5c36");
    private static readonly Color m_soilDark = Color.FromHex("#74492a");
    private static readonly Color m_bark = Color.FromHex("#9a6a3c");
    private static readonly Color m_barkDark = Color.FromHex("#5b3a1e");
    private static readonly Color m_barkRing = Color.FromHex("#c8955a");
    private static readonly Color m_ball = Color.FromHex("#f4603a");
    private static readonly Color m_ballRim = Color.FromHex("#aa321e");
    private static readonly Color m_ballSpot = Color.FromHex("#ce4224");
    private static readonly Color m_spike = Color.FromHex("#eef1f6");
    private static readonly Color m_spikeEdge = Color.FromHex("#545c6e");
    private static readonly Color m_glass = Color.FromHex("#bfefff").WithAlpha(0.45f);
    private static readonly Color m_shard = Color.FromHex("#d6f6ff").WithAlpha(0.75f);
    private static readonly Color m_orange = Color.FromHex("#ff8c1a");

    /// <summary>Builds the playground into the running engine's scene and returns its root.</summary>
    public static PlaygroundCourse Build()
    {
        var camera = BuildCamera();
        BuildScenery();
        BuildTrack();
        var trunk = BuildTrunk();
        var glass = BuildGlass();
        var ball = BuildBall();
        camera.Follow = ball.Transform;

        var course = new GameObject("Playground").AddComponent<PlaygroundCourse>();
        course.SetPieces(ball, BALL_START, trunk, glass);
        BuildCanvas(course);
        return course;
    }

    private static VirtualCamera BuildCamera()
    {
        var cameraObject = new GameObject("Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(BALL_START, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 7.5f;
        var sky = cameraObject.AddComponent<SkyGradient>();
        sky.Top = Color.FromHex("#2a7fd4");
        sky.Bottom = Color.FromHex("#bfe6ff");
        cameraObject.AddComponent<CameraBrain>();

        var follow = new GameObject("FollowCamera");
        follow.Transform.Position = new Vector3(BALL_START, -10f);
        var framing = follow.AddComponent<FramingTransposer>();
        framing.CameraDistance = 7.5f;
        framing.ScreenX = 0.36f;
        framing.ScreenY = 0.45f;
        framing.XDamping = 0.35f;
        framing.YDamping = 0.7f;
        return follow.AddComponent<VirtualCamera>();
    }

    /// <summary>Far hills and clouds behind the track.</summary>
    private static void BuildScenery()
    {
        var hills = Shape<PolygonRenderer>("Hills", 0f, 0f, Color.FromHex("#a6dc8c"));
        hills.Points = Hills(-20f, 80f, -1f, 2.2f, 0.23f);
        hills.SortingOrder = -20;
        var nearHills = Shape<PolygonRenderer>("NearHills", 0f, 0f, Color.FromHex("#8fd07a"));
        nearHills.Points = Hills(-20f, 80f, -3.5f, 1.6f, 0.37f);
        nearHills.SortingOrder = -19;

        Span<Vector2> clouds = stackalloc Vector2[] { new(-7f, 12.5f), new(5f, 10.5f), new(18f, 9.5f), new(31f, 10f), new(44f, 7.5f), new(57f, 5.5f) };
        foreach (var at in clouds)
        {
            var cloud = new GameObject("Cloud");
            cloud.Transform.Position = new Vector3(at, 0f);
            Puff(cloud.Transform, 0f, 0f, 1f);
            Puff(cloud.Transform, -1.1f, -0.3f, 0.75f);
            Puff(cloud.Transform, 1.1f, -0.25f, 0.8f);
            Puff(cloud.Transform, 0.5f, 0.45f, 0.7f);
        }
    }

    private static void Puff(Transform cloud, float x, float y, float radius)
    {
        var puff = Shape<CircleRenderer>("Puff", 0f, 0f, Color.WHITE.WithAlpha(0.92f));
        puff.Transform.SetParent(cloud, worldPositionStays: false);
        puff.Transform.LocalPosition = new Vector3(x, y, 0f);
        puff.Radius = radius;
        puff.SortingOrder = -18;
    }

    /// <summary>The slopes: a shelf and a long ramp ending in a lip, then the pit and the run-out past the glass.</summary>
    private static void BuildTrack()
    {
        Ground("StartSlope", Curve(
            new(-12f, 14f), new(-11f, 14f), new(-11f, 9f), new(-5f, 7.2f), new(7f, 1f), new(10f, 1f), new(12.5f, 1.9f), new(12.5f, -2.5f)));
        Ground("RunOut", Curve(
            new(12.5f, -2.5f), new(15f, -7f), new(20f, -7f), new(25f, 1f), new(39f, 1f), new(50f, -3f), new(62f, -3f), new(63f, 3f), new(64f, 3f)));
        Flag(59f, -3f);
    }

    private static void Flag(float x, float ground)
    {
        var pole = Shape<BoxRenderer>("FlagPole", x, ground + 1.6f, Color.FromHex("#eef1f6"));
        pole.Size = new Vector2(0.14f, 3.2f);
        pole.OutlineColor = m_ink;
        pole.OutlineWidth = 0.05f;
        pole.SortingOrder = -3;
        var cloth = Shape<PolygonRenderer>("Flag", x + 0.07f, ground + 3.1f, Color.FromHex("#ef476f"));
        cloth.Points = new[] { new Vector2(0f, 0f), new Vector2(0f, -1f), new Vector2(1.5f, -0.5f) };
        cloth.OutlineColor = m_ink;
        cloth.OutlineWidth = 0.05f;
        cloth.SortingOrder = -3;
    }

    private static void Ground(string name, Vector2[] surface)
    {
        var ground = new GameObject(name) { Tag = "Track" };
        ground.AddComponent<EdgeCollider2D>().SetPoints(surface);

        var outline = new Vector2[surface.Length + 2];
        surface.CopyTo(outline, 0);
        outline[^2] = new Vector2(surface[^1].X, BOTTOM);
        outline[^1] = new Vector2(surface[0].X, BOTTOM);
        var grass = ground.AddComponent<PolygonRenderer>();
        grass.Points = outline;
        grass.Color = m_grass;
        grass.OutlineColor = m_grassEdge;
        grass.OutlineWidth = 0.1f;
        grass.SortingOrder = -2;

        // The soil is the same shape a little lower, so a band of grass tops it.
        var soil = Shape<PolygonRenderer>("Soil", 0f, -GRASS_BAND, m_soil);
        soil.Transform.SetParent(ground.Transform, worldPositionStays: false);
        soil.Points = outline;
        soil.SortingOrder = -1;

        // Pebbles a little under the surface, so the soil is not one flat colour.
        for (var i = 2; i < surface.Length - 2; i += 8)
        {
            var depth = GRASS_BAND + 0.5f + GameRandom.Range(0f, 2.5f);
            var pebble = Child<CircleRenderer>(ground.Transform, "Pebble", surface[i].X + GameRandom.Range(-0.2f, 0.2f), surface[i].Y - depth, m_soilDark);
            pebble.Radius = GameRandom.Range(0.08f, 0.2f);
            pebble.SortingOrder = 0;
        }
    }

    private static PlaygroundTrunk BuildTrunk()
    {
        var rail = new GameObject("Rail");
        var spline = rail.AddComponent<Spline>();
        Span<Vector2> points = stackalloc Vector2[] { TRUNK_START, new(21.5f, 3.6f), new(26f, 4.6f), new(29.5f, 5f) };
        foreach (var point in points)
        {
            var control = new GameObject("RailPoint");
            control.Transform.SetParent(rail.Transform, worldPositionStays: false);
            control.Transform.Position = new Vector3(point, 0f);
        }
        var track = rail.AddComponent<LineRenderer>();
        track.UseWorldSpace = true;
        track.Points = Sample(spline, 48);
        track.Width = 0.12f;
        track.Color = Color.FromHex("#7a5230");
        track.SortingOrder = -3;
        foreach (var end in new[] { 0f, 1f })
        {
            // Not under the rail: every child of a spline is a control point.
            var point = spline.GetPoint(end);
            var post = Shape<CircleRenderer>("RailEnd", point.X, point.Y, m_barkDark);
            post.Radius = 0.2f;
            post.SortingOrder = -3;
        }

        var trunkObject = new GameObject("Trunk");
        trunkObject.Transform.Position = new Vector3(TRUNK_START, 0f);
        var body = trunkObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var collider = trunkObject.AddComponent<CircleCollider2D>();
        collider.Radius = PlaygroundTrunk.RADIUS;
        collider.SharedMaterial = new PhysicsMaterial2D { Friction = 0.9f };
        var follower = trunkObject.AddComponent<SplineFollower>();
        follower.Spline = spline;

        var bark = trunkObject.AddComponent<CircleRenderer>();
        bark.Radius = PlaygroundTrunk.RADIUS;
        bark.Color = m_bark;
        bark.OutlineColor = m_barkDark;
        bark.OutlineWidth = 0.1f;
        for (var i = 1; i <= 3; i++)
        {
            var ring = Shape<LineRenderer>("Ring", 0f, 0f, m_barkRing);
            ring.Transform.SetParent(trunkObject.Transform, worldPositionStays: false);
            ring.Points = Circle(28, 0.3f * i);
            ring.Loop = true;
            ring.Width = 0.07f;
            ring.SortingOrder = 1;
        }
        // A knot and a crack show the spin, which the rings alone would hide.
        var knot = Child<CircleRenderer>(trunkObject.Transform, "Knot", 0.45f, 0.42f, m_barkDark);
        knot.Radius = 0.13f;
        knot.SortingOrder = 2;
        var crack = Child<LineRenderer>(trunkObject.Transform, "Crack", 0f, 0f, m_barkDark);
        crack.Points = new[] { new Vector2(-0.15f, -0.1f), new Vector2(-0.45f, -0.35f), new Vector2(-0.6f, -0.3f), new Vector2(-0.95f, -0.62f) };
        crack.Width = 0.08f;
        crack.SortingOrder = 2;

        var trunk = trunkObject.AddComponent<PlaygroundTrunk>();
        trunk.WoodChips = WoodChips();
        return trunk;
    }

    private static ParticleSystem WoodChips()
    {
        var chips = new GameObject("WoodChips");
        var burst = chips.AddComponent<ParticleSystem>();
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.MaxParticles = 24;
        burst.Duration = 0.8f;
        burst.RateOverTime = 0f;
        burst.Bursts = new[] { new ParticleBurst(0f, 14) };
        burst.Shape = EmissionShape.Cone;
        burst.ShapeSpread = 140f;
        burst.StartSpeed = new FloatRange(2.5f, 5f);
        burst.StartLifetime = new FloatRange(0.5f, 0.8f);
        burst.StartSize = new FloatRange(0.12f, 0.22f);
        burst.StartRotation = new FloatRange(0f, 360f);
        burst.AngularVelocity = new FloatRange(-400f, 400f);
        burst.GravityModifier = 0.8f;
        burst.ParticleShape = ParticleShape.Square;
        burst.StartColors = new[] { m_barkRing, m_bark, Color.FromHex("#e0b27a") };
        burst.SizeOverLifetime = new[] { new FloatKey(0.6f, 1f), new FloatKey(1f, 0.2f) };
        chips.AddComponent<ParticleRenderer>().SortingOrder = 5;
        return burst;
    }

    private static PlaygroundGlass BuildGlass()
    {
        var glassObject = new GameObject("Glass") { Tag = "Glass" };
        glassObject.Transform.Position = new Vector3(GLASS_BASE.X, GLASS_BASE.Y + GLASS_HEIGHT / 2f, 0f);
        var trigger = glassObject.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(GLASS_WIDTH, GLASS_HEIGHT);
        trigger.IsTrigger = true;

        var pane = Child<BoxRenderer>(glassObject.Transform, "Pane", 0f, 0f, m_glass);
        pane.Size = new Vector2(GLASS_WIDTH, GLASS_HEIGHT);
        pane.CornerRadius = 0.06f;
        pane.OutlineColor = Color.WHITE.WithAlpha(0.85f);
        pane.OutlineWidth = 0.06f;
        pane.SortingOrder = 4;
        var glintLong = Child<LineRenderer>(glassObject.Transform, "Glint", 0f, 0f, Color.WHITE.WithAlpha(0.75f));
        glintLong.Points = new[] { new Vector2(-0.12f, 0.6f), new Vector2(0.12f, 1.4f) };
        glintLong.Width = 0.07f;
        glintLong.SortingOrder = 5;
        var glintShort = Child<LineRenderer>(glassObject.Transform, "Glint", 0f, 0f, Color.WHITE.WithAlpha(0.75f));
        glintShort.Points = new[] { new Vector2(-0.12f, 1.55f), new Vector2(0f, 1.9f) };
        glintShort.Width = 0.07f;
        glintShort.SortingOrder = 5;

        var stand = Shape<BoxRenderer>("GlassStand", GLASS_BASE.X, GLASS_BASE.Y + 0.08f, Color.FromHex("#8d99ae"));
        stand.Size = new Vector2(1.1f, 0.22f);
        stand.CornerRadius = 0.08f;
        stand.OutlineColor = m_ink;
        stand.OutlineWidth = 0.05f;
        stand.SortingOrder = 6;

        var shards = BuildShards(glassObject.Transform);
        var glass = glassObject.AddComponent<PlaygroundGlass>();
        glass.SetParts(new Renderer[] { pane, glintLong, glintShort }, shards, Glitter());
        return glass;
    }

    /// <summary>The pane cut into triangles along a jittered grid, each a still, hidden debris piece.</summary>
    private static DebrisBody[] BuildShards(Transform glass)
    {
        var corners = new Vector2[GLASS_COLUMNS + 1, GLASS_ROWS + 1];
        for (var column = 0; column <= GLASS_COLUMNS; column++)
        {
            for (var row = 0; row <= GLASS_ROWS; row++)
            {
                var x = -GLASS_WIDTH / 2f + GLASS_WIDTH * column / GLASS_COLUMNS;
                var y = -GLASS_HEIGHT / 2f + GLASS_HEIGHT * row / GLASS_ROWS;
                var inside = column > 0 && column < GLASS_COLUMNS && row > 0 && row < GLASS_ROWS;
                var edgeRow = row > 0 && row < GLASS_ROWS;
                // Inner corners wander in both directions, edge corners only along their edge.
                if (inside)
                {
                    x += GameRandom.Range(-0.08f, 0.08f);
                }
                if (edgeRow)
                {
                    y += GameRandom.Range(-0.2f, 0.2f);
                }
                corners[column, row] = new Vector2(x, y);
            }
        }
        var shards = new List<DebrisBody>();
        for (var column = 0; column < GLASS_COLUMNS; column++)
        {
            for (var row = 0; row < GLASS_ROWS; row++)
            {
                var a = corners[column, row];
                var b = corners[column + 1, row];
                var c = corners[column + 1, row + 1];
                var d = corners[column, row + 1];
                var flip = (column + row) % 2 == 0;
                shards.Add(Shard(glass, flip ? a : b, flip ? b : c, flip ? c : d));
                shards.Add(Shard(glass, flip ? a : b, flip ? c : d, flip ? d : a));
            }
        }
        return shards.ToArray();
    }

    private static DebrisBody Shard(Transform glass, Vector2 a, Vector2 b, Vector2 c)
    {
        var centre = (a + b + c) / 3f;
        var shard = Child<PolygonRenderer>(glass, "Shard", centre.X, centre.Y, m_shard);
        shard.Points = new[] { a - centre, b - centre, c - centre };
        shard.OutlineColor = Color.WHITE.WithAlpha(0.9f);
        shard.OutlineWidth = 0.025f;
        // Behind the ground, so pieces that fall past the surface drop out of sight behind it.
        shard.SortingOrder = -4;
        var piece = shard.GameObject.AddComponent<DebrisBody>();
        piece.Mass = 0.08f;
        piece.Drag = 0.4f;
        return piece;
    }

    private static ParticleSystem Glitter()
    {
        var glitter = new GameObject("GlassBurst");
        var burst = glitter.AddComponent<ParticleSystem>();
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.MaxParticles = 40;
        burst.Duration = 1f;
        burst.RateOverTime = 0f;
        burst.Bursts = new[] { new ParticleBurst(0f, 30) };
        burst.Shape = EmissionShape.Cone;
        burst.ShapeAngle = 20f;
        burst.ShapeSpread = 160f;
        burst.ShapeRadius = 0.6f;
        burst.StartSpeed = new FloatRange(2f, 6f);
        burst.StartLifetime = new FloatRange(0.5f, 1f);
        burst.StartSize = new FloatRange(0.08f, 0.18f);
        burst.StartRotation = new FloatRange(0f, 360f);
        burst.AngularVelocity = new FloatRange(-360f, 360f);
        burst.GravityModifier = 0.6f;
        burst.Drag = 0.5f;
        burst.ParticleShape = ParticleShape.Square;
        burst.StartColors = new[] { Color.WHITE, Color.FromHex("#bfefff"), Color.FromHex("#e6fbff") };
        burst.ColorOverLifetime = new[] { new ColorKey(0.6f, Color.WHITE), new ColorKey(1f, Color.WHITE.WithAlpha(0f)) };
        glitter.AddComponent<ParticleRenderer>().SortingOrder = 5;
        return burst;
    }

    private static PlaygroundBall BuildBall()
    {
        var ballObject = new GameObject("Ball") { Tag = "Player" };
        ballObject.Transform.Position = new Vector3(BALL_START, 0f);
        var body = ballObject.AddComponent<Rigidbody2D>();
        body.Interpolation = true;
        body.SharedMaterial = new PhysicsMaterial2D { Friction = 0.8f, Bounciness = 0.05f };
        ballObject.AddComponent<CircleCollider2D>().Radius = PlaygroundBall.RADIUS;
        var reach = ballObject.AddComponent<CircleCollider2D>();
        reach.Radius = PlaygroundBall.REACH;
        reach.IsTrigger = true;

        var spikes = new Transform[SPIKE_COUNT];
        for (var i = 0; i < SPIKE_COUNT; i++)
        {
            var spike = Child<PolygonRenderer>(ballObject.Transform, "Spike", 0f, 0f, m_spike);
            spike.Transform.LocalRotation = EulerMath.FromAngleZ(360f * i / SPIKE_COUNT);
            spike.Points = new[] { new Vector2(-0.15f, 0f), new Vector2(0.15f, 0f), new Vector2(0f, 0.42f) };
            spike.OutlineColor = m_spikeEdge;
            spike.OutlineWidth = 0.035f;
            spike.SortingOrder = 6;
            spikes[i] = spike.Transform;
        }
        var shell = Child<CircleRenderer>(ballObject.Transform, "Shell", 0f, 0f, m_ball);
        shell.Radius = 0.5f;
        shell.OutlineColor = m_ballRim;
        shell.OutlineWidth = 0.05f;
        shell.SortingOrder = 7;
        var spot = Child<CircleRenderer>(ballObject.Transform, "Spot", 0.18f, 0.2f, m_ballSpot);
        spot.Radius = 0.11f;
        spot.SortingOrder = 8;
        var spotSmall = Child<CircleRenderer>(ballObject.Transform, "Spot", -0.22f, -0.12f, m_ballSpot);
        spotSmall.Radius = 0.07f;
        spotSmall.SortingOrder = 8;

        var ball = ballObject.AddComponent<PlaygroundBall>();
        ball.SetSpikes(spikes);
        return ball;
    }

    private static void BuildCanvas(PlaygroundCourse course)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;

        var banner = Panel("Banner", canvas.Transform, m_ink.WithAlpha(0.78f), 48f);
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 250f), new Vector2(0f, -36f));
        var title = Label("Title", banner.Transform, SCENE_NAME, 100f, Color.WHITE, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960f, 120f), new Vector2(0f, -20f));
        var hint = Label("Hint", banner.Transform, "Hold to stick, let go to fly", 56f, Color.FromHex("#ffd166"), TextAnchor.MiddleCenter);
        hint.Bold = true;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960f, 80f), new Vector2(0f, 24f));

        var fps = Label("Fps", canvas.Transform, string.Empty, 40f, Color.WHITE, TextAnchor.MiddleLeft);
        fps.Bold = true;
        fps.RectTransform.Place(Vector2.Zero, new Vector2(300f, 60f), new Vector2(40f, 40f));
        fps.GameObject.AddComponent<PlaygroundFpsText>();

        var reset = Panel("ResetButton", canvas.Transform, m_orange, 70f);
        reset.RectTransform.Place(new Vector2(1f, 0f), new Vector2(380f, 150f), new Vector2(-40f, 40f));
        var button = reset.GameObject.AddComponent<Button>();
        button.TargetGraphic = reset;
        button.OnClick.AddListener(course.ResetCourse);
        var caption = Label("Label", reset.Transform, "RESET", 76f, Color.WHITE, TextAnchor.MiddleCenter);
        caption.Bold = true;
        caption.RaycastTarget = false;
        caption.RectTransform.Stretch();
    }

    private static Image Panel(string name, Transform parent, Color color, float cornerRadius)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    private static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    private static T Shape<T>(string name, float x, float y, Color color) where T : Renderer, new()
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = new Vector3(x, y, 0f);
        var renderer = gameObject.AddComponent<T>();
        renderer.Color = color;
        return renderer;
    }

    private static T Child<T>(Transform parent, string name, float x, float y, Color color) where T : Renderer, new()
    {
        var renderer = Shape<T>(name, 0f, 0f, color);
        renderer.Transform.SetParent(parent, worldPositionStays: false);
        renderer.Transform.LocalPosition = new Vector3(x, y, 0f);
        return renderer;
    }

    /// <summary>A path through the key points: straight where two share an x, else eased in height so every key is a level crest or hollow.</summary>
    private static Vector2[] Curve(params Vector2[] keys)
    {
        const float STEP = 0.35f;
        var points = new List<Vector2> { keys[0] };
        for (var i = 1; i < keys.Length; i++)
        {
            var from = keys[i - 1];
            var to = keys[i];
            var run = MathF.Abs(to.X - from.X);
            var steps = run < 0.01f ? 1 : (int)MathF.Ceiling(run / STEP);
            for (var s = 1; s <= steps; s++)
            {
                var t = (float)s / steps;
                var eased = run < 0.01f ? t : (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
                points.Add(new Vector2(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * eased));
            }
        }
        return points.ToArray();
    }

    private static Vector2[] Hills(float from, float to, float baseline, float height, float frequency)
    {
        const int STEPS = 80;
        var points = new Vector2[STEPS + 3];
        for (var i = 0; i <= STEPS; i++)
        {
            var x = from + (to - from) * i / STEPS;
            points[i] = new Vector2(x, baseline + height * (0.6f + 0.4f * MathF.Sin(x * frequency) * MathF.Cos(x * frequency * 0.37f)));
        }
        points[STEPS + 1] = new Vector2(to, BOTTOM);
        points[STEPS + 2] = new Vector2(from, BOTTOM);
        return points;
    }

    private static Vector2[] Sample(Spline spline, int segments)
    {
        var points = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var point = spline.GetPoint((float)i / segments);
            points[i] = new Vector2(point.X, point.Y);
        }
        return points;
    }

    private static Vector2[] Circle(int count, float radius)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }
}
