namespace Engine.Core;

/// <summary>What the core of one engine run needs to know; the host's options add its back ends.</summary>
public class RunOptions
{
    /// <summary>Where the game keeps its files; null keeps nothing on disk.</summary>
    public string? DataDir { get; init; }

    /// <summary>The folder of scenes, templates and assets.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int Seed { get; init; }

    /// <summary>Assemblies whose component and asset types content files may name, besides the engine's own; no other assembly is searched.</summary>
    public IReadOnlyList<System.Reflection.Assembly> ContentAssemblies { get; init; } = [];

    /// <summary>The wall clock; tests replace it to step through days in a second.</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    public bool Headless { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
