/*
 * Checks how a level number is turned into a palette and what the manager lookup does when the
 * scene holds the right manager, none, or a plain one. PaletteContent builds a temporary content
 * root, the Scenario runs over it, and the manager is placed only once both exist. The lookups are
 * then compared by reference, so a copied palette or material would fail.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Look.Palettes;

public sealed class ProjectPaletteManagerTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)] // the last
    [InlineData(3, 0)] // wraps around
    [InlineData(4, 1)]
    [InlineData(6, 0)]
    [InlineData(302, 2)]
    public void ALevelTakesThePaletteAtItsIndexModuloTheCount(int level, int palette)
    {
        using var content = PaletteContent.Create();
        using var run = new Scenario(content.Root);
        var manager = PaletteContent.PlaceManager();
        var expected = PaletteContent.Palette(palette);

        Assert.Same(expected, manager.GetPaletteForLevel(level));
        Assert.Same(expected, manager.GetPalette(level));
        Assert.Equal(expected.floorColour, manager.GetFloorColour(level));
        Assert.Same(expected.physicsColour, manager.GetPhysicsableObject(level));
        Assert.Same(manager, ProjectPaletteManager.Instance);
    }

    [Fact]
    public void ANegativeLevelOrAPaletteOfAnotherKindIsAProgrammingError()
    {
        // With two entries, index 3 wraps to 1, the entry of another kind, and throws, while 2
        // wraps to 0 and still loads. One bad entry must not spoil the others.
        using var content = PaletteContent.Create("Palettes/A", "Palettes/Other");
        using var run = new Scenario(content.Root);
        var manager = PaletteContent.PlaceManager();

        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetPalette(-1));
        Assert.Throws<InvalidOperationException>(() => manager.GetPalette(3));
        Assert.NotNull(manager.GetPalette(2));
    }

    [Fact]
    public void AMissingEntryGivesNoPaletteAndItsColoursCannotBeAskedFor()
    {
        using var content = PaletteContent.Create("Palettes/A", "Palettes/Missing");
        using var run = new Scenario(content.Root);
        var manager = PaletteContent.PlaceManager();

        Assert.Null(manager.GetPalette(1));
        Assert.Throws<InvalidOperationException>(() => manager.GetFloorColour(1));
        // Index 3 wraps to 1 in a list of two, so it meets the same missing entry as above.
        Assert.Throws<InvalidOperationException>(() => manager.GetPhysicsableObject(3));
    }

    [Fact]
    public void WithNoManagerInTheSceneOneOfTheProjectKindIsMade()
    {
        using var run = new Scenario();

        var manager = ProjectPaletteManager.Instance;

        // Both accessors must yield one object, or callers of the base type would see a different
        // manager.
        Assert.Same(manager, SimplePaletteManager.Instance);
        Assert.Equal(nameof(ProjectPaletteManager), manager.GameObject.Name);
    }

    [Fact]
    public void APlainManagerInTheSceneIsNotTakenForTheProjectOne()
    {
        using var run = new Scenario();
        new GameObject("Palettes").AddComponent<SimplePaletteManager>();

        Assert.Throws<InvalidOperationException>(() => ProjectPaletteManager.Instance);
    }
}
