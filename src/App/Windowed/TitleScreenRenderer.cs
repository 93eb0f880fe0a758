/*
 * Paints a full animated picture over the window while Camera.Main is null. DrawScreen derives a
 * scale, a ground height and a time, then hands them to static helpers that paint back to front,
 * so the order of its calls decides what covers what. Motion is worked out afresh from the time,
 * so no animation state is kept between frames. The fields hold only the font and three native
 * strings, which the text methods measure and draw through pointers and Dispose releases.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace App.Windowed;

/// <summary>
/// The title screen drawn straight with raylib until the game's own screens draw themselves: sky,
/// hills and ground, the title, the spiked ball bouncing with its spikes sliding out and in, and a
/// pulsing call to play. Laid out for portrait 540 x 960 and scaled to the window. It sits under
/// every other screen layer and shows only while no camera draws the world.
/// </summary>
internal sealed unsafe class TitleScreenRenderer : IScreenLayer, IDisposable
{
    /// <summary>
    /// Lengths in the helpers are pixels of this reference size times the scale, which is 1 at
    /// exactly 540 x 960.
    /// </summary>
    private const float REFERENCE_WIDTH = 540f;
    private const float REFERENCE_HEIGHT = 960f;
    /// <summary>
    /// The title is capped at 0.11 of the window height, so glyphs loaded at 144 are only scaled
    /// down until the window is about 1309 pixels high.
    /// </summary>
    private const int FONT_LOAD_SIZE = 144;
    private const int SPIKE_COUNT = 12;
    /// <summary>
    /// A fraction of the window height from the top: 0.76 of 960 puts the grass at 729.6.
    /// </summary>
    private const float GROUND_LEVEL = 0.76f;

    private static readonly Color SKY_TOP = new(38, 140, 230, 255);
    private static readonly Color SKY_HORIZON = new(178, 228, 255, 255);
    private static readonly Color SUN = new(255, 224, 102, 255);
    private static readonly Color SUN_GLOW = new(255, 236, 150, 150);
    /// <summary>
    /// Same red, green and blue as the glow with alpha 0, so the gradient fades out without
    /// shifting in hue.
    /// </summary>
    private static readonly Color SUN_GLOW_EDGE = new(255, 236, 150, 0);
    private static readonly Color CLOUD = new(255, 255, 255, 255);
    private static readonly Color HILL_FAR = new(150, 214, 120, 255);
    private static readonly Color HILL_NEAR = new(112, 194, 92, 255);
    private static readonly Color GRASS = new(84, 170, 66, 255);
    private static readonly Color GRASS_LIP = new(128, 206, 96, 255);
    private static readonly Color SOIL = new(140, 92, 54, 255);
    private static readonly Color SOIL_DARK = new(116, 74, 42, 255);
    private static readonly Color BALL = new(244, 96, 52, 255);
    private static readonly Color BALL_RIM = new(170, 50, 30, 255);
    private static readonly Color BALL_SPOT = new(206, 66, 36, 255);
    private static readonly Color SPIKE = new(238, 241, 246, 255);
    private static readonly Color SPIKE_EDGE = new(84, 92, 110, 255);
    private static readonly Color HIGHLIGHT = new(255, 255, 255, 80);
    private static readonly Color GLINT = new(255, 255, 255, 170);
    private static readonly Color SHADOW = new(20, 40, 20, 60);
    private static readonly Color TITLE_FILL = new(255, 255, 255, 255);
    private static readonly Color TITLE_OUTLINE = new(18, 70, 132, 255);
    private static readonly Color TEXT_SHADOW = new(10, 30, 60, 90);
    private static readonly Color BUTTON = new(255, 184, 40, 255);
    private static readonly Color BUTTON_EDGE = new(206, 120, 14, 255);
    private static readonly Color TAGLINE = new(18, 70, 132, 255);

    /// <summary>
    /// Loading a font uploads a texture, so this object must be created after the window opens and
    /// disposed before it closes.
    /// </summary>
    private readonly BoldFont m_font = new(FONT_LOAD_SIZE);
    private readonly NativeText m_title = new("SPIKEROLL");
    private readonly NativeText m_tagline = new("Hold to stick. Let go to fly!");
    private readonly NativeText m_tapToPlay = new("Tap to play");

    public int SortingOrder => int.MinValue;

    public void DrawScreen(IRenderDevice device)
    {
        // Leaves before the background is cleared, so whatever the camera drew stays on screen.
        if (Camera.Main != null)
        {
            return;
        }
        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        // The smaller ratio keeps shapes within both dimensions: a 1080 x 960 window gives min(2,
        // 1) = 1. Positions are mostly fractions of the real width and height, so the layout
        // spreads out while shapes keep their proportions.
        var scale = MathF.Min(width / REFERENCE_WIDTH, height / REFERENCE_HEIGHT);
        var groundY = height * GROUND_LEVEL;
        var time = Time.UnscaledTime;

        Raylib.ClearBackground(SKY_HORIZON);
        // The extra pixel covers the fraction lost in the cast: with groundY 729.6 the sky reaches
        // 730, leaving no gap above the grass.
        Raylib.DrawRectangleGradientV(0, 0, (int)width, (int)groundY + 1, SKY_TOP, SKY_HORIZON);
        DrawSun(new Vector2(width * 0.80f, height * 0.09f), scale);
        DrawCloud(0.10f, height * 0.07f, 0.8f, 9f, width, time, scale);
        DrawCloud(0.62f, height * 0.36f, 1.0f, 6f, width, time, scale);
        DrawCloud(0.30f, height * 0.50f, 0.7f, 12f, width, time, scale);
        DrawGround(width, height, groundY, scale);
        DrawBall(new Vector2(width * 0.5f, groundY), time, scale);
        DrawTitle(width, height, scale);
        DrawTapToPlay(width, height, time, scale);
    }

    public void Dispose()
    {
        // DrawScreen can't draw its text after this, as a disposed NativeText throws when its
        // pointer is read.
        m_font.Dispose();
        m_title.Dispose();
        m_tagline.Dispose();
        m_tapToPlay.Dispose();
    }

    private static void DrawSun(Vector2 centre, float scale)
    {
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, 96f * scale, SUN_GLOW, SUN_GLOW_EDGE);
        Raylib.DrawCircleV(centre, 40f * scale, SUN);
    }

    /// <summary>A puffy cloud drifting right and wrapping round; <paramref name="start"/> is its place at time 0 as a fraction of the width.</summary>
    private static void DrawCloud(float start, float y, float size, float speed, float width, float time, float scale)
    {
        // The extra 240 units give 120 beyond each side. A cloud reaches at most 62 units from x
        // at size 1, so it is out of sight when it wraps.
        var span = width + 240f * scale;
        // With start 0.62, width 540, scale 1 and time 0, x is 334.8 - 120 = 214.8.
        var x = (start * width + time * speed * scale) % span - 120f * scale;
        var s = size * scale;
        // The body's flat base lies at y + 34 - 4 = y + 30 units, and no puff reaches lower, so
        // the underside stays level.
        var body = new Rectangle(x - 62f * s, y - 4f * s, 124f * s, 34f * s);
        Raylib.DrawRectangleRounded(body, 1f, 12, CLOUD);
        Raylib.DrawCircleV(new Vector2(x - 34f * s, y + 4f * s), 26f * s, CLOUD);
        Raylib.DrawCircleV(new Vector2(x + 2f * s, y - 10f * s), 36f * s, CLOUD);
        Raylib.DrawCircleV(new Vector2(x + 36f * s, y + 2f * s), 26f * s, CLOUD);
    }

    private static void DrawGround(float width, float height, float groundY, float scale)
    {
        // Hills are large circles centred below the ground line, showing only caps of 100, 80 and
        // 40 units. The grass must be painted after them to hide the rest.
        Raylib.DrawCircleV(new Vector2(width * 0.15f, groundY + 210f * scale), 310f * scale, HILL_FAR);
        Raylib.DrawCircleV(new Vector2(width * 0.92f, groundY + 250f * scale), 330f * scale, HILL_FAR);
        Raylib.DrawCircleV(new Vector2(width * 0.60f, groundY + 440f * scale), 480f * scale, HILL_NEAR);

        var soilY = groundY + 26f * scale;
        // Grass fills down to the bottom edge, then soil covers all but its top 26 units.
        Raylib.DrawRectangleV(new Vector2(0, groundY), new Vector2(width, height - groundY), GRASS);
        Raylib.DrawRectangleV(new Vector2(0, groundY), new Vector2(width, 8f * scale), GRASS_LIP);
        Raylib.DrawRectangleV(new Vector2(0, soilY), new Vector2(width, height - soilY), SOIL);
        // A scalloped grass edge hanging over the soil, and a few stones in it.
        var bump = 22f * scale;
        // Circles one diameter apart touch each other. Their upper halves merge with the grass,
        // and running past the width keeps the right edge covered.
        for (var x = bump * 0.5f; x < width + bump; x += bump)
        {
            Raylib.DrawCircleV(new Vector2(x, soilY), bump * 0.5f, GRASS);
        }
        for (var i = 0; i < 9; i++)
        {
            var stoneX = width * (0.06f + 0.11f * i) + (i % 2) * 14f * scale;
            // Depth comes from the index, not a random number, so stones stay put from frame to
            // frame. For i = 3, 111 % 5 = 1 gives 40 + 22 = 62 units below the soil's top.
            var stoneY = soilY + (40f + (i * 37 % 5) * 22f) * scale;
            Raylib.DrawEllipse((int)stoneX, (int)stoneY, (8f + i % 3 * 3f) * scale, (5f + i % 2 * 2f) * scale, SOIL_DARK);
        }
    }

    /// <summary>The ball bounces on the ground with its spikes sliding out and in as it rolls.</summary>
    private static void DrawBall(Vector2 groundPoint, float time, float scale)
    {
        var radius = 76f * scale;
        // Maps the sine to 0..1, so spikes run from 10 to 36 units long.
        var spikeOut = 0.5f + 0.5f * MathF.Sin(time * 2.4f);
        var spikeLength = (10f + 26f * spikeOut) * scale;
        // The absolute value turns each half wave into one bounce of up to 34 units, about every
        // 1.1 seconds.
        var hop = MathF.Abs(MathF.Sin(time * 2.8f)) * 34f * scale;
        // The centre is raised by the current spike length too, so a spike pointing straight down
        // touches the ground at the bottom of a bounce instead of sinking in.
        var centre = new Vector2(groundPoint.X, groundPoint.Y - radius - spikeLength - hop);
        var spin = time * 1.6f;

        // At the highest hop this is 1 - 34 / 90, about 0.62, so the shadow shrinks but never
        // vanishes.
        var shadowShrink = 1f - hop / (90f * scale);
        Raylib.DrawEllipse((int)centre.X, (int)(groundPoint.Y + 3f * scale), (radius + 8f * scale) * shadowShrink, 9f * scale * shadowShrink, SHADOW);

        for (var i = 0; i < SPIKE_COUNT; i++)
        {
            var angle = spin + i * MathF.Tau / SPIKE_COUNT;
            // The longer, wider dark triangle goes first, leaving a rim around the pale one. Both
            // come before the ball's body, which hides their bases.
            DrawSpike(centre, angle, radius, spikeLength + 4f * scale, 0.25f * radius, SPIKE_EDGE);
            DrawSpike(centre, angle, radius, spikeLength, 0.19f * radius, SPIKE);
        }

        Raylib.DrawCircleV(centre, radius + 4f * scale, BALL_RIM);
        Raylib.DrawCircleV(centre, radius, BALL);
        for (var i = 0; i < 3; i++)
        {
            var angle = spin + i * MathF.Tau / 3f;
            var spot = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.5f;
            Raylib.DrawCircleV(spot, radius * 0.13f, BALL_SPOT);
        }
        // These offsets ignore the spin, so the light stays at the upper left while the spots
        // turn.
        Raylib.DrawCircleV(centre + new Vector2(-0.30f, -0.32f) * radius, radius * 0.34f, HIGHLIGHT);
        Raylib.DrawCircleV(centre + new Vector2(-0.40f, -0.42f) * radius, radius * 0.11f, GLINT);
    }

    /// <summary>
    /// Length counts from the ball's rim, while the base sits inside at 0.85 of the radius so that
    /// no gap shows where spike and ball meet.
    /// </summary>
    private static void DrawSpike(Vector2 centre, float angle, float radius, float length, float halfBase, Color colour)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-direction.Y, direction.X);
        var baseCentre = centre + direction * (radius * 0.85f);
        var tip = centre + direction * (radius + length);
        // Counter-clockwise on screen, or raylib culls the triangle.
        Raylib.DrawTriangle(baseCentre + across * halfBase, tip, baseCentre - across * halfBase, colour);
    }

    private void DrawTitle(float width, float height, float scale)
    {
        var font = m_font.Font;
        const float PROBE_SIZE = 100f;
        var probe = Raylib.MeasureTextEx(font, m_title.Pointer, PROBE_SIZE, m_font.Spacing(PROBE_SIZE));
        // Spacing is proportional to size, so text width is too, and one measurement at 100 is
        // enough. A probe 600 wide in a 540 window gives 100 * 540 * 0.86 / 600 = 77.4, below the
        // height cap of 105.6 at 960.
        var size = MathF.Min(PROBE_SIZE * width * 0.86f / probe.X, 0.11f * height);
        var spacing = m_font.Spacing(size);
        var extent = Raylib.MeasureTextEx(font, m_title.Pointer, size, spacing);
        var position = new Vector2((width - extent.X) * 0.5f, height * 0.17f);

        var outline = MathF.Max(2f, size * 0.05f);
        Raylib.DrawTextEx(font, m_title.Pointer, position + new Vector2(0, outline * 2.2f), size, spacing, TEXT_SHADOW);
        // Eight copies shifted in a ring, 45 degrees apart, form the outline; the fill must be
        // drawn last, on top of them.
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
            Raylib.DrawTextEx(font, m_title.Pointer, position + offset, size, spacing, TITLE_OUTLINE);
        }
        Raylib.DrawTextEx(font, m_title.Pointer, position, size, spacing, TITLE_FILL);

        var taglineSize = 24f * scale;
        var taglineSpacing = m_font.Spacing(taglineSize);
        var tagline = Raylib.MeasureTextEx(font, m_tagline.Pointer, taglineSize, taglineSpacing);
        // Hangs from the title's measured bottom, so it follows when the title is sized down.
        var taglinePosition = new Vector2((width - tagline.X) * 0.5f, position.Y + extent.Y + 14f * scale);
        Raylib.DrawTextEx(font, m_tagline.Pointer, taglinePosition, taglineSize, taglineSpacing, TAGLINE);
    }

    /// <summary>A rounded button that breathes gently, inviting the first tap.</summary>
    private void DrawTapToPlay(float width, float height, float time, float scale)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin(time * 3.2f);
        // Swells from 1 to 1.05 about every two seconds. Text and padding share the factor and are
        // placed from the centre, so the button grows evenly on all sides.
        var grow = 1f + 0.05f * pulse;
        var size = 38f * scale * grow;
        var spacing = m_font.Spacing(size);
        var extent = Raylib.MeasureTextEx(m_font.Font, m_tapToPlay.Pointer, size, spacing);
        var centre = new Vector2(width * 0.5f, height * 0.885f);
        var pill = new Rectangle(centre.X - (extent.X * 0.5f + 36f * scale * grow), centre.Y - 38f * scale * grow,
            extent.X + 72f * scale * grow, 76f * scale * grow);
        var depth = 6f * scale;
        // The same shape 6 units lower, painted first, shows below the button as its thick edge.
        Raylib.DrawRectangleRounded(new Rectangle(pill.X, pill.Y + depth, pill.Width, pill.Height), 1f, 16, BUTTON_EDGE);
        Raylib.DrawRectangleRounded(pill, 1f, 16, BUTTON);
        var position = new Vector2(centre.X - extent.X * 0.5f, centre.Y - extent.Y * 0.5f);
        Raylib.DrawTextEx(m_font.Font, m_tapToPlay.Pointer, position + new Vector2(0, 2.5f * scale), size, spacing, BUTTON_EDGE);
        Raylib.DrawTextEx(m_font.Font, m_tapToPlay.Pointer, position, size, spacing, TITLE_FILL);
    }
}
