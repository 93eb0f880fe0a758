using Engine.Animation;
using VTGameplay;
using VTUserInterface;

namespace App.Levels;

/// <summary>
/// Watches the screens once a frame from a race's first result on, and notes each result screen
/// as it shows: what it paid into the bank, which animation a game-over screen played, and
/// whether that screen ran to its end (only its animation's end puts a start screen in its place).
/// </summary>
internal sealed class ResultFlowWatch
{
    private readonly List<Watched> m_shown = new();
    private long m_bank;

    public ResultFlowWatch(long bankBefore)
    {
        m_bank = bankBefore;
    }

    public int Count => m_shown.Count;

    /// <summary>After each frame: notes a result screen that has just come up, or gone.</summary>
    public void Observe()
    {
        var screen = ScreenManager.Instance.GetCurrentScreen();
        long bank = SimpleBank.Instance.Money;
        long paid = bank - m_bank;
        m_bank = bank;
        var last = m_shown.Count > 0 ? m_shown[^1] : null;
        if (last == null || screen != last.Screen)
        {
            if (last != null)
            {
                last.FollowedByStartScreen ??= screen is StartScreen;
            }
            if (screen is LevelCompleteScreen or GameOverScreen && !m_shown.Exists(watched => watched.Screen == screen))
            {
                m_shown.Add(new Watched(screen, screen.GetComponent<Animator>()?.CurrentStateName, paid));
            }
        }
    }

    public ResultFlow Finish(int levelBefore, int? levelAfter) => new()
    {
        Shown = m_shown.Select(watched => new ShownResult(
            watched.Screen is LevelCompleteScreen ? ResultScreen.LevelComplete : ResultScreen.GameOver,
            watched.Animation,
            watched.FollowedByStartScreen == true,
            watched.Paid)).ToArray(),
        LevelBefore = levelBefore,
        LevelAfter = levelAfter,
    };

    private sealed record Watched(Screen Screen, string? Animation, long Paid)
    {
        public bool? FollowedByStartScreen { get; set; }
    }
}
