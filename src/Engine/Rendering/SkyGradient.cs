using Engine.Base;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>On a camera: a vertical gradient behind everything the camera draws, in place of its flat background.</summary>
public sealed class SkyGradient : Component
{
    public Color Top = new(0.16f, 0.55f, 0.92f);

    public Color Bottom = new(0.72f, 0.9f, 1f);
}
