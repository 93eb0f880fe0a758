using Engine.Core;

namespace Engine.Input;

/// <summary>Where input comes from: the window, a script, or nothing.</summary>
public interface IInputBackend
{
    /// <summary>Called first in every frame to bring the state up to date.</summary>
    void Sample(InputState state, EngineRun host);
}

public sealed class NullInputBackend : IInputBackend
{
    public void Sample(InputState state, EngineRun host)
    {
    }
}
