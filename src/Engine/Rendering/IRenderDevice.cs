using System.Numerics;

namespace Engine.Rendering;

/// <summary>A font the device has loaded; 0 is the device's default font.</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle DEFAULT = new(0);
}

/// <summary>A texture the device holds; 0 means none.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}

/// <summary>
/// How a world camera maps world units (Y up) onto a rectangle of the screen (pixels, origin top left).
/// </summary>
public readonly record struct WorldView(Vector2 Center, float OrthographicSize, float RotationDegrees, Rect ViewportPixels);

/// <summary>
/// What the engine draws with. The window's back end implements it (the App), the null device
/// draws nothing and a recording device lets tests see what was drawn. Every call is made between
/// BeginFrame and EndFrame; world drawing between BeginWorld and EndWorld in world units, screen
/// drawing between BeginScreen and EndScreen in pixels. Implementations must not allocate per call.
/// </summary>
public interface IRenderDevice
{
    /// <summary>The drawable area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    void BeginFrame(Color clear);

    void EndFrame();

    void BeginWorld(in WorldView view);

    void EndWorld();

    void BeginScreen();

    void EndScreen();

    /// <summary>Limits drawing to a pixel rectangle until the matching pop; rectangles nest by intersection.</summary>
    void PushScissor(Rect pixels);

    void PopScissor();

    /// <summary>A filled triangle list: every three vertices make one triangle, in either winding.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color);

    /// <summary>A triangle list with a colour per vertex.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>A rectangle with rounded corners, rotated about its centre.</summary>
    void DrawRoundedRect(Rect rect, float cornerRadius, float rotationDegrees, Color color);

    /// <summary>A vertical gradient from top to bottom colour.</summary>
    void DrawGradientRect(Rect rect, Color top, Color bottom);

    /// <summary>Part of a texture (source in texels) into a destination rectangle, rotated about <paramref name="origin"/> (in destination units from its corner).</summary>
    void DrawTexture(TextureHandle texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Text with its top-left corner at <paramref name="position"/>; the device caches what it needs per distinct string.</summary>
    void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color);

    Vector2 MeasureText(FontHandle font, string text, float size, float spacing);

    /// <summary>A TTF font at a base pixel size; the default font when the file cannot be loaded.</summary>
    FontHandle LoadFont(string path, int baseSize);

    /// <summary>A texture from straight-alpha RGBA bytes, four per pixel, rows top first.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Saves what the last frame showed as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);
}
