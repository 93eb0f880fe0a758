/*
 * Turns each drawing call into a DrawRecord, so a test can render a frame and then inspect what
 * was drawn and in which order. BeginFrame empties the record and vertex lists, and later calls
 * append to them until the next BeginFrame, so results stay readable after EndFrame. Triangle
 * calls also copy their vertices and colours into two parallel lists that the records point into
 * by start and count. Text measuring and handles come unchanged from the base class.
 */
using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// A null device that remembers every call of the frames it sees (for tests): each frame starts a
/// fresh record, kept in lists made once, so a warm frame records without allocating (text aside).
/// </summary>
public sealed class RecordingRenderDevice : NullRenderDevice
{
    private readonly List<DrawRecord> m_records;
    private readonly List<Vector2> m_vertices;
    private readonly List<Color> m_vertexColors;

    public RecordingRenderDevice(int capacity = 1024)
    {
        m_records = new List<DrawRecord>(capacity);
        // Room for one triangle per expected record; the lists still grow beyond that if a frame
        // needs more.
        m_vertices = new List<Vector2>(capacity * 3);
        m_vertexColors = new List<Color>(capacity * 3);
    }

    /// <summary>The calls of the last frame begun, in order.</summary>
    public IReadOnlyList<DrawRecord> Records => m_records;

    /// <summary>The triangle vertices of the frame's records, at each record's <see cref="DrawRecord.VertexStart"/>.</summary>
    public IReadOnlyList<Vector2> Vertices => m_vertices;

    /// <summary>A colour for each of <see cref="Vertices"/>: the vertex's own, or the call's single colour.</summary>
    public IReadOnlyList<Color> VertexColors => m_vertexColors;

    /// <summary>
    /// Counts BeginFrame calls, whether or not the frame was ended, and is not reset.
    /// </summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Paths in the order asked for; unlike the records, they are kept from frame to frame.
    /// </summary>
    public List<string> SavedScreenshots { get; } = new();

    /// <summary>The frame's records of one kind, in drawing order.</summary>
    public List<DrawRecord> OfKind(DrawKind kind)
    {
        // A new list per call, so it keeps its entries after the next BeginFrame clears m_records.
        var matches = new List<DrawRecord>();
        foreach (var record in m_records)
        {
            if (record.Kind == kind)
            {
                matches.Add(record);
            }
        }
        return matches;
    }

    public override void BeginFrame(Color clear)
    {
        // Clearing keeps the lists' capacity. All three go together, since a record's VertexStart
        // is an index into the vertex lists.
        m_records.Clear();
        m_vertices.Clear();
        m_vertexColors.Clear();
        FrameCount++;
        m_records.Add(new DrawRecord(DrawKind.BeginFrame, clear));
    }

    public override void EndFrame() => m_records.Add(new DrawRecord(DrawKind.EndFrame, default));

    public override void BeginWorld(in WorldView view) => m_records.Add(new DrawRecord(DrawKind.BeginWorld, default, View: view));

    public override void EndWorld() => m_records.Add(new DrawRecord(DrawKind.EndWorld, default));

    public override void BeginScreen() => m_records.Add(new DrawRecord(DrawKind.BeginScreen, default));

    public override void EndScreen() => m_records.Add(new DrawRecord(DrawKind.EndScreen, default));

    public override void PushScissor(Rect pixels) => m_records.Add(new DrawRecord(DrawKind.PushScissor, default, Rect: pixels));

    public override void PopScissor() => m_records.Add(new DrawRecord(DrawKind.PopScissor, default));

    public override void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        // Taken before appending, so it marks this call's first vertex: after a call with 3
        // vertices, one with 6 records start 3 and count 6.
        var start = m_vertices.Count;
        foreach (var vertex in vertices)
        {
            m_vertices.Add(vertex);
            // Repeated per vertex to keep the colours index for index with m_vertices.
            m_vertexColors.Add(color);
        }
        m_records.Add(new DrawRecord(DrawKind.Triangles, color, VertexStart: start, VertexCount: vertices.Length));
    }

    public override void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        // Checked before anything is appended, so a rejected call leaves the lists as they were.
        if (colors.Length != vertices.Length)
        {
            throw new ArgumentException($"{vertices.Length} vertices need as many colours, got {colors.Length}.", nameof(colors));
        }
        var start = m_vertices.Count;
        for (var i = 0; i < vertices.Length; i++)
        {
            m_vertices.Add(vertices[i]);
            m_vertexColors.Add(colors[i]);
        }
        // The record has room for one colour, so it carries the first vertex's; the full set is in
        // m_vertexColors. An empty call has no first colour and records the default.
        m_records.Add(new DrawRecord(DrawKind.Triangles, vertices.Length > 0 ? colors[0] : default, VertexStart: start, VertexCount: vertices.Length));
    }

    public override void DrawCircle(Vector2 center, float radius, Color color) =>
        m_records.Add(new DrawRecord(DrawKind.Circle, color, Position: center, Size: radius));

    /// <summary>
    /// Size holds the inner radius and Extra the outer one.
    /// </summary>
    public override void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) =>
        m_records.Add(new DrawRecord(DrawKind.Ring, color, Position: center, Size: innerRadius, Extra: outerRadius));

    public override void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        m_records.Add(new DrawRecord(DrawKind.Line, color, Position: from, End: to, Size: thickness));

    /// <summary>
    /// The corner radius goes in Extra, not in Size.
    /// </summary>
    public override void DrawRoundedRect(Rect rect, float cornerRadius, float rotationDegrees, Color color) =>
        m_records.Add(new DrawRecord(DrawKind.RoundedRect, color, Rect: rect, Extra: cornerRadius, RotationDegrees: rotationDegrees));

    /// <summary>
    /// The top colour is the record's main colour, the bottom one its SecondColor.
    /// </summary>
    public override void DrawGradientRect(Rect rect, Color top, Color bottom) =>
        m_records.Add(new DrawRecord(DrawKind.GradientRect, top, SecondColor: bottom, Rect: rect));

    /// <summary>
    /// Position holds the origin argument; where the texture lands is in Rect. The source rectangle
    /// is not recorded.
    /// </summary>
    public override void DrawTexture(TextureHandle texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint) =>
        m_records.Add(new DrawRecord(DrawKind.Texture, tint, Position: origin, Rect: destination, RotationDegrees: rotationDegrees, Handle: texture.Id));

    /// <summary>
    /// The span may not outlive the call, so the text is copied to a string, which allocates. Extra
    /// holds the letter spacing.
    /// </summary>
    public override void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) =>
        m_records.Add(new DrawRecord(DrawKind.Text, color, Position: position, Size: size, Extra: spacing, Handle: font.Id, Text: text.ToString()));

    /// <summary>
    /// Writes no file; returning true reports success, so RenderPipeline logs no warning.
    /// </summary>
    public override bool SaveScreenshot(string path)
    {
        SavedScreenshots.Add(path);
        return true;
    }
}
