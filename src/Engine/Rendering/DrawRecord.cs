using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

public enum DrawKind
{
    BeginFrame,
    EndFrame,
    BeginWorld,
    EndWorld,
    BeginScreen,
    EndScreen,
    PushScissor,
    PopScissor,
    Triangles,
    Circle,
    Ring,
    Line,
    RoundedRect,
    GradientRect,
    Texture,
    Text,
}

/// <summary>
/// One call a <see cref="RecordingRenderDevice"/> saw. <see cref="Position"/> is the circle's or
/// ring's centre, the line's start or the text's corner; <see cref="Rect"/> the rectangle, the
/// texture's destination or the scissor; <see cref="Size"/> the radius (inner radius for a ring),
/// the line's thickness or the text size; <see cref="Extra"/> the ring's outer radius, the corner
/// radius or the spacing of text; <see cref="Handle"/> the font's or texture's id. Triangle
/// vertices are kept in the device's vertex list.
/// </summary>
public readonly record struct DrawRecord(
    DrawKind Kind,
    Color Color,
    Color SecondColor = default,
    Vector2 Position = default,
    Vector2 End = default,
    Rect Rect = default,
    float Size = 0f,
    float Extra = 0f,
    float RotationDegrees = 0f,
    int VertexStart = 0,
    int VertexCount = 0,
    int Handle = 0,
    string? Text = null,
    WorldView View = default);
