/*
 * Builds a temporary content root for palette tests: palettes, a manager prefab that lists them,
 * and two track pieces with a Recolour component. A test creates the content, starts a run on its
 * root and only then places the manager and the pieces, because those helpers load through
 * Resources.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Look.Palettes;

/// <summary>A content root with three palettes, a manager listing them and recoloured track pieces.</summary>
internal static class PaletteContent
{
    public const string MANAGER = "Prefabs/Core/PaletteManager";
    public const string FLOOR = "Prefabs/Floor";
    public const string PHYSICS_OBJECT = "Prefabs/PhysicsObject";

    /// <summary>
    /// The order matters: Palette(index) and the default manager list both follow it, so index 1
    /// means Palettes/B in both.
    /// </summary>
    public static readonly string[] PALETTES = ["Palettes/A", "Palettes/B", "Palettes/C"];

    /// <summary>
    /// No palette here uses this grey, so a piece that still shows it has not been recoloured.
    /// </summary>
    public static readonly Color AUTHORED = Color.FromHex("#808080");

    /// <summary>
    /// Paths passed in replace the default list, for example "Palettes/Other" to list an asset of
    /// another type. Passing none means all three palettes, so an empty list needs CreateEmpty.
    /// </summary>
    public static TempContent Create(params string[] listed)
    {
        var content = new TempContent()
            .Resource("Palettes/A", Palette("#ff0000", "#00ff00"))
            .Resource("Palettes/B", Palette("#0000ff", "#ffff00"))
            .Resource("Palettes/C", Palette("#00ffff", "#ff00ff"))
            .Resource("Palettes/Other", """{ "$type": "Game.Tests.Look.Palettes.OtherPalette" }""")
            .Resource(FLOOR, Piece("FLOOR"))
            .Resource(PHYSICS_OBJECT, Piece("PHYSICS_OBJECT"));
        var entries = string.Join(", ", (listed.Length == 0 ? PALETTES : listed).Select(p => $$"""{ "asset": "{{p}}" }"""));
        return content.Resource(MANAGER, $$"""
            { "name": "PaletteManager", "components": [ { "type": "VTGameplay.ProjectPaletteManager", "fields": { "m_palettes": [{{entries}}] } } ] }
            """);
    }

    /// <summary>
    /// Writes the manager again at the same path and relies on the later resource replacing the
    /// earlier one.
    /// </summary>
    public static TempContent CreateEmpty() => Create().Resource(MANAGER, """
        { "name": "PaletteManager", "components": [ { "type": "VTGameplay.ProjectPaletteManager", "fields": { "m_palettes": [] } } ] }
        """);

    public static ProjectPaletteManager PlaceManager() =>
        Resources.Load<Template>(MANAGER)!.Instantiate().GetComponent<ProjectPaletteManager>()!;

    /// <summary>A track piece whose renderer starts in the authored grey.</summary>
    public static BoxRenderer Place(string piece)
    {
        var renderer = Resources.Load<Template>(piece)!.Instantiate().GetComponent<BoxRenderer>()!;
        // Set after instantiation, so it also replaces a colour the prefab came with.
        renderer.Color = AUTHORED;
        return renderer;
    }

    public static ProjectPalette Palette(int index) => Resources.Load<ProjectPalette>(PALETTES[index])!;

    private static string Palette(string floor, string physics) =>
        $$"""{ "$type": "VTGameplay.ProjectPalette", "floorColour": "{{floor}}", "physicsColour": { "Color": "{{physics}}" } }""";

    /// <summary>
    /// Both pieces share this JSON apart from m_type, so a difference in their colours comes from
    /// that field.
    /// </summary>
    private static string Piece(string type) => $$"""
        { "name": "Piece", "components": [ { "type": "Engine.Rendering.BoxRenderer" }, { "type": "VTGameplay.Recolour", "fields": { "m_type": "{{type}}" } } ] }
        """;
}

/// <summary>A palette of a kind this game does not use.</summary>
public sealed class OtherPalette : SimplePaletteScriptable
{
}
