namespace VTCore;

/// <summary>How often and how long the game is played, kept in its own bucket.</summary>
public sealed class UseStatistics
{
    public const string SESSION_COUNT = "session_count";
    public const string TOTAL_PLAY_SECONDS = "total_play_seconds";
    public const string FIRST_SESSION_TIME_STAMP = "first_session_time_stamp";

    private readonly SaveDataManager m_storage;
    private int m_sessionStart;

    public UseStatistics(SaveDataManager storage)
    {
        m_storage = storage;
    }

    public int SessionCount => m_storage.GetInt(SESSION_COUNT, 0, null);

    /// <summary>Counts this launch as a session.</summary>
    public void Init()
    {
        m_sessionStart = EpochTime.CurrentSeconds();
        m_storage.SetInt(SESSION_COUNT, SessionCount + 1, null);
        if (m_storage.GetInt(FIRST_SESSION_TIME_STAMP, 0, null) == 0)
        {
            m_storage.SetInt(FIRST_SESSION_TIME_STAMP, m_sessionStart, null);
        }
    }

    /// <summary>Going away banks the time played; coming back starts a new stretch and a new session.</summary>
    public void HandleApplicationPause(bool pause)
    {
        if (pause)
        {
            BankPlayTime();
        }
        else
        {
            Init();
        }
    }

    public void HandleApplicationQuit() => BankPlayTime();

    private void BankPlayTime()
    {
        var now = EpochTime.CurrentSeconds();
        var played = Math.Max(0, now - m_sessionStart);
        m_storage.SetInt(TOTAL_PLAY_SECONDS, m_storage.GetInt(TOTAL_PLAY_SECONDS, 0, null) + played, null);
        m_sessionStart = now;
    }
}
