using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>What one engine run is made of; the defaults are the headless null back ends.</summary>
public sealed class GameHostOptions : RunOptions
{
    public IInputBackend InputBackend { get; init; } = new NullInputBackend();

    public IFrameRenderer Renderer { get; init; } = new NullFrameRenderer();
}
