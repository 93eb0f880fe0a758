using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// One typeface rasterised at a few sizes (the base size, a half and a quarter of it), so text of
/// any size is drawn from an atlas at most twice as big as needed and stays crisp when filtered.
/// Falls back on raylib's built-in bitmap font.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int SMALLEST_ATLAS = 12;

    // Latin-1 and the few signs the game's texts use.
    private static readonly int[] m_codepoints = BuildCodepoints();

    private readonly Font[] m_atlases;
    private readonly bool m_owned;

    private FontFace(Font[] atlases, bool owned)
    {
        m_atlases = atlases;
        m_owned = owned;
    }

    public static FontFace BuiltIn() => new(new[] { Raylib.GetFontDefault() }, owned: false);

    /// <returns>Null when the file does not load as a font.</returns>
    public static FontFace? Load(string path, int baseSize)
    {
        if (!File.Exists(path))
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
            var font = Raylib.LoadFontEx(path, size, m_codepoints, m_codepoints.Length);
            // On failure raylib hands back its default font, which must not be unloaded.
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                foreach (var loaded in atlases)
                {
                    Raylib.UnloadFont(loaded);
                }
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            FreeGlyphImages(font);
            atlases.Add(font);
        }
        return atlases.Count > 0 ? new FontFace(atlases.ToArray(), owned: true) : null;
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
