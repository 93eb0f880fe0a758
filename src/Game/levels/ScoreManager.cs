using Engine.Prefs;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The score of the current run per placement (a named score table): the best score of each
/// placement is stored in the plain preferences as "bestScore" + placement, the best since launch
/// is kept in memory only.
/// </summary>
public sealed class ScoreManager : MonoSingleton<ScoreManager>
{
    public delegate void IntDelegate(int value);

    public delegate void BasicDelegate();

    /// <summary>The default placement's name, spelled as the stored entries have it.</summary>
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    private readonly Dictionary<string, int> m_sessionScoreSave = new(StringComparer.Ordinal);
    private int m_score;
    private int m_bestScore;
    private int m_bestSessionScore;
    private string m_scorePlacement = DEFAULT;

    public static event IntDelegate ScoreChanged
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_scoreChanged, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_scoreChanged, value);
    }

    public static event BasicDelegate PlacementChanged
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_placementChanged, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_placementChanged, value);
    }

    public int Score => m_score;

    public int BestScore => m_bestScore;

    public int BestSessionScore => m_bestSessionScore;

    public static void SendScoreChanged(int newScore)
    {
        var handlers = Volatile.Read(ref Handlers.m_scoreChanged);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(newScore);
        }
    }

    public static void SendPlacementChanged()
    {
        var handlers = Volatile.Read(ref Handlers.m_placementChanged);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public override void Init() => ResetForPlacement();

    public void ChangePlacement(string newPlacement)
    {
        if (newPlacement == m_scorePlacement)
        {
            return;
        }
        m_scorePlacement = newPlacement;
        ResetForPlacement();
        SendPlacementChanged();
    }

    public void AddScore(int addScore)
    {
        m_score += addScore;
        SendScoreChanged(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score)
        {
            return;
        }
        m_score = newScore;
        SendScoreChanged(newScore);
    }

    /// <summary>Keeps the run's score as a best (stored) and a best since launch, then starts the next run at 0 silently.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            PlayerPrefs.SetInt(BEST_SCORE + m_scorePlacement, m_score);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_score;
        }
        m_score = 0;
    }

    /// <summary>The current placement's best from memory (also for none given); another's from its stored entry.</summary>
    public int GetBestScore(string? placement)
    {
        if (string.IsNullOrEmpty(placement) || placement == m_scorePlacement)
        {
            return m_bestScore;
        }
        return PlayerPrefs.GetInt(BEST_SCORE + placement, 0);
    }

    private void ResetForPlacement()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.TryGetValue(m_scorePlacement, out int best) ? best : 0;
        m_bestScore = PlayerPrefs.GetInt(BEST_SCORE + m_scorePlacement, 0);
    }

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public IntDelegate[]? m_scoreChanged;
        public BasicDelegate[]? m_placementChanged;
    }
}
