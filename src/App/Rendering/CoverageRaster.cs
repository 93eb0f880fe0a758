using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// A face's atlases rasterised into main memory, one per size, one byte a pixel, the glyphs'
/// coverage, each glyph with raylib's padding round it (its text drawing samples into the padding)
/// but packed on shelves of the glyphs' own heights. Made on any thread, as it needs no window;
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
        var cells = new (int Width, int Height)[codepoints.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            // A glyph with no pixels (a no-break space) comes with no format either.
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            cells[i] = (glyphs[i].Image.Width + 2 * GLYPH_PADDING, glyphs[i].Image.Height + 2 * GLYPH_PADDING);
        }
        var corners = new (int X, int Y)[cells.Length];
        var (width, height) = GlyphShelves.Pack(cells, corners);
        // Zeroed, so every glyph's padding is clear; raylib's allocator, as the image and the
        // rectangles are freed by raylib (the rectangles with the font).
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        if (pixels == null || recs == null)
        {
            Raylib.MemFree(pixels);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        for (var i = 0; i < cells.Length; i++)
        {
            var image = glyphs[i].Image;
            var left = corners[i].X + GLYPH_PADDING;
            var top = corners[i].Y + GLYPH_PADDING;
            // One byte a pixel, the glyph's coverage, as the atlas holds it.
            var source = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
            {
                new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(new Span<byte>(pixels + (top + row) * width + left, image.Width));
            }
            recs[i] = new Rectangle(left, top, image.Width, image.Height);
        }
        // raylib's copy of every glyph's pixels is only for drawing text into images, which the game never does.
        FontFace.FreeGlyphImages(glyphs, codepoints.Length);
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return new Atlas(size, glyphs, recs, atlas);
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
