using Engine.Core;
using VTGameplay;
using VTUserInterface;

namespace App.Levels;

/// <summary>
/// Moves a starting game to another level the way a finished race reloads: once the first start
/// screen is up, the level is stored, the race objects reset and the stage reloaded.
/// </summary>
public sealed class LevelJump
{
    private readonly int m_level;
    private StartScreen? m_startScreenBefore;
    private bool m_asked;

    public LevelJump(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        m_level = level;
    }

    /// <summary>The start screen of the asked level, once it is up; call every frame until then.</summary>
    public StartScreen? Step()
    {
        var start = ScreenManager.HasInstance ? ScreenManager.Instance.GetCurrentScreen() as StartScreen : null;
        if (start == null || !start.IsAlive() || start == m_startScreenBefore || GameManager.Instance.Player == null)
        {
            return null;
        }
        if (GameManager.Instance.CurrentLevel == m_level)
        {
            return start;
        }
        if (m_asked)
        {
            throw new InvalidOperationException($"level {m_level} was asked for, and the game loaded level {GameManager.Instance.CurrentLevel}");
        }
        m_asked = true;
        m_startScreenBefore = start;
        GameProgressManager.Instance.OverrideLevel(m_level);
        GameplayEvents.SendResetEvent(true);
        GameplayEvents.SendLoadNewSceneEvent();
        return null;
    }
}
