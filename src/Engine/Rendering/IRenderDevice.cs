using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// What the engine draws with. The window's back end implements it (the App), the null device
/// draws nothing and a recording device lets tests see what was drawn. Every call is made between
/// BeginFrame and EndFrame; world drawing between BeginWorld and EndWorld in world units (Y up),
/// screen drawing between BeginScreen and EndScreen in pixels (origin top left, Y down).
/// Angles turn from +X towards +Y of the pass's own axes: anticlockwise on screen in the world
/// pass, clockwise in the screen pass. Implementations must not allocate per call.
/// </summary>
public interface IRenderDevice
{
    /// <summary>Lines of text split at '\n' are this many times the text size apart.</summary>
    public const float LINE_SPACING = 1.2f;

    /// <summary>The drawable area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    void BeginFrame(Color clear);

    void EndFrame();

    /// <summary>Starts drawing in world units through the view; drawing is clipped to its viewport.</summary>
    void BeginWorld(in WorldView view);

    void EndWorld();

    void BeginScreen();

    void EndScreen();

    /// <summary>Limits drawing to a pixel rectangle until the matching pop; rectangles nest by intersection.</summary>
    void PushScissor(Rect pixels);

    void PopScissor();

    /// <summary>A filled triangle list: every three vertices make one triangle, in either winding.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color);

    /// <summary>A triangle list with a colour per vertex, blended across each triangle.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors);

    /// <summary>A filled circle, with as many segments as its size on screen needs for a smooth edge.</summary>
    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color);

    /// <summary>A straight band of the given thickness with square ends at the two points.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>A rectangle with rounded corners (radius clamped to half the shorter side), rotated about its centre.</summary>
    void DrawRoundedRect(Rect rect, float cornerRadius, float rotationDegrees, Color color);

    /// <summary>A vertical gradient from the top colour to the bottom one, top as seen on screen.</summary>
    void DrawGradientRect(Rect rect, Color top, Color bottom);

    /// <summary>
    /// Part of a texture (source in texels, rows top first; a negative width or height mirrors it)
    /// stretched over the destination rectangle, its top row at the rectangle's top as seen on screen,
    /// then turned by <paramref name="rotationDegrees"/> about the point <paramref name="origin"/>
    /// away from the rectangle's smallest corner (bottom left in the world, top left on screen).
    /// </summary>
    void DrawTexture(TextureHandle texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>
    /// Text, upright on screen, with the top-left corner of its box (as seen on screen) at
    /// <paramref name="position"/>; size and spacing (extra room after each character) in the pass's units.
    /// A span lets a caller format changing numbers into a reused buffer instead of a new string.
    /// </summary>
    void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color);

    /// <summary>The width of the widest line and the height of all lines, in the units of <paramref name="size"/>.</summary>
    Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing);

    /// <summary>A TTF font drawn crisp up to a pixel size of about <paramref name="baseSize"/>; the default font when the file cannot be loaded.</summary>
    FontHandle LoadFont(string path, int baseSize);

    /// <summary>Frees a font <see cref="LoadFont"/> gave; text drawn in it afterwards uses the default font. The default fonts, and a font already freed, are left alone.</summary>
    void FreeFont(FontHandle font);

    /// <summary>A texture from straight-alpha RGBA bytes, four per pixel, rows top first.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Frees a texture <see cref="CreateTexture"/> made; drawing it afterwards draws nothing. An invalid or already freed texture is left alone.</summary>
    void FreeTexture(TextureHandle texture);

    /// <summary>Saves what the last finished frame showed as a PNG; false when there is nothing to save or it could not be written.</summary>
    bool SaveScreenshot(string path);
}
