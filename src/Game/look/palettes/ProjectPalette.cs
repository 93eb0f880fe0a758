using Engine.Base;
using Engine.Rendering;

namespace VTGameplay;

/// <summary>The game's level palette: the track floor's colour and the material physics objects draw with.</summary>
public sealed class ProjectPalette : SimplePaletteScriptable
{
    public Color floorColour = Color.WHITE;

    /// <summary>Shared by every physics object drawn in this palette.</summary>
    public Material? physicsColour;
}
