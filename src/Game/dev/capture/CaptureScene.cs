/*
 * Build puts the scenery and the track together from code-drawn shapes, then adds the parts that
 * run them. A timeline moves the ball along the points from BallPath, while Loop gives the clouds,
 * trunk, cart, flag and ball spin their animators. CPIAnimationPlayer gathers both kinds from the
 * two roots when it is activated, so they have to be built before it. When the timeline finishes
 * it raises the completion event, to which the canvas and the player respond. The slope and trunk
 * constants feed both the drawing and the ball's path, which keeps the two aligned.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace DevScenes;

/// <summary>
/// Builds the capture scene (<c>--scene Capture</c>), a short track for promotional footage that plays
/// only while the finger is held: a ball rolls down two slopes, rides a spinning trunk and rolls over
/// the finish onto the yardstick, with clouds drifting, a mine cart rocking and a flag waving. The
/// ball's run is a timeline, so it follows the time scale; everything else is animators. The run's
/// end shows the level-complete panel, whose continue plays the scene again.
/// </summary>
public static class CaptureScene
{
    public const string SCENE_NAME = "Capture";

    /// <summary>Seconds of every speed-up and slow-down.</summary>
    public const float RAMP_SECONDS = 0.6f;

    /// <summary>Seconds of game time the ball takes from the top to the finish.</summary>
    public const float RUN_SECONDS = 9f;

    private const float BALL_RADIUS = 0.55f;
    private const float TRUNK_RADIUS = 1.05f;

    private static readonly Color m_ink = Color.FromHex("#1d3557");
    private static readonly Color m_grass = Color.FromHex("#5fb04a");
    private static readonly Color m_grassEdge = Color.FromHex("#3d7a2c");
    private static readonly Color m_soil = Color.FromHex("#8c5c36");
    private static readonly Color m_bark = Color.FromHex("#9a6a3c");
    private static readonly Color m_barkDark = Color.FromHex("#5b3a1e");
    private static readonly Color m_barkRing = Color.FromHex("#c8955a");
    private static readonly Color m_ball = Color.FromHex("#f4603a");
    private static readonly Color m_ballRim = Color.FromHex("#aa321e");
    private static readonly Color m_spike = Color.FromHex("#eef1f6");
    private static readonly Color m_spikeEdge = Color.FromHex("#545c6e");
    private static readonly Color m_hill = Color.FromHex("#8fd07a");
    private static readonly Color m_farHill = Color.FromHex("#b5e3a4");
    private static readonly Color[] m_tiles =
    {
        Color.FromHex("#ef476f"), Color.FromHex("#ff8c1a"), Color.FromHex("#ffc629"), Color.FromHex("#06d6a0"), Color.FromHex("#118ab2"),
    };

    /// <summary>
    /// The slopes' surface lines, each from the end where the ball enters to the end where it
    /// leaves. Slope draws from them and OnSlope rests the ball on them.
    /// </summary>
    private static readonly Vector2 TOP_FROM = new(-5.6f, 6.1f);
    private static readonly Vector2 TOP_TO = new(2.2f, 3f);
    private static readonly Vector2 MIDDLE_FROM = new(5.6f, -0.45f);
    private static readonly Vector2 MIDDLE_TO = new(-2.4f, -3.5f);
    private static readonly Vector2 TRUNK_CENTRE = new(3.6f, 2.2f);
    private const float RUN_OUT_TOP = -6.65f;

    public static void Build()
    {
        GalleryUI.SkyCamera(9.6f);

        var scenery = BuildScenery();
        var track = BuildTrack(out var ball);
        var director = new GameObject("Director");
        // Being under the track puts the timeline within the player's roots; elsewhere the player
        // would not find it and a press would not start the ball.
        director.Transform.SetParent(track.Transform, worldPositionStays: false);
        var timeline = director.AddComponent<CaptureTimeline>();
        timeline.m_duration = RUN_SECONDS;
        timeline.m_target = ball;
        timeline.m_path = BallPath();
        var completed = director.AddComponent<CPICompletedEvent>();
        timeline.m_onFinished.AddListener(completed.TriggerCompleteEvent);

        // The player collects the animators when it wakes, so its roots are set first.
        var playerObject = new GameObject("CPIAnimationPlayer");
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<CPIAnimationPlayer>();
        player.m_gameObjects = new[] { scenery, track };
        player.m_playStopTime = RAMP_SECONDS;
        // Waking here, the player collects the animators and starts zero-length ramps that set
        // their speed to 0, so the scene stands still until the first press. An animator added
        // under the roots later would be missed.
        playerObject.SetActive(true);

        // The hint's animator lies outside the player's two roots, so holding and releasing does
        // not change its speed.
        CaptureCanvas.Build();
    }

    private static GameObject BuildScenery()
    {
        var scenery = new GameObject("Scenery");
        var far = Shape<PolygonRenderer>("FarHills", scenery, 0f, 0f, m_farHill, -20);
        far.Points = Hills(-9.6f, 1.2f, 0.7f, 0.55f);
        var near = Shape<PolygonRenderer>("Hills", scenery, 0f, 0f, m_hill, -19);
        near.Points = Hills(-9.6f, -1.5f, 1f, 1.1f);
        for (var i = 0; i < 3; i++)
        {
            // The x given here is soon replaced by the drift curve, but y and size last: the
            // clouds sit at 7.6, 6 and 4.4 with sizes 0.8, 1 and 0.8. The staggered starts of 0,
            // 1/3 and 2/3 keep them apart.
            var cloud = Cloud(scenery, -6f + i * 5.5f, 7.6f - i * 1.6f, 0.8f + 0.2f * (i % 2));
            // Each drifts at its own pace, wrapping round the view.
            Loop(cloud.GameObject, 28f + 9f * i, ("position.x", -7.5f, 7.5f, true), startAt: i / 3f);
        }
        return scenery;
    }

    private static GameObject BuildTrack(out Transform ball)
    {
        var track = new GameObject("Track");
        Slope(track, "SlopeTop", TOP_FROM, TOP_TO);
        Slope(track, "SlopeMiddle", MIDDLE_FROM, MIDDLE_TO);
        // A short level rail for the cart, at the same height of 0.9 that the cart is given below;
        // the ball's path does not touch it.
        Slope(track, "Siding", new Vector2(-5.6f, 0.9f), new Vector2(-2.6f, 0.9f));
        Slope(track, "RunOut", new Vector2(-5.6f, RUN_OUT_TOP), new Vector2(5.6f, RUN_OUT_TOP));
        Yardstick(track, RUN_OUT_TOP);
        Trunk(track, TRUNK_CENTRE);
        Cart(track, new Vector2(-4.1f, 0.9f));
        Flag(track, new Vector2(-1.3f, RUN_OUT_TOP));
        // The same fraction of 0.12 opens BallPath, so the ball does not jump when the timeline
        // takes hold of it.
        ball = Ball(track, OnSlope(TOP_FROM, TOP_TO, 0.12f));
        return track;
    }

    /// <summary>
    /// Where the ball's centre goes, in order: down the first slope, over the top of the trunk, flung
    /// onto the second slope and down it, off its end onto the run-out and over the finish.
    /// </summary>
    private static Vector2[] BallPath()
    {
        var path = new List<Vector2>();
        // Gives fractions 0.12, 0.34, 0.56 and 0.78. The next step lands at about 1, where
        // rounding decides whether it still counts, so the slope's end is added explicitly after
        // the loop.
        for (var f = 0.12f; f < 1f; f += 0.22f)
        {
            path.Add(OnSlope(TOP_FROM, TOP_TO, f));
        }
        path.Add(OnSlope(TOP_FROM, TOP_TO, 1f));
        // Distance between the two centres while the ball touches the trunk: 1.05 + 0.55 = 1.6.
        var riding = TRUNK_RADIUS + BALL_RADIUS;
        // Falling angles carry the ball clockwise over the top in 11 points, from about (2.57,
        // 3.43), close to the first slope's end, to about (5.10, 1.65) on the trunk's right.
        for (var degrees = 130f; degrees >= -20f; degrees -= 15f)
        {
            var angle = degrees * MathF.PI / 180f;
            path.Add(TRUNK_CENTRE + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * riding);
        }
        path.Add(OnSlope(MIDDLE_FROM, MIDDLE_TO, 0.1f));
        path.Add(OnSlope(MIDDLE_FROM, MIDDLE_TO, 1f));
        // Height of the ball's centre on the run-out: -6.65 + 0.55 = -6.1.
        var ground = RUN_OUT_TOP + BALL_RADIUS;
        // The ball leaves the slope moving left, through (-3.2, -4.1) and (-3.6, -4.9), lands at
        // (-3.4, -6.1) and then rolls right to x 4.2, which is over the last tile.
        path.Add(new Vector2(MIDDLE_TO.X - 0.8f, MIDDLE_TO.Y - 0.6f));
        path.Add(new Vector2(MIDDLE_TO.X - 1.2f, ground + 1.2f));
        path.Add(new Vector2(MIDDLE_TO.X - 1f, ground));
        path.Add(new Vector2(4.2f, ground));
        return path.ToArray();
    }

    /// <summary>The ball's centre resting on a slope a fraction of the way along it.</summary>
    private static Vector2 OnSlope(Vector2 from, Vector2 to, float fraction) => Vector2.Lerp(from, to, fraction) + Up(from, to) * BALL_RADIUS;

    /// <summary>The slope's normal on its grass side.</summary>
    private static Vector2 Up(Vector2 from, Vector2 to)
    {
        // The two ends must differ, as normalising a zero vector gives NaN, which would spread
        // into the points built from it.
        var along = Vector2.Normalize(to - from);
        var up = new Vector2(-along.Y, along.X);
        // The perpendicular points down when a slope runs right to left. The middle slope gives
        // about (0.36, -0.93), which is turned into (-0.36, 0.93).
        return up.Y < 0f ? -up : up;
    }

    private static void Slope(GameObject parent, string name, Vector2 from, Vector2 to)
    {
        // The surface is the line from one end to the other, and the soil hangs 0.9 below it.
        // Thickness and grass can change without moving the ball, which follows that same line.
        var down = -Up(from, to);
        var soil = Shape<PolygonRenderer>(name, parent, 0f, 0f, m_soil, 0);
        soil.Points = new[] { from, to, to + down * 0.9f, from + down * 0.9f };
        var grass = Shape<LineRenderer>(name + "Grass", parent, 0f, 0f, m_grass, 1);
        grass.Points = new[] { from + down * 0.12f, to + down * 0.12f };
        grass.Width = 0.3f;
        var edge = Shape<LineRenderer>(name + "Edge", parent, 0f, 0f, m_grassEdge, 2);
        edge.Points = new[] { from, to };
        edge.Width = 0.08f;
    }

    private static void Yardstick(GameObject parent, float top)
    {
        for (var i = 0; i < m_tiles.Length; i++)
        {
            // One tile for each colour, 1.15 apart and 1.1 wide, which leaves gaps of 0.05. The
            // first is centred at x -0.2 and marked x1, the fifth at 4.4 and marked x5.
            var tile = Shape<BoxRenderer>($"Tile{i + 1}", parent, -0.2f + i * 1.15f, top - 0.45f, m_tiles[i], 3);
            tile.Size = new Vector2(1.1f, 0.8f);
            tile.CornerRadius = 0.12f;
            var label = Shape<TextRenderer>("Score", tile.GameObject, 0f, 0f, Color.WHITE, 4);
            label.Text = $"x{i + 1}";
            label.Size = 0.38f;
        }
    }

    private static void Trunk(GameObject parent, Vector2 centre)
    {
        var trunk = Shape<CircleRenderer>("Trunk", parent, centre.X, centre.Y, m_bark, 5);
        trunk.Radius = TRUNK_RADIUS;
        trunk.OutlineColor = m_barkDark;
        trunk.OutlineWidth = 0.09f;
        for (var i = 1; i <= 3; i++)
        {
            var ring = Shape<LineRenderer>("Ring", trunk.GameObject, 0f, 0f, m_barkRing, 6);
            // With equal radii the star becomes a ring of 48 points; the three rings have radii
            // 0.26, 0.52 and 0.78.
            ring.Points = Star(24, 0.26f * i, 0.26f * i);
            ring.Loop = true;
            ring.Width = 0.06f;
        }
        // Off-centre, from 0.2 to 0.9 above the middle, so that the spin can be seen; the rings
        // look much the same at any angle.
        var notch = Shape<BoxRenderer>("Notch", trunk.GameObject, 0f, 0f, m_barkDark, 6);
        notch.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        notch.Size = new Vector2(0.14f, 0.7f);
        // A full turn ends in the pose it began with, so the wrap does not show.
        Loop(trunk.GameObject, 2.4f, ("rotation.z", 0f, -360f, true));
    }

    private static void Cart(GameObject parent, Vector2 rest)
    {
        var cart = new GameObject("Cart");
        cart.Transform.SetParent(parent.Transform, worldPositionStays: false);
        cart.Transform.Position = new Vector3(rest, 0f);
        cart.Transform.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        var body = Shape<BoxRenderer>("Body", cart, 0f, 0f, Color.FromHex("#6c757d"), 7);
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        body.Size = new Vector2(1.7f, 0.9f);
        body.CornerRadius = 0.15f;
        body.OutlineColor = Color.FromHex("#343a40");
        body.OutlineWidth = 0.07f;
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var wheel = Shape<CircleRenderer>("Wheel", cart, 0f, 0f, Color.FromHex("#343a40"), 8);
            // Raised by exactly the wheel's radius, so the wheels stand on the cart's origin and
            // the rocking pivots at the rail.
            wheel.Transform.LocalPosition = new Vector3(x, 0.22f, 0f);
            wheel.Radius = 0.22f;
        }
        // Rocks in place on its rail, as a cart waiting for a ball does.
        Loop(cart, 1.6f, ("rotation.z", 14f, 22f, false));
    }

    private static void Flag(GameObject parent, Vector2 foot)
    {
        // The centre is half the pole's height of 3 above the foot, so its base stands on the
        // run-out.
        var pole = Shape<BoxRenderer>("FinishPole", parent, foot.X, foot.Y + 1.5f, Color.WHITE, 3);
        pole.Size = new Vector2(0.12f, 3f);
        var flag = Shape<BoxRenderer>("FinishFlag", parent, foot.X + 0.55f, foot.Y + 2.6f, Color.FromHex("#ef476f"), 3);
        flag.Size = new Vector2(1f, 0.65f);
        flag.CornerRadius = 0.08f;
        Loop(flag.GameObject, 0.9f, ("scale.x", 0.8f, 1.05f, false));
    }

    private static Transform Ball(GameObject parent, Vector2 start)
    {
        var ball = new GameObject("Ball");
        ball.Transform.SetParent(parent.Transform, worldPositionStays: false);
        ball.Transform.Position = new Vector3(start, 0f);
        var spikes = Shape<PolygonRenderer>("Spikes", ball, 0f, 0f, m_spike, 10);
        // The tips reach about 0.78, while the inner corners at about 0.52 lie under the shell of
        // radius 0.55, which is drawn on top; only the spikes' outer parts show.
        spikes.Points = Star(12, BALL_RADIUS * 1.42f, BALL_RADIUS * 0.95f);
        spikes.OutlineColor = m_spikeEdge;
        spikes.OutlineWidth = 0.04f;
        var shell = Shape<CircleRenderer>("Shell", ball, 0f, 0f, m_ball, 11);
        shell.Radius = BALL_RADIUS;
        shell.OutlineColor = m_ballRim;
        shell.OutlineWidth = 0.06f;
        var spot = Shape<CircleRenderer>("Spot", ball, 0f, 0f, Color.FromHex("#ffb199"), 12);
        spot.Transform.LocalPosition = new Vector3(0.22f, 0.2f, 0f);
        spot.Radius = 0.13f;
        // The spin is an animator's and the travel is the timeline's, both on this one transform,
        // so this curve must leave the position alone.
        Loop(ball, 1.1f, ("rotation.z", 0f, -360f, true));
        return ball.Transform;
    }

    private static CircleRenderer Cloud(GameObject parent, float x, float y, float size)
    {
        var cloud = Shape<CircleRenderer>("Cloud", parent, x, y, Color.WHITE.WithAlpha(0.9f), -18);
        cloud.Radius = 0.6f * size;
        // Offsets and radii are for size 1 and are scaled with the cloud. The puffs are children
        // of the main circle, so moving that circle moves the cloud.
        foreach (var (dx, dy, r) in new[] { (-0.7f, -0.15f, 0.45f), (0.7f, -0.1f, 0.5f), (0.2f, 0.3f, 0.55f) })
        {
            var puff = Shape<CircleRenderer>("Puff", cloud.GameObject, 0f, 0f, Color.WHITE.WithAlpha(0.9f), -18);
            puff.Transform.LocalPosition = new Vector3(dx * size, dy * size, 0f);
            puff.Radius = r * size;
        }
        return cloud;
    }

    /// <summary>
    /// An animator on the object playing one looping state: the property goes from one value to the
    /// other over the length and, unless it wraps, back again.
    /// </summary>
    private static void Loop(GameObject target, float seconds, (string Property, float From, float To, bool Wraps) curve, float startAt = 0f)
    {
        // Wrapping jumps from the last value to the first, which suits full turns and drifting.
        // Otherwise a middle key brings the value back: the cart is at 14 degrees at 0 s, 22 at
        // 0.8 s and 14 again at 1.6 s.
        var keys = curve.Wraps
            ? AnimationCurve.Linear(0f, curve.From, seconds, curve.To)
            : new AnimationCurve(new Keyframe(0f, curve.From), new Keyframe(seconds / 2f, curve.To), new Keyframe(seconds, curve.From));
        var clip = new AnimationClip(seconds, loop: true).AddCurve(string.Empty, curve.Property, keys);
        var animator = target.AddComponent<Animator>();
        animator.Controller = new AnimatorController { DefaultState = "Loop" }.AddState("Loop", clip);
        animator.Play("Loop", startAt);
    }

    /// <summary>
    /// Position is relative to the parent, so shapes with absolute points, such as the slopes, pass
    /// 0, 0. The renderer is returned without geometry for the caller to fill in.
    /// </summary>
    private static T Shape<T>(string name, GameObject parent, float x, float y, Color color, int sortingOrder) where T : Renderer, new()
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        gameObject.Transform.LocalPosition = new Vector3(x, y, 0f);
        var renderer = gameObject.AddComponent<T>();
        renderer.Color = color;
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }

    private static Vector2[] Star(int tips, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Starts at the top and alternates outer and inner points, two for each tip: 12 tips
            // give 24 points 15 degrees apart.
            var angle = MathF.PI * 0.5f + i * MathF.PI / tips;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : inner);
        }
        return points;
    }

    /// <summary>A band of rolling hills across the view, filled down to the bottom.</summary>
    private static Vector2[] Hills(float bottom, float height, float amplitude, float frequency)
    {
        const int steps = 40;
        // The two bottom corners come first, right then left, so the ridge that follows from left
        // to right closes the outline without crossing it.
        var points = new List<Vector2> { new(6f, bottom), new(-6f, bottom) };
        for (var i = 0; i <= steps; i++)
        {
            // Runs from -6 to 6 in steps of 0.3, both ends included, which gives 41 ridge points.
            var x = -6f + 12f * i / steps;
            points.Add(new Vector2(x, height + amplitude * MathF.Sin(x * frequency + 0.8f)));
        }
        return points.ToArray();
    }
}
