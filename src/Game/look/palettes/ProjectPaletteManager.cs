using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace VTGameplay;

/// <summary>The palette manager of this game, whose palettes are <see cref="ProjectPalette"/>s.</summary>
public sealed class ProjectPaletteManager : SimplePaletteManager
{
    /// <summary>
    /// The single palette manager. With none in the loaded scenes one is made here, so the base
    /// does not make a plain <see cref="SimplePaletteManager"/> in its place.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene's palette manager is of another type.</exception>
    public static new ProjectPaletteManager Instance
    {
        get
        {
            if (!HasInstance && !Application.IsQuitting && EngineObject.FindObjectOfType<SimplePaletteManager>() == null)
            {
                new GameObject(nameof(ProjectPaletteManager)).AddComponent<ProjectPaletteManager>();
            }
            return SimplePaletteManager.Instance as ProjectPaletteManager
                ?? throw new InvalidOperationException($"The palette manager is a {SimplePaletteManager.Instance.GetType().Name}, not a {nameof(ProjectPaletteManager)}.");
        }
    }

    /// <summary>The level's palette, or null when it has none.</summary>
    /// <exception cref="InvalidOperationException">The level's entry is a palette of another type.</exception>
    public ProjectPalette? GetPalette(int index)
    {
        var palette = GetPaletteForLevel(index);
        return palette switch
        {
            null => null,
            ProjectPalette project => project,
            _ => throw new InvalidOperationException($"{this}: the palette of level {index} is a {palette.GetType().Name}, not a {nameof(ProjectPalette)}."),
        };
    }

    /// <exception cref="InvalidOperationException">The level has no palette.</exception>
    public Color GetFloorColour(int index) => RequirePalette(index).floorColour;

    /// <returns>The level palette's physics material; null when the palette sets none.</returns>
    /// <exception cref="InvalidOperationException">The level has no palette.</exception>
    public Material? GetPhysicsableObject(int index) => RequirePalette(index).physicsColour;

    private ProjectPalette RequirePalette(int index) =>
        GetPalette(index) ?? throw new InvalidOperationException($"{this}: level {index} has no palette.");
}
