namespace Engine.Particles;

/// <summary>Whether particles keep their world positions (a trail) or move with the emitting object.</summary>
public enum SimulationSpace
{
    World,
    Local,
}
