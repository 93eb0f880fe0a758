using Engine.Core;

namespace VTGameplay;

/// <summary>
/// One collectable look, loaded as an asset. The game's art is drawn from shapes, not textures, so
/// the icon shown in pop-ups is a small UI template rather than a sprite.
/// </summary>
public sealed class CosmeticData
{
    public string clientID = string.Empty;

    /// <summary>The name the unlock pop-up shows.</summary>
    public string localKey = string.Empty;

    /// <summary>The cosmetic's visual in the world.</summary>
    public Template? gameObject;

    /// <summary>The icon shown in pop-ups: a UI template drawn into a <see cref="CosmeticImage"/>.</summary>
    public Template? displayImage;

    public override string ToString() => $"Cosmetic '{clientID}'";
}
