using System.Numerics;
using App.Windowed;
using Engine.Base;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Base.Color;
using RaylibColor = Raylib_cs.Color;

namespace App.Rendering;

/// <summary>
/// Draws into the window with raylib. A frame is drawn into an off-screen target larger than the
/// window (1.5 times each way) and then filtered down onto it, which smooths every edge and keeps
/// text crisp on any driver; it is the one anti-aliasing used (the window asks for no multisampling).
/// With a software rasteriser the frame's cost is mostly filling the target: 1.5x fills 44 % fewer
/// pixels than 2x and, compared side by side, looks the same but for edges a shade less soft; 1x shows
/// stair steps on every slope and ball. Shapes are built here as triangles in window
/// pixels: world points go through the camera's view (world Y up, screen Y down), so text and
/// textures stay upright whatever the camera does. Back-face culling is off, so either winding draws.
/// </summary>
internal sealed unsafe class RaylibRenderDevice : IRenderDevice, IDisposable
{
    /// <summary>How many target pixels a window pixel spans each way, unless the maker asks for another factor.</summary>
    public const float DEFAULT_SUPERSAMPLING = 1.5f;
    internal const int FONT_BASE_SIZE = 128;
    private const int MAX_SCISSOR_DEPTH = 16;
    // How far, in target pixels, a circle's chords may fall inside its true edge.
    private const float CIRCLE_TOLERANCE = 0.3f;
    private const int MIN_CIRCLE_SEGMENTS = 8;
    private const int MAX_CIRCLE_SEGMENTS = 256;

    // Untextured shapes are most of the frame's pixels; raylib's default shader would sample its
    // white texture for every one of them. This one passes the vertex colour on, which gives the
    // same pixels for less work per pixel in a software rasteriser.
    private const string FLAT_VERTEX_SHADER = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    private const string FLAT_FRAGMENT_SHADER = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The final copy of the target onto the window: its colours as they are, without raylib's default
    // shader's two multiplications by white, which a software rasteriser does for every window pixel.
    private const string COPY_FRAGMENT_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    // Freed slots stay empty, so the handles given out keep their meaning.
    private readonly List<FontFace?> m_fonts = new();
    private readonly List<Texture2D> m_textures = new();
    private readonly Utf8Buffer m_utf8 = new();
    private readonly Rect[] m_scissors = new Rect[MAX_SCISSOR_DEPTH];
    private readonly Vector2[] m_outline = new Vector2[4 * (MAX_CIRCLE_SEGMENTS / 4 + 1)];
    private readonly float m_supersampling;
    private RenderTexture2D m_target;
    private int m_scissorDepth;
    private Matrix3x2 m_toPixels = Matrix3x2.Identity;
    private float m_pixelsPerUnit = 1f;
    private bool m_inWorld;
    // Target pixels per window pixel each way: the factor, adjusted to the target's whole pixels.
    private Vector2 m_targetScale = Vector2.One;
    private Shader m_flatShader;
    private Shader m_textShader;
    private bool m_textShaderTried;
    // The shader drawing now; Id 0 is raylib's default.
    private uint m_activeShader;
    private bool m_flatShaderTried;
    private Shader m_copyShader;
    private bool m_copyShaderTried;
    // The frame's clear, held back until something is drawn: a first shape that covers the whole
    // target opaquely makes it needless, and filling the target is most of a software GL's frame.
    private RaylibColor m_pendingClear;
    private bool m_clearPending;
    // Whether colours are blended over what is drawn; off for opaque shapes, see UseBlending.
    private bool m_blending = true;

    public RaylibRenderDevice(float supersampling = DEFAULT_SUPERSAMPLING)
    {
        if (!(supersampling >= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(supersampling), supersampling, "Supersampling is 1 (none) or more.");
        }
        m_supersampling = supersampling;
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void BeginFrame(EngineColor clear)
    {
        var width = Math.Max(1, Width);
        var height = Math.Max(1, Height);
        EnsureTarget((int)MathF.Round(width * m_supersampling), (int)MathF.Round(height * m_supersampling));
        m_targetScale = new Vector2(m_target.Texture.Width / (float)width, m_target.Texture.Height / (float)height);
        Raylib.BeginTextureMode(m_target);
        // Everything is given in window pixels; the target has more of them each way.
        Rlgl.Scalef(m_targetScale.X, m_targetScale.Y, 1f);
        Rlgl.DisableBackfaceCulling();
        m_pendingClear = ToRaylib(clear);
        m_clearPending = true;
        m_scissorDepth = 0;
        m_activeShader = 0;
        SetPixelSpace();
    }

    public void EndFrame()
    {
        if (m_scissorDepth > 0)
        {
            m_scissorDepth = 0;
            ApplyScissor();
        }
        ClearIfPending();
        // Draws what the batch holds into the target, with the shader and blending of its shapes.
        Raylib.EndTextureMode();
        // The target's alpha is not coverage; copy its colours over the window as they are.
        UseBlending(false);
        UseShader(LoadedOnce(ref m_copyShader, ref m_copyShaderTried, null, COPY_FRAGMENT_SHADER, "copy"));
        var texture = m_target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, RaylibColor.White);
        UseShader(default);
        UseBlending(true);
    }

    public void BeginWorld(in WorldView view)
    {
        m_toPixels = view.WorldToScreenMatrix;
        m_pixelsPerUnit = view.PixelsPerUnit;
        m_inWorld = true;
        PushScissor(view.ViewportPixels);
    }

    public void EndWorld()
    {
        PopScissor();
        SetPixelSpace();
    }

    public void BeginScreen() => SetPixelSpace();

    public void EndScreen()
    {
    }

    public void PushScissor(Rect pixels)
    {
        if (m_scissorDepth == MAX_SCISSOR_DEPTH)
        {
            throw new InvalidOperationException($"Scissor rectangles nest at most {MAX_SCISSOR_DEPTH} deep.");
        }
        if (m_scissorDepth > 0)
        {
            var outer = m_scissors[m_scissorDepth - 1];
            var min = Vector2.Max(outer.Min, pixels.Min);
            var max = Vector2.Max(min, Vector2.Min(outer.Max, pixels.Max));
            pixels = Rect.FromMinMax(min, max);
        }
        m_scissors[m_scissorDepth++] = pixels;
        ApplyScissor();
    }

    public void PopScissor()
    {
        if (m_scissorDepth == 0)
        {
            throw new InvalidOperationException("PopScissor without PushScissor.");
        }
        m_scissorDepth--;
        ApplyScissor();
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, EngineColor color)
    {
        var count = vertices.Length - vertices.Length % 3;
        if (count == 0)
        {
            return;
        }
        var c = ToRaylib(color);
        UseFlatShader(true);
        UseBlending(c.A < byte.MaxValue);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < count; i++)
        {
            Vertex(vertices[i]);
        }
        Rlgl.End();
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<EngineColor> colors)
    {
        var count = Math.Min(vertices.Length, colors.Length);
        count -= count % 3;
        if (count == 0)
        {
            return;
        }
        UseFlatShader(true);
        UseBlending(!AllOpaque(colors[..count]));
        Rlgl.Begin(DrawMode.Triangles);
        // The colour is state in raylib's batch: it is set again only where it changes (a mesh's
        // neighbouring vertices mostly share one), saving a native call for each of the others.
        for (var i = 0; i < count; i++)
        {
            if (i == 0 || colors[i] != colors[i - 1])
            {
                var c = ToRaylib(colors[i]);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }
            Vertex(vertices[i]);
        }
        Rlgl.End();
    }

    public void DrawCircle(Vector2 center, float radius, EngineColor color)
    {
        if (radius <= 0f)
        {
            return;
        }
        var segments = Segments(radius);
        var centre = ToPixels(center);
        var pixels = radius * m_pixelsPerUnit;
        m_outline[0] = centre + new Vector2(pixels, 0f);
        for (var i = 1; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            m_outline[i] = centre + new Vector2(cos * pixels, sin * pixels);
        }
        FillOutline(segments, ToRaylib(color));
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, EngineColor color)
    {
        innerRadius = MathF.Max(0f, innerRadius);
        if (outerRadius <= innerRadius)
        {
            return;
        }
        var segments = Segments(outerRadius);
        var centre = ToPixels(center);
        var inner = innerRadius * m_pixelsPerUnit;
        var outer = outerRadius * m_pixelsPerUnit;
        var c = ToRaylib(color);
        UseFlatShader(true);
        UseBlending(c.A < byte.MaxValue);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var previousInner = centre + new Vector2(inner, 0f);
        var previousOuter = centre + new Vector2(outer, 0f);
        for (var i = 1; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            var nextInner = centre + new Vector2(cos * inner, sin * inner);
            var nextOuter = centre + new Vector2(cos * outer, sin * outer);
            Quad(previousInner, previousOuter, nextOuter, nextInner);
            previousInner = nextInner;
            previousOuter = nextOuter;
        }
        Rlgl.End();
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color)
    {
        var along = to - from;
        if (thickness <= 0f || along.LengthSquared() == 0f)
        {
            return;
        }
        var direction = Vector2.Normalize(along);
        var side = new Vector2(-direction.Y, direction.X) * (thickness * 0.5f);
        var c = ToRaylib(color);
        UseFlatShader(true);
        UseBlending(c.A < byte.MaxValue);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Quad(ToPixels(from - side), ToPixels(from + side), ToPixels(to + side), ToPixels(to - side));
        Rlgl.End();
    }

    public void DrawRoundedRect(Rect rect, float cornerRadius, float rotationDegrees, EngineColor color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        FillOutline(RoundedOutline(rect, cornerRadius, rotationDegrees), ToRaylib(color));
    }

    public void DrawGradientRect(Rect rect, EngineColor top, EngineColor bottom)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var topY = m_inWorld ? rect.YMax : rect.Y;
        var bottomY = m_inWorld ? rect.Y : rect.YMax;
        var t = ToRaylib(top);
        var b = ToRaylib(bottom);
        var topLeft = ToPixels(new Vector2(rect.X, topY));
        var topRight = ToPixels(new Vector2(rect.XMax, topY));
        var bottomLeft = ToPixels(new Vector2(rect.X, bottomY));
        var bottomRight = ToPixels(new Vector2(rect.XMax, bottomY));
        var opaque = t.A == byte.MaxValue && b.A == byte.MaxValue;
        if (opaque && m_scissorDepth == 0 && CoversWindow(topLeft, bottomRight) && topLeft.X == bottomLeft.X && topLeft.Y == topRight.Y)
        {
            m_clearPending = false;
        }
        UseFlatShader(true);
        UseBlending(!opaque);
        Rlgl.Begin(DrawMode.Triangles);
        ColoredVertex(topLeft, t);
        ColoredVertex(bottomLeft, b);
        ColoredVertex(bottomRight, b);
        ColoredVertex(topLeft, t);
        ColoredVertex(bottomRight, b);
        ColoredVertex(topRight, t);
        Rlgl.End();
    }

    public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, EngineColor tint)
    {
        if (!texture.IsValid || texture.Id > m_textures.Count)
        {
            return;
        }
        var gpu = m_textures[texture.Id - 1];
        if (gpu.Id == 0)
        {
            return;
        }
        var u0 = source.X / gpu.Width;
        var u1 = (source.X + MathF.Abs(source.Width)) / gpu.Width;
        var v0 = source.Y / gpu.Height;
        var v1 = (source.Y + MathF.Abs(source.Height)) / gpu.Height;
        if (source.Width < 0f)
        {
            (u0, u1) = (u1, u0);
        }
        if (source.Height < 0f)
        {
            (v0, v1) = (v1, v0);
        }
        var pivot = destination.Min + origin;
        var turn = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateRotation(rotationDegrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivot);
        var topY = m_inWorld ? destination.YMax : destination.Y;
        var bottomY = m_inWorld ? destination.Y : destination.YMax;
        var topLeft = ToPixels(Vector2.Transform(new Vector2(destination.X, topY), turn));
        var topRight = ToPixels(Vector2.Transform(new Vector2(destination.XMax, topY), turn));
        var bottomLeft = ToPixels(Vector2.Transform(new Vector2(destination.X, bottomY), turn));
        var bottomRight = ToPixels(Vector2.Transform(new Vector2(destination.XMax, bottomY), turn));
        var c = ToRaylib(tint);
        UseFlatShader(false);
        UseBlending(true);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        TexturedVertex(topLeft, u0, v0);
        TexturedVertex(bottomLeft, u0, v1);
        TexturedVertex(bottomRight, u1, v1);
        TexturedVertex(topRight, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, EngineColor color)
    {
        var pixels = size * m_pixelsPerUnit;
        if (text.IsEmpty || pixels <= 0f)
        {
            return;
        }
        var face = Face(font);
        UseShader(face.CoverageInRed ? m_textShader : default);
        UseBlending(true);
        var atlas = face.For(pixels * m_supersampling);
        var spacingPixels = spacing * m_pixelsPerUnit;
        var corner = ToPixels(position);
        var c = ToRaylib(color);
        var lineStep = pixels * IRenderDevice.LINE_SPACING;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            if (!line.IsEmpty)
            {
                Raylib.DrawTextEx(atlas, m_utf8.Encode(line), corner, pixels, spacingPixels, c);
            }
            if (end < 0)
            {
                return;
            }
            text = text[(end + 1)..];
            corner.Y += lineStep;
        }
    }

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
    {
        var atlas = Face(font).Largest;
        var widest = 0f;
        var lines = 1;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            if (!line.IsEmpty)
            {
                widest = MathF.Max(widest, Raylib.MeasureTextEx(atlas, m_utf8.Encode(line), size, spacing).X);
            }
            if (end < 0)
            {
                break;
            }
            text = text[(end + 1)..];
            lines++;
        }
        return new Vector2(widest, size + (lines - 1) * size * IRenderDevice.LINE_SPACING);
    }

    public FontHandle LoadFont(string path, int baseSize)
    {
        EnsureSystemFonts();
        var face = FontFace.Load(path, baseSize, CoverageAtlases());
        if (face == null)
        {
            Engine.Core.EngineLog.Warning($"The font '{path}' could not be loaded; the default font is used instead.");
            return FontHandle.DEFAULT;
        }
        m_fonts.Add(face);
        return new FontHandle(m_fonts.Count - 1);
    }

    public void FreeFont(FontHandle font)
    {
        if (font.Id <= FontHandle.DEFAULT_BOLD.Id || font.Id >= m_fonts.Count)
        {
            return;
        }
        m_fonts[font.Id]?.Dispose();
        m_fonts[font.Id] = null;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {Math.Max(0, width * height * 4)} bytes of RGBA, got {rgba.Length}.");
        }
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        m_textures.Add(texture);
        return new TextureHandle(m_textures.Count, width, height);
    }

    public void FreeTexture(TextureHandle texture)
    {
        if (!texture.IsValid || texture.Id > m_textures.Count || m_textures[texture.Id - 1].Id == 0)
        {
            return;
        }
        Raylib.UnloadTexture(m_textures[texture.Id - 1]);
        m_textures[texture.Id - 1] = default;
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            ScreenCapture.Save(Path.GetFullPath(path));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Core.EngineLog.Warning($"The screenshot '{path}' could not be saved: {exception.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var face in m_fonts)
        {
            face?.Dispose();
        }
        m_fonts.Clear();
        foreach (var texture in m_textures)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        m_textures.Clear();
        if (m_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(m_target);
            m_target = default;
        }
        if (m_flatShader.Id != 0)
        {
            Raylib.UnloadShader(m_flatShader);
            m_flatShader = default;
        }
        if (m_textShader.Id != 0)
        {
            Raylib.UnloadShader(m_textShader);
            m_textShader = default;
        }
        if (m_copyShader.Id != 0)
        {
            Raylib.UnloadShader(m_copyShader);
            m_copyShader = default;
        }
        m_utf8.Dispose();
    }

    private FontFace LoadSystemFont(bool bold)
    {
        var path = SystemFontFiles.Find(bold);
        var face = path != null ? FontFace.Load(path, FONT_BASE_SIZE, CoverageAtlases()) : null;
        if (face == null)
        {
            Engine.Core.EngineLog.Warning($"No {(bold ? "bold " : string.Empty)}sans-serif font was found; text uses raylib's built-in font.");
        }
        return face ?? FontFace.BuiltIn();
    }

    private static RaylibColor ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    private FontFace Face(FontHandle font)
    {
        EnsureSystemFonts();
        if (font.Id > FontHandle.DEFAULT_BOLD.Id && font.Id < m_fonts.Count && m_fonts[font.Id] is FontFace loaded)
        {
            return loaded;
        }
        var system = font == FontHandle.DEFAULT_BOLD ? FontHandle.DEFAULT_BOLD.Id : FontHandle.DEFAULT.Id;
        return m_fonts[system] ??= LoadSystemFont(bold: system == FontHandle.DEFAULT_BOLD.Id);
    }

    /// <summary>
    /// The two system faces keep their slots from the start but are each rasterised on first use
    /// (the game's texts are nearly all bold), and then rather than at construction, so a missing
    /// font is reported through the running engine's log.
    /// </summary>
    private void EnsureSystemFonts()
    {
        if (m_fonts.Count == 0)
        {
            m_fonts.Add(null);
            m_fonts.Add(null);
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (m_target.Id != 0 && m_target.Texture.Width == width && m_target.Texture.Height == height)
        {
            return;
        }
        if (m_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(m_target);
        }
        m_target = LoadColourTarget(width, height);
        Raylib.SetTextureFilter(m_target.Texture, TextureFilter.Bilinear);
        // The copy's samples at the window's edges stay on the target's own edge pixels rather than
        // wrapping round to the far side, and a software sampler does less for each.
        Raylib.SetTextureWrap(m_target.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// An off-screen target with a colour buffer only: raylib's own adds a 32-bit depth buffer,
    /// which 2D drawing never tests and which costs as much memory as the colour (under a software GL,
    /// process memory). raylib's unload frees either kind.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(framebuffer, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D { Id = framebuffer, Texture = colour };
        if (complete)
        {
            return target;
        }
        // A driver that wants a depth attachment gets raylib's own target.
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>
    /// Whether fonts are rasterised into one-channel atlases: only when the shader that draws them
    /// was built, which is known before the first font loads.
    /// </summary>
    private bool CoverageAtlases()
    {
        if (!m_textShaderTried)
        {
            m_textShaderTried = true;
            m_textShader = CoverageTextShader.Load();
            if (m_textShader.Id == 0)
            {
                Engine.Core.EngineLog.Warning("The text shader could not be built; font atlases keep raylib's grey and alpha.");
            }
        }
        return m_textShader.Id != 0;
    }

    /// <summary>Switches to the flat shader or raylib's own.</summary>
    private void UseFlatShader(bool flat)
    {
        UseShader(flat ? LoadedOnce(ref m_flatShader, ref m_flatShaderTried, FLAT_VERTEX_SHADER, FLAT_FRAGMENT_SHADER, "flat-colour") : default);
    }

    /// <summary>
    /// Builds a shader the first time it is asked for. A driver that cannot build it gets raylib's
    /// default shader back (default here), which draws the same pixels for more work.
    /// </summary>
    private static Shader LoadedOnce(ref Shader shader, ref bool tried, string? vertex, string fragment, string name)
    {
        if (!tried)
        {
            tried = true;
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (shader.Id == Rlgl.GetShaderIdDefault())
            {
                shader = default;
                Engine.Core.EngineLog.Warning($"The {name} shader could not be built; raylib's default shader draws instead.");
            }
        }
        return shader;
    }

    /// <summary>Makes <paramref name="shader"/> (default: raylib's own) the one drawing; a switch draws what the batch holds.</summary>
    private void UseShader(Shader shader)
    {
        // Every drawing passes here first.
        ClearIfPending();
        if (shader.Id == m_activeShader)
        {
            return;
        }
        m_activeShader = shader.Id;
        if (shader.Id != 0)
        {
            Raylib.BeginShaderMode(shader);
        }
        else
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Clears the whole target, scissor or not; called before anything is batched in the frame.</summary>
    private void ClearIfPending()
    {
        if (!m_clearPending)
        {
            return;
        }
        m_clearPending = false;
        if (m_scissorDepth > 0)
        {
            Rlgl.DisableScissorTest();
        }
        Raylib.ClearBackground(m_pendingClear);
        if (m_scissorDepth > 0)
        {
            ApplyScissor();
        }
    }

    /// <summary>Whether the axis-aligned rectangle between two corners, in window pixels, covers every pixel of the window.</summary>
    private bool CoversWindow(Vector2 corner, Vector2 opposite)
    {
        var min = Vector2.Min(corner, opposite);
        var max = Vector2.Max(corner, opposite);
        return min.X <= 0f && min.Y <= 0f && max.X >= Width && max.Y >= Height;
    }

    /// <summary>
    /// Blending is switched off for opaque shapes: a software rasteriser then writes their pixels
    /// without reading what lies beneath, and an opaque colour blended over anything gives that colour
    /// exactly, so the pixels are the same. A switch draws what the batch holds.
    /// </summary>
    private void UseBlending(bool blend)
    {
        if (blend == m_blending)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (blend)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        m_blending = blend;
    }

    private static bool AllOpaque(ReadOnlySpan<EngineColor> colors)
    {
        foreach (var color in colors)
        {
            if (ToRaylib(color).A < byte.MaxValue)
            {
                return false;
            }
        }
        return true;
    }

    private void SetPixelSpace()
    {
        m_toPixels = Matrix3x2.Identity;
        m_pixelsPerUnit = 1f;
        m_inWorld = false;
    }

    /// <summary>Scissor rectangles are in window pixels from the top; GL wants target pixels from the bottom.</summary>
    private void ApplyScissor()
    {
        Rlgl.DrawRenderBatchActive();
        if (m_scissorDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var rect = m_scissors[m_scissorDepth - 1];
        var x0 = (int)MathF.Floor(rect.X * m_targetScale.X);
        var y0 = (int)MathF.Floor(rect.Y * m_targetScale.Y);
        var x1 = (int)MathF.Ceiling(rect.XMax * m_targetScale.X);
        var y1 = (int)MathF.Ceiling(rect.YMax * m_targetScale.Y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, m_target.Texture.Height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Enough chords for a circle of this radius (in the pass's units) to look round on the target.</summary>
    private int Segments(float radius)
    {
        var targetPixels = radius * m_pixelsPerUnit * m_supersampling;
        if (targetPixels <= CIRCLE_TOLERANCE)
        {
            return MIN_CIRCLE_SEGMENTS;
        }
        var segments = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - CIRCLE_TOLERANCE / targetPixels));
        return Math.Clamp(segments, MIN_CIRCLE_SEGMENTS, MAX_CIRCLE_SEGMENTS);
    }

    /// <summary>Fills the convex shape whose edge, in window pixels, is the first <paramref name="count"/> points of <see cref="m_outline"/>.</summary>
    private void FillOutline(int count, RaylibColor color)
    {
        UseFlatShader(true);
        UseBlending(color.A < byte.MaxValue);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var triangles = ConvexBands.TriangleCount(count);
        for (var i = 0; i < triangles; i++)
        {
            var (a, b, c) = ConvexBands.Triangle(count, i);
            Triangle(m_outline[a], m_outline[b], m_outline[c]);
        }
        Rlgl.End();
    }

    /// <summary>Fills <see cref="m_outline"/> with the rounded rectangle's edge in window pixels; returns the point count.</summary>
    private int RoundedOutline(Rect rect, float cornerRadius, float rotationDegrees)
    {
        var radius = Math.Clamp(cornerRadius, 0f, Math.Min(rect.Width, rect.Height) * 0.5f);
        var half = rect.Size * 0.5f - new Vector2(radius);
        var centre = rect.Center;
        var (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
        var perCorner = radius > 0f ? Math.Max(1, Segments(radius) / 4) : 0;
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners anticlockwise in the pass's axes, starting at +X +Y.
            var sx = corner is 0 or 3 ? 1f : -1f;
            var sy = corner is 0 or 1 ? 1f : -1f;
            var cornerCentre = new Vector2(sx * half.X, sy * half.Y);
            var startAngle = corner * (MathF.PI * 0.5f);
            for (var i = 0; i <= perCorner; i++)
            {
                var angle = startAngle + (perCorner == 0 ? 0f : i * (MathF.PI * 0.5f) / perCorner);
                var local = cornerCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                var turned = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                m_outline[count++] = ToPixels(centre + turned);
            }
        }
        return count;
    }

    private Vector2 ToPixels(Vector2 point) => Vector2.Transform(point, m_toPixels);

    private void Vertex(Vector2 point)
    {
        var p = ToPixels(point);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void ColoredVertex(Vector2 pixel, RaylibColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(pixel.X, pixel.Y);
    }

    private static void TexturedVertex(Vector2 pixel, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(pixel.X, pixel.Y);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
