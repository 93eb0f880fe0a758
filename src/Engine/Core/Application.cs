namespace Engine.Core;

/// <summary>The running application: its data folder, content folder and quitting state.</summary>
public static class Application
{
    /// <summary>Where the game keeps its files; null when the run keeps nothing on disk.</summary>
    public static string? PersistentDataPath => EngineRun.Current?.Options.DataDir;

    public static string ContentPath => EngineRun.RequireCurrent().Options.ContentRoot;

    public static bool IsHeadless => EngineRun.Current?.Options.Headless ?? true;

    /// <summary>True from the moment the quit is delivered, and whenever no engine runs.</summary>
    public static bool IsQuitting => EngineRun.Current?.IsQuitting ?? true;

    public static bool IsPaused => EngineRun.Current?.IsPaused ?? false;

    public static void Quit() => EngineRun.Current?.RequestQuit();

    /// <summary>The wall clock of the run, in UTC.</summary>
    public static DateTime UtcNow => EngineRun.Current?.Options.UtcNow() ?? DateTime.UtcNow;
}

/// <summary>The size of the window in pixels.</summary>
public static class Display
{
    public static int Width => EngineRun.RequireCurrent().ScreenWidth;

    public static int Height => EngineRun.RequireCurrent().ScreenHeight;
}
