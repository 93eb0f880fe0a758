using Engine.Core;

namespace Engine.Particles;

/// <summary>A value picked at random between two bounds for each particle; equal bounds give a constant.</summary>
public struct FloatRange
{
    public float Min;

    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public FloatRange(float constant) : this(constant, constant)
    {
    }

    public readonly float Pick() => Min == Max ? Min : GameRandom.Range(Min, Max);
}
