namespace Engine.Particles;

/// <summary>Where new particles head: within a cone about a direction, or any way round.</summary>
public enum EmissionShape
{
    Cone,
    Circle,
}
