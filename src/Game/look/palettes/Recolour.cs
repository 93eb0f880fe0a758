using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Repaints its object's renderer from the current level's palette each time the game asks for
/// palettes to be refreshed. Created after a refresh, it keeps its authored look until the next one.
/// </summary>
public sealed class Recolour : Component
{
    public enum Type
    {
        /// <summary>The renderer's own material takes the palette's floor colour.</summary>
        FLOOR = 0,

        /// <summary>The renderer draws with the palette's shared physics material.</summary>
        PHYSICS_OBJECT = 1,
    }

    private Type m_type;
    private Renderer m_renderer = null!;

    public void UpdatePalette()
    {
        var renderer = m_renderer;
        var level = GameProgressManager.CurrentLevel;
        var palette = ProjectPaletteManager.Instance.GetPalette(level);
        if (palette == null)
        {
            return;
        }
        switch (m_type)
        {
            case Type.FLOOR:
                renderer.Material.Color = palette.floorColour;
                break;
            case Type.PHYSICS_OBJECT:
                if (palette.physicsColour == null)
                {
                    EngineLog.Error($"{this}: the palette of level {level} has no physics material.");
                    return;
                }
                renderer.SharedMaterial = palette.physicsColour;
                break;
            default:
                EngineLog.Error($"{this}: {m_type} is not a kind of recolouring.");
                break;
        }
    }

    // A piece made without its renderer is a fault of its template: it says so once, at creation,
    // and never listens, so the other pieces are still recoloured.
    protected override void Awake()
    {
        m_renderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"{this}: there is no renderer on the object to recolour.");
        GameplayEvents.UpdatePalettesEvent += UpdatePalette;
    }

    protected override void OnDestroy() => GameplayEvents.UpdatePalettesEvent -= UpdatePalette;
}
