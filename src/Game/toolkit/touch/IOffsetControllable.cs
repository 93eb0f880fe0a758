namespace VTGameplay;

/// <summary>What an offset control steers.</summary>
public interface IOffsetControllable : ITouchControllable
{
}
