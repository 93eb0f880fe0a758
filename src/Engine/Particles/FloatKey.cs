namespace Engine.Particles;

/// <summary>A value at a point of a particle's life, 0 at birth and 1 at death.</summary>
public struct FloatKey
{
    public float Time;

    public float Value;

    public FloatKey(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
