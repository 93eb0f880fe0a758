using Engine.Input;

namespace Engine.Core;

/// <summary>What one engine run is made of; the defaults are the headless null back ends.</summary>
public sealed class GameHostOptions
{
    /// <summary>Where the game keeps its files; null keeps nothing on disk.</summary>
    public string? DataDir { get; init; }

    /// <summary>The folder of scenes, templates and assets.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int Seed { get; init; }

    /// <summary>Assemblies whose component and asset types content files may name, besides those already loaded.</summary>
    public IReadOnlyList<System.Reflection.Assembly> ContentAssemblies { get; init; } = [];

    /// <summary>The wall clock; tests replace it to step through days in a second.</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    public bool Headless { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public IInputBackend InputBackend { get; init; } = new NullInputBackend();

    public IFrameRenderer Renderer { get; init; } = new NullFrameRenderer();
}
