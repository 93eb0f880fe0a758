using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>The scene's palettes, one per level in turn: level n uses entry n modulo the count.</summary>
public class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    private List<SimplePaletteScriptable?> m_palettes = new();
    private bool m_reportedNoPalettes;

    /// <summary>
    /// The palette of a level, or null when the list is empty (logged once: the level keeps its
    /// authored colours) or its entry is missing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative level.</exception>
    public virtual SimplePaletteScriptable? GetPaletteForLevel(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        if (m_palettes.Count == 0)
        {
            if (!m_reportedNoPalettes)
            {
                m_reportedNoPalettes = true;
                EngineLog.Error($"{this}: the palette list is empty, so no level can be recoloured.");
            }
            return null;
        }
        return m_palettes[levelIndex % m_palettes.Count];
    }
}
