using Engine.Core;
using Engine.Hosting;
using VTGameplay;
using VTUserInterface;

namespace App.Levels;

/// <summary>
/// Drives the first race of a run from a race input: taps the start screen once it has been up a
/// moment, and starts the input's clock when the race starts. What <c>--race-input</c> does.
/// </summary>
internal sealed class RaceDriver : IDisposable
{
    public const int START_SCREEN_FRAMES = 20;

    private readonly RaceInputBackend m_input;
    private readonly GameHost m_host;
    private int m_startScreenFrames;
    private bool m_tapped;

    public RaceDriver(RaceInputBackend input, GameHost host)
    {
        m_input = input;
        m_host = host;
        GameplayEvents.StartRaceEvent += HandleStartRaceEvent;
    }

    /// <summary>Once a frame, after the start screen is that of the level to race.</summary>
    public void Step()
    {
        if (m_tapped)
        {
            return;
        }
        var onStartScreen = IsStartScreenUp();
        m_startScreenFrames = onStartScreen ? m_startScreenFrames + 1 : 0;
        if (m_startScreenFrames >= START_SCREEN_FRAMES)
        {
            m_input.Tap();
            m_tapped = true;
        }
    }

    /// <summary>The start screen is the current one and the level's ball stands ready: a tap starts the race.</summary>
    public static bool IsStartScreenUp() =>
        ScreenManager.HasInstance && ScreenManager.Instance.GetCurrentScreen() is StartScreen && GameManager.Instance.Player != null;

    public void Dispose() => GameplayEvents.StartRaceEvent -= HandleStartRaceEvent;

    private void HandleStartRaceEvent()
    {
        if (!m_input.IsRacing)
        {
            m_input.StartRace(m_host);
        }
    }
}
