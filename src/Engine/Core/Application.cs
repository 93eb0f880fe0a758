namespace Engine.Core;

/// <summary>The running application: its data folder, content folder and quitting state.</summary>
public static class Application
{
    /// <summary>Where the game keeps its files; null when the run keeps nothing on disk.</summary>
    public static string? PersistentDataPath => GameHost.Current?.Options.DataDir;

    public static string ContentPath => GameHost.RequireCurrent().Options.ContentRoot;

    public static bool IsHeadless => GameHost.Current?.Options.Headless ?? true;

    /// <summary>True from the moment the quit is delivered, and whenever no engine runs.</summary>
    public static bool IsQuitting => GameHost.Current?.IsQuitting ?? true;

    public static bool IsPaused => GameHost.Current?.IsPaused ?? false;

    public static void Quit() => GameHost.Current?.RequestQuit();

    /// <summary>The wall clock of the run, in UTC.</summary>
    public static DateTime UtcNow => GameHost.Current?.Options.UtcNow() ?? DateTime.UtcNow;
}

/// <summary>The size of the window in pixels.</summary>
public static class Display
{
    public static int Width => GameHost.RequireCurrent().ScreenWidth;

    public static int Height => GameHost.RequireCurrent().ScreenHeight;
}
