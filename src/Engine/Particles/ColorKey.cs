using Engine.Base;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>A colour at a point of a particle's life, 0 at birth and 1 at death.</summary>
public struct ColorKey
{
    public float Time;

    public Color Color;

    public ColorKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}
