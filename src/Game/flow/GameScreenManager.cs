/*
 * Lets callers name a screen by ScreenID instead of by resource path. PushScreen and ReplaceScreen
 * look the path up through GetScreenDir and hand it to the ScreenManager, which owns the stack; no
 * state is kept here beyond the fixed table.
 */
using VTUserInterface;

/// <summary>The game's screens by identifier, shown through the <see cref="ScreenManager"/>.</summary>
public static class GameScreenManager
{
    /// <summary>
    /// A new value also needs an entry in ScreenDir, or showing it fails.
    /// </summary>
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAME_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
    }

    /// <summary>The resource path of each screen's template.</summary>
    public static readonly IReadOnlyDictionary<ScreenID, string> ScreenDir = new Dictionary<ScreenID, string>
    {
        [ScreenID.NONE] = "NONE",
        [ScreenID.START_SCREEN] = "Prefabs/Screens/StartScreen",
        [ScreenID.GAME_SCREEN] = "Prefabs/Screens/GameScreen",
        [ScreenID.LEVEL_COMPLETE] = "Prefabs/Screens/LevelCompleteScreen",
        [ScreenID.GAME_OVER] = "Prefabs/Screens/GameOverScreen",
        [ScreenID.LEVEL_SELECT] = "Prefabs/Screens/LevelSelectScreen",
    };

    public static Screen? PushScreen(ScreenID screen, bool pushBehind) => ScreenManager.Instance.PushScreen(GetScreenDir(screen), pushBehind);

    /// <summary>Replaces the top screen; the stack must hold one.</summary>
    public static Screen? ReplaceScreen(ScreenID screen, bool pushBehind) => ScreenManager.Instance.ReplaceScreen(GetScreenDir(screen), pushBehind);

    /// <summary>
    /// Takes no identifier: whichever screen is on top is the one removed.
    /// </summary>
    public static void PopScreen() => ScreenManager.Instance.PopScreen();

    /// <summary>
    /// An identifier without an entry throws KeyNotFoundException. NONE does have one, but its text
    /// is a placeholder and not a path like the others.
    /// </summary>
    public static string GetScreenDir(ScreenID screen) => ScreenDir[screen];
}
