using Engine.Base;

namespace Engine.Rendering;

/// <summary>How a renderer fills its shape: for now a colour. Shared between renderers unless one asks for its own copy.</summary>
public sealed class Material
{
    public Color Color = Color.WHITE;

    public Material Clone() => new() { Color = Color };
}
