/*
 * Turns draw calls into lists that a test can read afterwards. Triangles, circles, rounded
 * rectangles and text each add a record with their geometry and colour, and also append "draw" to
 * the event list that the scissor calls share, so the order of clipping and drawing can be
 * checked. Rings, lines, gradients and textures leave no trace. The lists grow until Clear is
 * called, because beginning a frame resets nothing.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.UI;

/// <summary>
/// Records what the UI draws. Its metrics are simple on purpose: every character is half the font
/// size wide (spacing ignored) and a line is the font size high.
/// </summary>
internal sealed class RecordingDevice : IRenderDevice
{
    public readonly record struct TextCall(FontHandle Font, string Text, Vector2 Position, float Size, Color Color);

    /// <summary>
    /// Fields that a kind has no use for hold defaults: triangles have an empty Rect and zero
    /// Radius, while circles and rectangles have zero Vertices.
    /// </summary>
    public readonly record struct ShapeCall(string Kind, Rect Rect, float Radius, Color Color, int Vertices, float Area);

    public List<TextCall> Texts { get; } = new();

    public List<ShapeCall> Shapes { get; } = new();

    /// <summary>Scissor pushes and pops in order, with what was drawn between them as "draw".</summary>
    public List<string> Events { get; } = new();

    public List<Rect> Scissors { get; } = new();

    /// <summary>
    /// Clear leaves this count alone, so compare readings taken before and after rather than
    /// expecting zero.
    /// </summary>
    public int MeasureCount { get; private set; }

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public void Clear()
    {
        Texts.Clear();
        Shapes.Clear();
        Events.Clear();
        Scissors.Clear();
    }

    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void BeginWorld(in WorldView view) { }
    public void EndWorld() { }
    public void BeginScreen() { }
    public void EndScreen() { }

    public void PushScissor(Rect pixels)
    {
        // The pop event carries no rectangle, so the n-th "push" belongs to the n-th entry here.
        Scissors.Add(pixels);
        Events.Add("push");
    }

    public void PopScissor() => Events.Add("pop");

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        var area = 0f;
        // Steps over whole triples; one or two leftover vertices add no area but still count in
        // the recorded vertex total.
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];
            // Half the cross product of two edges: (0,0), (10,0), (0,10) gives 50. Abs makes the
            // winding irrelevant, and overlapping triangles count twice.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        Shapes.Add(new ShapeCall("triangles", default, 0f, color, vertices.Length, area));
        Events.Add("draw");
    }

    /// <summary>
    /// Only the first vertex colour is recorded, so the span must hold at least one.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) => DrawTriangles(vertices, colors[0]);

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        // The rectangle is the circle's bounding square: centre (50, 50) with radius 10 gives (40,
        // 40, 20, 20).
        Shapes.Add(new ShapeCall("circle", new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), radius, color, 0, MathF.PI * radius * radius));
        Events.Add("draw");
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawRoundedRect(Rect rect, float cornerRadius, float rotationDegrees, Color color)
    {
        // The area is that of the full rectangle, corners included, and the rotation is not
        // recorded.
        Shapes.Add(new ShapeCall("rect", rect, cornerRadius, color, 0, rect.Width * rect.Height));
        Events.Add("draw");
    }

    public void DrawGradientRect(Rect rect, Color top, Color bottom) { }

    public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint) { }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color)
    {
        Texts.Add(new TextCall(font, text, position, size, color));
        Events.Add("draw");
    }

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing)
    {
        MeasureCount++;
        return new Vector2(text.Length * size * 0.5f, size);
    }

    public FontHandle LoadFont(string path, int baseSize) => FontHandle.DEFAULT;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => default;

    public bool SaveScreenshot(string path) => false;
}
