/*
 * Builds a whole scene from code, with no content file, when the host loads it by name through the
 * builder that DeveloperScenes registers. Build makes the camera and sky, then calls three
 * independent steps for the sample shapes, the track and the particles, and last adds the heading
 * to the camera's object. The steps share the colour fields and the small helpers: Shape creates
 * an object with one renderer, and Outline and Label build on that. StarPoints, HillPoints and
 * CoinTexture compute geometry and pixels, so the picture needs no art.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace DevScenes;

/// <summary>
/// A scene built in code that shows every kind of renderer, a sky gradient, world and screen text
/// and particles, for checking the look in a window: <c>--scene RenderGallery</c>.
/// </summary>
internal static class RenderGallery
{
    public const string SCENE_NAME = "RenderGallery";

    private static readonly Color m_ink = Color.FromHex("#1d3557");
    private static readonly Color m_floor = Color.FromHex("#5fb04a");
    private static readonly Color m_soil = Color.FromHex("#8c5c36");
    private static readonly Color m_bark = Color.FromHex("#9a6a3c");
    private static readonly Color m_barkRing = Color.FromHex("#c8955a");
    private static readonly Color m_ball = Color.FromHex("#f4603a");
    private static readonly Color m_spike = Color.FromHex("#eef1f6");
    private static readonly Color m_gold = Color.FromHex("#ffc629");
    private static readonly Color m_sky = Color.FromHex("#49a6f0");

    internal static void Build()
    {
        var camera = new GameObject("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = 8f;
        view.BackgroundColor = m_sky;
        var sky = camera.AddComponent<SkyGradient>();
        sky.Top = Color.FromHex("#2a7fd4");
        sky.Bottom = Color.FromHex("#bfe6ff");

        BuildShapes();
        BuildTrack();
        BuildParticles();
        camera.AddComponent<GalleryBanner>();
    }

    private static void BuildShapes()
    {
        // The samples stand in a grid with columns at x -3, 0 and 3 and rows at y 4.5, 1.3 and
        // -1.9. Their captions sit at y 3.2, -0.2 and -3, so a new sample needs a free cell and a
        // caption to match.
        var circle = Shape<CircleRenderer>("Circle", -3f, 4.5f, m_ball);
        circle.Radius = 0.8f;
        Outline(circle, 0.08f);
        Label("circle", -3f, 3.2f);

        var box = Shape<BoxRenderer>("Box", 0f, 4.5f, Color.FromHex("#2ec4b6"));
        box.Size = new Vector2(1.5f, 1.5f);
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        Label("box", 0f, 3.2f);

        var rounded = Shape<BoxRenderer>("RoundedBox", 3f, 4.5f, Color.FromHex("#ff9f1c"));
        rounded.Size = new Vector2(1.8f, 1.3f);
        rounded.CornerRadius = 0.35f;
        Outline(rounded, 0.08f);
        Label("rounded", 3f, 3.2f);

        var capsule = Shape<CapsuleRenderer>("Capsule", -3f, 1.3f, Color.FromHex("#9b5de5"));
        capsule.Size = new Vector2(0.9f, 2f);
        capsule.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        Outline(capsule, 0.06f);
        Label("capsule", -3f, -0.2f);

        var star = Shape<PolygonRenderer>("Star", 0f, 1.3f, m_gold);
        star.Points = StarPoints(5, 1.05f, 0.45f);
        Outline(star, 0.07f);
        star.GameObject.AddComponent<GallerySpinner>().DegreesPerSecond = 40f;
        Label("polygon", 0f, -0.2f);

        var mesh = Shape<MeshRenderer>("Mesh", 3f, 1.3f, Color.WHITE);
        // Three corners, with Colors listing one colour for each in the same order; keep both
        // arrays the same length.
        mesh.Vertices = new[]
        {
            new Vector2(-1f, -0.8f), new Vector2(1f, -0.8f), new Vector2(0f, 1f),
        };
        mesh.Colors = new[] { Color.FromHex("#ef476f"), Color.FromHex("#06d6a0"), Color.FromHex("#118ab2") };
        Label("mesh", 3f, -0.2f);

        var line = Shape<LineRenderer>("Line", -3f, -1.9f, m_ink);
        line.Points = new[] { new Vector2(-1f, -0.4f), new Vector2(-0.35f, 0.5f), new Vector2(0.3f, -0.4f), new Vector2(1f, 0.5f) };
        line.Width = 0.16f;
        Label("line", -3f, -3f);

        var sprite = Shape<SpriteRenderer>("Sprite", 0f, -1.9f, Color.WHITE);
        sprite.Sprite = Sprite.Create(CoinTexture(96), 64f);
        Label("sprite", 0f, -3f);

        var text = Shape<TextRenderer>("Text", 3f, -1.9f, m_ink);
        text.Text = "Aa 123\nworld text";
        text.Size = 0.45f;
        Label("text", 3f, -3f);
    }

    /// <summary>A hill of floor, a trunk with bark rings and a spiked ball rolling on it.</summary>
    private static void BuildTrack()
    {
        // Grass behind, soil in front a little lower, so a band of grass tops the soil.
        var floor = Shape<PolygonRenderer>("Floor", 0f, 0.2f, m_floor);
        floor.Points = HillPoints();
        floor.SortingOrder = -2;
        // Both layers use the same HillPoints, 0.35 apart in height, so the grass band is 0.35
        // high along the whole hill. The sorting orders -2 and -1 keep the soil over the grass and
        // both behind the trunk's rings and the ball.
        var soil = Shape<PolygonRenderer>("Soil", 0f, -0.15f, m_soil);
        soil.Points = HillPoints();
        soil.SortingOrder = -1;

        var trunk = Shape<CircleRenderer>("Trunk", 2.7f, -4.9f, m_bark);
        trunk.Radius = 1.1f;
        Outline(trunk, 0.08f);
        // Must follow Outline, which sets the ink colour along with the width.
        trunk.OutlineColor = Color.FromHex("#5b3a1e");
        // Counts from 1, since a ring of radius 0 would be a single point. The radii 0.27, 0.54
        // and 0.81 stay inside the trunk's 1.1.
        for (var i = 1; i <= 3; i++)
        {
            var ring = Shape<LineRenderer>("Ring", 0f, 0f, m_barkRing);
            // Shape left the ring at the origin. Dropping the world position turns that into a
            // local offset of zero, which centres the ring on the trunk; keeping it would leave
            // the ring at the middle of the scene.
            ring.Transform.SetParent(trunk.Transform, worldPositionStays: false);
            // Equal radii turn the star into an even 48-sided ring. Loop is needed because
            // StarPoints does not repeat its first point.
            ring.Points = StarPoints(24, 0.27f * i, 0.27f * i);
            ring.Loop = true;
            ring.Width = 0.06f;
            ring.SortingOrder = 1;
        }
        trunk.GameObject.AddComponent<GallerySpinner>().DegreesPerSecond = -25f;

        var ball = Shape<PolygonRenderer>("Spikes", -2.4f, -4.6f, m_spike);
        // The notches reach in to 0.62 and the shell's radius is 0.66, so the shell hides them and
        // the tips stand out by 0.29. Raising the inner radius above 0.66 would show a rim of
        // spike colour.
        ball.Points = StarPoints(12, 0.95f, 0.62f);
        ball.OutlineColor = Color.FromHex("#545c6e");
        ball.OutlineWidth = 0.04f;
        ball.SortingOrder = 2;
        var shell = Shape<CircleRenderer>("Shell", 0f, 0f, m_ball);
        // Parented like the rings, so the shell is centred on the spikes and turns with them.
        shell.Transform.SetParent(ball.Transform, worldPositionStays: false);
        shell.Radius = 0.66f;
        shell.OutlineColor = Color.FromHex("#aa321e");
        shell.OutlineWidth = 0.06f;
        shell.SortingOrder = 3;
        ball.GameObject.AddComponent<GallerySpinner>().DegreesPerSecond = -90f;
    }

    private static void BuildParticles()
    {
        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = new Vector3(0f, 7.5f, 0f);
        var system = confetti.AddComponent<ParticleSystem>();
        // At 40 a second and at most 3.5 seconds of life, about 140 pieces are alive at once,
        // which the limit of 160 leaves room for. Raise it along with the rate or the lifetime.
        system.MaxParticles = 160;
        system.RateOverTime = 40f;
        system.Shape = EmissionShape.Cone;
        system.ShapeAngle = -90f;
        system.ShapeSpread = 70f;
        system.ShapeRadius = 3f;
        system.StartSpeed = new FloatRange(1f, 3f);
        system.StartLifetime = new FloatRange(2.5f, 3.5f);
        system.StartSize = new FloatRange(0.2f, 0.32f);
        system.StartRotation = new FloatRange(0f, 360f);
        system.AngularVelocity = new FloatRange(-240f, 240f);
        system.GravityModifier = 0.15f;
        system.Drag = 0.6f;
        system.ParticleShape = ParticleShape.Confetti;
        system.StartColors = new[]
        {
            Color.FromHex("#ef476f"), Color.FromHex("#ffd166"), Color.FromHex("#06d6a0"), Color.FromHex("#118ab2"), Color.FromHex("#ffffff"),
        };
        // The fade to transparent lies in the last quarter of a piece's life: one that lives 3
        // seconds starts to fade at 2.25.
        system.ColorOverLifetime = new[] { new ColorKey(0.75f, Color.WHITE), new ColorKey(1f, Color.WHITE.WithAlpha(0f)) };
        confetti.AddComponent<ParticleRenderer>().SortingOrder = 10;

        var chips = new GameObject("WoodChips");
        chips.Transform.Position = new Vector3(0.2f, -3.9f, 0f);
        var burst = chips.AddComponent<ParticleSystem>();
        burst.MaxParticles = 40;
        burst.Duration = 0.9f;
        burst.RateOverTime = 0f;
        // With a rate of zero, the chips come from this burst of 16 at the start. The duration of
        // 0.9 equals the longest lifetime, so they are gone when it ends.
        burst.Bursts = new[] { new ParticleBurst(0f, 16) };
        burst.Shape = EmissionShape.Cone;
        burst.ShapeAngle = 120f;
        burst.ShapeSpread = 80f;
        burst.StartSpeed = new FloatRange(2.5f, 5f);
        burst.StartLifetime = new FloatRange(0.7f, 0.9f);
        burst.StartSize = new FloatRange(0.16f, 0.28f);
        burst.StartRotation = new FloatRange(0f, 360f);
        burst.AngularVelocity = new FloatRange(-400f, 400f);
        burst.GravityModifier = 0.8f;
        burst.ParticleShape = ParticleShape.Square;
        burst.StartColors = new[] { Color.FromHex("#c8955a"), Color.FromHex("#9a6a3c"), Color.FromHex("#e0b27a") };
        // Chips shrink over the last 40% of their life, down to a fifth of their size.
        burst.SizeOverLifetime = new[] { new FloatKey(0.6f, 1f), new FloatKey(1f, 0.2f) };
        chips.AddComponent<ParticleRenderer>().SortingOrder = 5;
    }

    /// <summary>
    /// Places the new object in world space at z 0 and sets just the colour; size, points, outline
    /// and sorting are left to the caller.
    /// </summary>
    private static T Shape<T>(string name, float x, float y, Color color) where T : Renderer, new()
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = new Vector3(x, y, 0f);
        var renderer = gameObject.AddComponent<T>();
        renderer.Color = color;
        return renderer;
    }

    private static void Outline(ShapeRenderer shape, float width)
    {
        shape.OutlineColor = m_ink;
        shape.OutlineWidth = width;
    }

    private static void Label(string text, float x, float y)
    {
        var label = Shape<TextRenderer>("Label", x, y, m_ink);
        label.Text = text;
        label.Size = 0.42f;
    }

    /// <summary>
    /// Goes round counter-clockwise from straight up, with even points on the outer radius and odd
    /// ones on the inner. Five tips give ten points 36 degrees apart: with radii 1.05 and 0.45 the
    /// first is (0, 1.05) and the second lies at 126 degrees, 0.45 out.
    /// </summary>
    private static Vector2[] StarPoints(int tips, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = MathF.PI * 0.5f + i * MathF.PI / tips;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }

    /// <summary>A rolling hill across the bottom of the view.</summary>
    private static Vector2[] HillPoints()
    {
        const int steps = 40;
        // The two bottom corners run right to left and the surface then runs left to right, so the
        // outline goes round once without crossing itself. Reversing either half would twist it.
        var points = new List<Vector2> { new(6f, -9f), new(-6f, -9f) };
        for (var i = 0; i <= steps; i++)
        {
            // Steps of 0.3 from -6 to 6; the loop includes the last step so that the surface ends
            // above the right corner.
            var x = -6f + 12f * i / steps;
            // The wave adds at most 0.45 and the tilt at most 0.24 either way, so the surface
            // stays between -6.59 and -5.21, well above the base at -9.
            points.Add(new Vector2(x, -5.9f - 0.45f * MathF.Sin(x * 0.9f) - 0.04f * x));
        }
        return points.ToArray();
    }

    /// <summary>A gold coin with a soft rim, drawn texel by texel.</summary>
    private static TextureHandle CoinTexture(int size)
    {
        var rgba = new byte[size * size * 4];
        // The middle lies between texels for an even size: 47.5 for 96. The size must be at least
        // 2, because this value is also a divisor below.
        var centre = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured in radii: 0 in the middle, 1 at the middle of a side and about 1.41 in
                // a corner.
                var distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                // Multiplying by centre turns the gap to the edge back into texels, so the alpha
                // ramp is one texel wide. Half a texel inside gives 0.5, and corners fall below
                // zero and are clamped to clear.
                var coverage = Math.Clamp((1f - distance) * centre, 0f, 1f);
                var rim = distance > 0.78f;
                // The highlight is centred towards low x and low y, at 28.5 for a size of 96, and
                // fades to nothing about 0.71 radii from there. The rim ignores it.
                var shine = Math.Clamp(1f - ((x - centre * 0.6f) * (x - centre * 0.6f) + (y - centre * 0.6f) * (y - centre * 0.6f)) / (centre * centre * 0.5f), 0f, 1f);
                var color = rim ? Color.FromHex("#e09a10") : Color.LerpUnclamped(m_gold, Color.WHITE, shine * 0.45f);
                var (r, g, b, _) = color.ToBytes();
                // Four bytes a texel, row after row: at size 96, x 2 and y 1 start at byte 392.
                var i = (y * size + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = (byte)(coverage * 255f);
            }
        }
        // The render device must already exist when the scene is built.
        return RenderPipeline.Device.CreateTexture(size, size, rgba);
    }
}
