/*
 * Lets the engine run without a window: the drawing calls do nothing, while screen size, text
 * measuring and the handing out of font and texture handles still give usable answers. Loading a
 * font or creating a texture issues an id and keeps it in a live set until the matching free call
 * takes it out. The drawing and screenshot methods are virtual so a subclass can observe them;
 * measuring and handle keeping are not, so a subclass shares them as they are.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws nothing. The screen is the running engine's screen size; text measures with a fixed
/// advance of half its size per character, so layout is the same on every machine.
/// </summary>
public class NullRenderDevice : IRenderDevice
{
    public const float ADVANCE = 0.5f;

    private const int DEFAULT_WIDTH = 540;
    private const int DEFAULT_HEIGHT = 960;

    private readonly HashSet<int> m_liveFonts = new();
    private readonly HashSet<int> m_liveTextures = new();
    /// <summary>
    /// Counting starts past the bold default's id, so a loaded font can't be mistaken for it. Freed
    /// ids are not handed out again.
    /// </summary>
    private int m_nextFont = FontHandle.DEFAULT_BOLD.Id + 1;
    private int m_nextTexture = 1;

    /// <summary>
    /// Read from the current run on each call, so it can change between frames; the default answers
    /// only when no run is current.
    /// </summary>
    public int Width => EngineRun.Current?.ScreenWidth ?? DEFAULT_WIDTH;

    public int Height => EngineRun.Current?.ScreenHeight ?? DEFAULT_HEIGHT;

    /// <summary>Fonts loaded and not yet freed, so a test can see that an owner gives back what it loaded.</summary>
    public int LiveFonts => m_liveFonts.Count;

    public int LiveTextures => m_liveTextures.Count;

    public virtual void BeginFrame(Color clear) { }

    public virtual void EndFrame() { }

    public virtual void BeginWorld(in WorldView view) { }

    public virtual void EndWorld() { }

    public virtual void BeginScreen() { }

    public virtual void EndScreen() { }

    public virtual void PushScissor(Rect pixels) { }

    public virtual void PopScissor() { }

    public virtual void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color) { }

    public virtual void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) { }

    public virtual void DrawCircle(Vector2 center, float radius, Color color) { }

    public virtual void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }

    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public virtual void DrawRoundedRect(Rect rect, float cornerRadius, float rotationDegrees, Color color) { }

    public virtual void DrawGradientRect(Rect rect, Color top, Color bottom) { }

    public virtual void DrawTexture(TextureHandle texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint) { }

    public virtual void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) { }

    /// <summary>
    /// Width is that of the widest line, height grows with each '\n'. "ab\nc" at size 10 and
    /// spacing 1 is 2 * 10 * 0.5 + 1 = 11 wide and 10 + 10 * LINE_SPACING high; empty text is 0
    /// wide but still one line high.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
    {
        var widest = 0f;
        var lines = 1;
        var characters = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, LineWidth(characters, size, spacing));
                characters = 0;
                lines++;
            }
            else if (!char.IsLowSurrogate(c))
            {
                // A surrogate pair counts once, by its high half.
                characters++;
            }
        }
        // The last line has no '\n' to close it, so it is measured here.
        widest = Math.Max(widest, LineWidth(characters, size, spacing));
        return new Vector2(widest, size + (lines - 1) * size * IRenderDevice.LINE_SPACING);
    }

    public FontHandle LoadFont(string path, int baseSize)
    {
        if (!File.Exists(path))
        {
            // A missing file yields the shared default, which is not counted as live.
            return FontHandle.DEFAULT;
        }
        m_liveFonts.Add(m_nextFont);
        return new FontHandle(m_nextFont++);
    }

    public void FreeFont(FontHandle font) => m_liveFonts.Remove(font.Id);

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Four bytes per pixel: 2 x 2 needs at least 16, and a longer span is accepted.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {Math.Max(0, width * height * 4)} bytes of RGBA, got {rgba.Length}.");
        }
        m_liveTextures.Add(m_nextTexture);
        return new TextureHandle(m_nextTexture++, width, height);
    }

    public void FreeTexture(TextureHandle texture) => m_liveTextures.Remove(texture.Id);

    public virtual bool SaveScreenshot(string path) => false;

    /// <summary>
    /// Spacing falls only between characters: three at size 10 and spacing 2 give 15 + 4 = 19.
    /// Without the zero case an empty line would measure minus one spacing.
    /// </summary>
    private static float LineWidth(int characters, float size, float spacing) =>
        characters == 0 ? 0f : characters * size * ADVANCE + (characters - 1) * spacing;
}
