namespace App.Rendering;

/// <summary>
/// Packs a font's glyph cells (each glyph with its padding round it) into an atlas on shelves,
/// tallest first, so a shelf is only as tall as its tallest glyph: rows as tall as the font's size,
/// as raylib packs them, leave a third of a large atlas empty above the short glyphs. The width is
/// the power of two that wastes least. Cells never overlap, so each glyph's padding stays clear.
/// </summary>
public static class GlyphShelves
{
    private const int MIN_WIDTH = 64;
    private const int WIDTHS_TRIED = 8;

    /// <summary>Places every cell, writing its top-left corner to <paramref name="corners"/>; returns the atlas's size.</summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> cells, Span<(int X, int Y)> corners)
    {
        if (corners.Length < cells.Length)
        {
            throw new ArgumentException($"{cells.Length} cells need as many corners, got {corners.Length}.", nameof(corners));
        }
        var order = new int[cells.Length];
        var widest = 1;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].Width < 0 || cells[i].Height < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(cells), cells[i], "A cell's size is not negative.");
            }
            order[i] = i;
            widest = Math.Max(widest, cells[i].Width);
        }
        var sizes = cells.ToArray();
        // Tallest first, then widest; the index keeps the order the same on every run.
        Array.Sort(order, (a, b) => sizes[a].Height != sizes[b].Height ? sizes[b].Height.CompareTo(sizes[a].Height)
            : sizes[a].Width != sizes[b].Width ? sizes[b].Width.CompareTo(sizes[a].Width) : a.CompareTo(b));

        var bestWidth = 0;
        var bestArea = long.MaxValue;
        var width = Math.Max(MIN_WIDTH, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)widest));
        for (var tried = 0; tried < WIDTHS_TRIED; tried++, width *= 2)
        {
            var area = (long)width * Place(sizes, order, width, corners);
            if (area < bestArea)
            {
                bestArea = area;
                bestWidth = width;
            }
        }
        return (bestWidth, Place(sizes, order, bestWidth, corners));
    }

    /// <summary>Shelves the cells in <paramref name="order"/> across <paramref name="width"/>; returns the height used.</summary>
    private static int Place((int Width, int Height)[] sizes, int[] order, int width, Span<(int X, int Y)> corners)
    {
        var x = 0;
        var y = 0;
        var shelf = 0;
        foreach (var i in order)
        {
            var (cellWidth, cellHeight) = sizes[i];
            if (x + cellWidth > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            // The first cell on a shelf is its tallest.
            shelf = Math.Max(shelf, cellHeight);
            corners[i] = (x, y);
            x += cellWidth;
        }
        return y + shelf;
    }
}
