/*
 * Checks the palettes that ship with the game instead of test content. The list is read straight
 * from the manager's JSON and compared with the palette files on disk, then the instantiated
 * manager is asked for each level in turn. Colours must be opaque and far enough apart to tell
 * floor from objects and one level from the next.
 */
using System.Text.Json;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Look.Palettes;

public sealed class ShippedPalettesTests
{
    private const string MANAGER = "Prefabs/Core/PaletteManager";

    /// <summary>
    /// Returns the asset paths in list order, so an index here is also a level number. The palette
    /// manager must be the first component in the template, since only components[0] is read.
    /// </summary>
    private static List<string> ListedPalettes(string contentRoot)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "Resources", MANAGER + ".json")));
        var fields = document.RootElement.GetProperty("components")[0].GetProperty("fields");
        return fields.GetProperty("m_palettes").EnumerateArray().Select(entry => entry.GetProperty("asset").GetString()!).ToList();
    }

    // Squared distance in RGB; the threshold keeps two colours clearly apart on a phone screen.
    private static float Distance(Color a, Color b) =>
        (a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B);

    [Fact]
    public void EveryShippedPaletteLoadsIsListedAndReadsApartFromItsNeighbours()
    {
        using var run = new Scenario();
        var listed = ListedPalettes(run.Host.Options.ContentRoot);
        var shipped = Directory.GetFiles(Path.Combine(run.Host.Options.ContentRoot, "Resources", "Palettes"), "*.json")
            .Select(file => "Palettes/" + Path.GetFileNameWithoutExtension(file)).ToList();
        var manager = Resources.Load<Template>(MANAGER)!.Instantiate().GetComponent<ProjectPaletteManager>()!;
        run.Step();

        Assert.True(listed.Count >= 12, $"{listed.Count} palettes");
        // Sorting both sides makes this a comparison of contents: an unlisted file, a listed path
        // without a file, or a duplicate entry fails.
        Assert.Equal(shipped.OrderBy(p => p), listed.OrderBy(p => p));
        for (var level = 0; level < listed.Count; level++)
        {
            var palette = manager.GetPalette(level);
            Assert.Same(Resources.Load<ProjectPalette>(listed[level]), palette);
            Assert.NotNull(palette);
            Assert.NotNull(palette.physicsColour);
            Assert.Equal(1f, palette.floorColour.A);
            Assert.Equal(1f, palette.physicsColour.Color.A);
            // The limit is on the squared distance, so 0.15 means about 0.39 apart in RGB.
            Assert.True(Distance(palette.floorColour, palette.physicsColour.Color) > 0.15f, $"{listed[level]}: floor and physics objects too alike");
            // For the last level this wraps to palette 0, so the end of the list is also compared
            // with its start.
            var next = manager.GetPalette(level + 1)!;
            Assert.True(Distance(palette.floorColour, next.floorColour) > 0.1f, $"{listed[level]}: floor too like the next level's");
        }
        Assert.Same(manager.GetPalette(0), manager.GetPalette(listed.Count));
        Assert.DoesNotContain(run.Messages, m => m.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }
}
