namespace VTGameplay;

/// <summary>
/// A palette asset. Abstract, so each palette file names its concrete type with "$type" and a
/// typo there is an error at load rather than a palette of the wrong kind.
/// </summary>
public abstract class SimplePaletteScriptable
{
}
