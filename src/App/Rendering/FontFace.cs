using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// One typeface rasterised at a few sizes (the base size, a half and a quarter of it), so text of
/// any size is drawn from an atlas at most twice as big as needed and stays crisp when filtered.
/// Falls back on raylib's built-in bitmap font.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int SMALLEST_ATLAS = 12;
    // raylib's padding round each glyph in its atlases.
    private const int GLYPH_PADDING = 4;

    // Latin-1 and the few signs the game's texts use.
    private static readonly int[] m_codepoints = BuildCodepoints();

    private readonly Font[] m_atlases;
    private readonly bool m_owned;

    private FontFace(Font[] atlases, bool owned, bool coverageInRed)
    {
        m_atlases = atlases;
        m_owned = owned;
        CoverageInRed = coverageInRed;
    }

    public static FontFace BuiltIn() => new(new[] { Raylib.GetFontDefault() }, owned: false, coverageInRed: false);

    /// <summary>
    /// Whether the atlases hold one channel, the glyphs' coverage, and want a shader that reads it as
    /// alpha; otherwise they are raylib's grey and alpha, for its default shader.
    /// </summary>
    public bool CoverageInRed { get; }

    /// <returns>Null when the file does not load as a font.</returns>
    public static FontFace? Load(string path, int baseSize, bool coverageInRed)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var atlases = new List<Font>();
        for (var size = Math.Max(baseSize, SMALLEST_ATLAS) / 4; size <= Math.Max(baseSize, SMALLEST_ATLAS); size *= 2)
        {
            if (size < SMALLEST_ATLAS)
            {
                continue;
            }
            var font = coverageInRed ? LoadCoverageAtlas(file, size) : LoadGreyAlphaAtlas(path, size);
            if (font is not { } atlas)
            {
                foreach (var loaded in atlases)
                {
                    Raylib.UnloadFont(loaded);
                }
                return null;
            }
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            FreeGlyphImages(atlas);
            atlases.Add(atlas);
        }
        return atlases.Count > 0 ? new FontFace(atlases.ToArray(), owned: true, coverageInRed) : null;
    }

    private static Font? LoadGreyAlphaAtlas(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, m_codepoints, m_codepoints.Length);
        // On failure raylib hands back its default font, which must not be unloaded.
        return Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id ? font : null;
    }

    /// <summary>
    /// The atlas raylib's LoadFontEx builds, packed the same way, uploaded with only its alpha: raylib
    /// fills the grey beside it with white.
    /// </summary>
    private static Font? LoadCoverageAtlas(byte[] file, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = m_codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, m_codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, m_codepoints.Length, size, GLYPH_PADDING, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, m_codepoints.Length);
            return null;
        }
        // Grey and alpha pairs become alpha alone, in place: each byte lands at or before its source.
        var pixels = (byte*)atlas.Data;
        var count = atlas.Width * atlas.Height;
        for (var i = 0; i < count; i++)
        {
            pixels[i] = pixels[2 * i + 1];
        }
        atlas.Format = PixelFormat.UncompressedGrayscale;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = m_codepoints.Length,
            GlyphPadding = GLYPH_PADDING,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// raylib keeps a copy of every glyph's pixels beside the atlas texture, used only to draw text
    /// into images, which the game never does: several megabytes at the large sizes.
    /// </summary>
    private static unsafe void FreeGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>The smallest atlas at least <paramref name="pixelSize"/> tall, else the largest.</summary>
    public Font For(float pixelSize)
    {
        foreach (var atlas in m_atlases)
        {
            if (atlas.BaseSize >= pixelSize)
            {
                return atlas;
            }
        }
        return m_atlases[^1];
    }

    /// <summary>The most exact atlas, for measuring.</summary>
    public Font Largest => m_atlases[^1];

    public void Dispose()
    {
        if (m_owned)
        {
            foreach (var atlas in m_atlases)
            {
                Raylib.UnloadFont(atlas);
            }
        }
    }

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715 });
        return codepoints.ToArray();
    }
}
