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

    // Latin-1 and the few signs the game's texts use.
    private static readonly int[] m_codepoints = BuildCodepoints();

    // The one face rasterised ahead of its load (the window's bold face), per process as the window is.
    private static readonly object m_prepareLock = new();
    private static PreparedFace? m_prepared;
    private static bool m_prepareClosed;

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

    /// <summary>
    /// Starts rasterising the face in <paramref name="path"/> on this thread, for the first
    /// <see cref="Load"/> of the same file and size to take up: rasterising is most of the cost of
    /// loading a face and needs no window, so it can run while the window opens. Does nothing once
    /// any face has been loaded.
    /// </summary>
    public static void Prepare(string path, int baseSize)
    {
        var prepared = new PreparedFace(path, baseSize, new Task<CoverageRaster?>(() => ReadAndRasterise(path, baseSize)));
        lock (m_prepareLock)
        {
            if (m_prepareClosed || m_prepared != null)
            {
                return;
            }
            m_prepared = prepared;
        }
        prepared.Raster.RunSynchronously();
    }

    /// <returns>Null when the file does not load as a font.</returns>
    public static FontFace? Load(string path, int baseSize, bool coverageInRed)
    {
        var prepared = TakePrepared(path, baseSize);
        if (prepared != null)
        {
            // Waits for it if it is still being made.
            var raster = prepared.Raster.Result;
            if (coverageInRed)
            {
                return raster != null ? Upload(raster) : null;
            }
            raster?.Dispose();
        }
        if (coverageInRed)
        {
            using var raster = ReadAndRasterise(path, baseSize);
            return raster != null ? Upload(raster) : null;
        }
        if (!File.Exists(path))
        {
            return null;
        }
        var atlases = new List<Font>();
        foreach (var size in AtlasSizes(baseSize))
        {
            if (LoadGreyAlphaAtlas(path, size) is not { } atlas)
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
        return atlases.Count > 0 ? new FontFace(atlases.ToArray(), owned: true, coverageInRed: false) : null;
    }

    private static CoverageRaster? ReadAndRasterise(string path, int baseSize)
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
        return CoverageRaster.Of(file, AtlasSizes(baseSize));
    }

    private static IEnumerable<int> AtlasSizes(int baseSize)
    {
        var largest = Math.Max(baseSize, SMALLEST_ATLAS);
        for (var size = largest / 4; size <= largest; size *= 2)
        {
            if (size >= SMALLEST_ATLAS)
            {
                yield return size;
            }
        }
    }

    /// <summary>The prepared face if it is this one; after the first load nothing more is prepared.</summary>
    private static PreparedFace? TakePrepared(string path, int baseSize)
    {
        lock (m_prepareLock)
        {
            m_prepareClosed = true;
            var prepared = m_prepared;
            if (prepared == null || prepared.BaseSize != baseSize || !string.Equals(prepared.Path, path, StringComparison.Ordinal))
            {
                return null;
            }
            m_prepared = null;
            return prepared;
        }
    }

    /// <summary>Makes textures of the rasterised atlases, which the face then owns.</summary>
    private static FontFace Upload(CoverageRaster raster)
    {
        var atlases = raster.Upload();
        foreach (var atlas in atlases)
        {
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        }
        return new FontFace(atlases, owned: true, coverageInRed: true);
    }

    private static Font? LoadGreyAlphaAtlas(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, m_codepoints, m_codepoints.Length);
        // On failure raylib hands back its default font, which must not be unloaded.
        return Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id ? font : null;
    }

    /// <summary>
    /// raylib keeps a copy of every glyph's pixels beside the atlas texture, used only to draw text
    /// into images, which the game never does: several megabytes at the large sizes.
    /// </summary>
    private static void FreeGlyphImages(Font font) => FreeGlyphImages(font.Glyphs, font.GlyphCount);

    internal static void FreeGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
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

    internal static int[] Codepoints => m_codepoints;

    /// <summary>A face being rasterised ahead of its load, or done.</summary>
    private sealed record PreparedFace(string Path, int BaseSize, Task<CoverageRaster?> Raster);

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
