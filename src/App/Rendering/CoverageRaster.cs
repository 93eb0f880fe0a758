using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// A face's atlases rasterised into main memory, one per size, packed as raylib's LoadFontEx packs
/// them but one byte a pixel, the glyphs' coverage. Made on any thread, as it needs no window;
/// <see cref="Upload"/> makes the textures on the window's thread and hands the glyph tables over.
/// </summary>
internal sealed unsafe class CoverageRaster : IDisposable
{
    // raylib's padding round each glyph in its atlases.
    private const int GLYPH_PADDING = 4;

    private readonly List<Atlas> m_atlases;
    private bool m_handedOver;

    private CoverageRaster(List<Atlas> atlases)
    {
        m_atlases = atlases;
    }

    /// <returns>Null when the file does not rasterise as a font.</returns>
    public static CoverageRaster? Of(byte[] file, IEnumerable<int> sizes)
    {
        var raster = new CoverageRaster(new List<Atlas>());
        foreach (var size in sizes)
        {
            if (Rasterise(file, size) is not { } atlas)
            {
                raster.Dispose();
                return null;
            }
            raster.m_atlases.Add(atlas);
        }
        if (raster.m_atlases.Count == 0)
        {
            return null;
        }
        return raster;
    }

    /// <summary>The atlases as fonts with their textures; from then on the fonts own the glyph tables.</summary>
    public Font[] Upload()
    {
        if (m_handedOver)
        {
            throw new InvalidOperationException("The atlases were uploaded already.");
        }
        m_handedOver = true;
        var fonts = new Font[m_atlases.Count];
        for (var i = 0; i < fonts.Length; i++)
        {
            var atlas = m_atlases[i];
            fonts[i] = new Font
            {
                BaseSize = atlas.Size,
                GlyphCount = FontFace.Codepoints.Length,
                GlyphPadding = GLYPH_PADDING,
                Texture = Raylib.LoadTextureFromImage(atlas.Image),
                Recs = atlas.Recs,
                Glyphs = atlas.Glyphs,
            };
            Raylib.UnloadImage(atlas.Image);
        }
        return fonts;
    }

    public void Dispose()
    {
        if (m_handedOver)
        {
            return;
        }
        m_handedOver = true;
        foreach (var atlas in m_atlases)
        {
            Raylib.UnloadImage(atlas.Image);
            Raylib.MemFree(atlas.Recs);
            Raylib.UnloadFontData(atlas.Glyphs, FontFace.Codepoints.Length);
        }
    }

    private static Atlas? Rasterise(byte[] file, int size)
    {
        var codepoints = FontFace.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GLYPH_PADDING, 0);
        if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(image);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // raylib rounds the atlas up to a power of two and fills it from the top: the rows below the
        // last glyph (up to half the atlas) are never drawn from, so they are not uploaded.
        image.Height = Math.Min(image.Height, UsedHeight(recs, codepoints.Length));
        // Grey and alpha pairs become alpha alone, in place: each byte lands at or before its source.
        // raylib fills the grey with white, so only the alpha says anything.
        var pixels = (byte*)image.Data;
        var count = image.Width * image.Height;
        for (var i = 0; i < count; i++)
        {
            pixels[i] = pixels[2 * i + 1];
        }
        image.Format = PixelFormat.UncompressedGrayscale;
        // raylib's copy of every glyph's pixels is only for drawing text into images, which the game never does.
        FontFace.FreeGlyphImages(glyphs, codepoints.Length);
        return new Atlas(size, glyphs, recs, image);
    }

    /// <summary>The rows down to the lowest glyph and the padding under it.</summary>
    private static int UsedHeight(Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        return (int)MathF.Ceiling(bottom) + GLYPH_PADDING;
    }

    private readonly struct Atlas
    {
        public Atlas(int size, GlyphInfo* glyphs, Rectangle* recs, Image image)
        {
            Size = size;
            Glyphs = glyphs;
            Recs = recs;
            Image = image;
        }

        public int Size { get; }
        public GlyphInfo* Glyphs { get; }
        public Rectangle* Recs { get; }
        public Image Image { get; }
    }
}
