/*
 * Checks GlyphShelves.Pack, which places glyph cells in an atlas, writes each cell's top left
 * corner into the caller's array and returns the atlas size. FaceLike makes repeatable sets of
 * cells, which the tests check for bounds, overlap and wasted space.
 */
using App.Rendering;

namespace App.Tests.Rendering;

public class GlyphShelvesTests
{
    // Cells as a face gives them, each glyph with its padding: tall capitals, short lower case, thin
    // punctuation, empty spaces (padding only), and a few wider than the narrowest atlas.
    private static (int Width, int Height)[] FaceLike(int seed, int count, int size)
    {
        // The fixed seed gives the same cells on every run, so a failure can be repeated.
        var random = new Random(seed);
        var cells = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            // At size 32, cells 0, 17, 34 and so on are 8 x 8, the ones after them 40 x 24, and
            // the rest 12 to 39 wide and 18 to 39 high.
            cells[i] = (i % 17) switch
            {
                0 => (8, 8),
                1 => (size + 8, size / 2 + 8),
                _ => (random.Next(size / 8, size) + 8, random.Next(size / 3, size) + 8),
            };
        }
        return cells;
    }

    public static TheoryData<string, (int Width, int Height)[]> Cases => new()
    {
        { "a face at 32", FaceLike(1, 205, 32) },
        { "a face at 128", FaceLike(2, 205, 128) },
        { "one cell", [(40, 30)] },
        { "one cell wider than the narrowest atlas", [(300, 10)] },
        { "equal cells", Enumerable.Repeat((20, 20), 50).ToArray() },
        { "empty glyphs only", Enumerable.Repeat((8, 8), 5).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCellLiesInsideTheAtlasAndOverlapsNoOther(string name, (int Width, int Height)[] cells)
    {
        var corners = new (int X, int Y)[cells.Length];

        var (width, height) = GlyphShelves.Pack(cells, corners);

        Assert.True(int.IsPow2(width), $"{name}: width {width}");
        var bottom = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, y) = corners[i];
            Assert.True(x >= 0 && y >= 0 && x + cells[i].Width <= width && y + cells[i].Height <= height, $"{name}: cell {i} at {corners[i]} leaves {width} x {height}");
            bottom = Math.Max(bottom, y + cells[i].Height);
            for (var j = 0; j < i; j++)
            {
                // Two cells are apart if one ends where the other begins, or before, on either
                // axis. Touching is allowed: a 20 wide cell at x 0 and another at x 20 pass.
                var apart = x >= corners[j].X + cells[j].Width || corners[j].X >= x + cells[i].Width
                    || y >= corners[j].Y + cells[j].Height || corners[j].Y >= y + cells[i].Height;
                Assert.True(apart, $"{name}: cells {j} and {i} overlap");
            }
        }
        // Only the width is a power of two; the height ends exactly at the lowest cell.
        Assert.Equal(bottom, height);
    }

    // The point of the shelves: a face's atlas holds little more than its glyphs.
    [Fact]
    public void AFaceFillsMostOfItsAtlas()
    {
        var cells = FaceLike(3, 205, 128);
        var glyphArea = cells.Sum(cell => (long)cell.Width * cell.Height);

        var (width, height) = GlyphShelves.Pack(cells, new (int X, int Y)[cells.Length]);

        // Cells that do not overlap cannot need less than their own area, hence 1.0; the upper
        // bound allows a quarter more.
        Assert.InRange((double)width * height / glyphArea, 1.0, 1.25);
    }

    [Fact]
    public void TooFewCornersOrANegativeSizeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => GlyphShelves.Pack([(10, 10), (10, 10)], new (int X, int Y)[1]));
        // There are corners enough here, so only the height of -1 can be the reason for the
        // refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => GlyphShelves.Pack([(10, -1)], new (int X, int Y)[1]));
    }
}
