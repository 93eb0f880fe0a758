using Engine.Core;
using VTCore;
using VTGameplay;

/// <summary>
/// Ends a race that can no longer be won, so every race comes to a result: a few seconds after the
/// rival has crossed the line without the player, or when the player's ball has made no forward
/// progress for a while (stopped dead, rolling to and fro in a dip). Time on a ride counts apart,
/// since a trunk or cart may carry the ball up or back before it flings it on.
/// </summary>
public sealed class StalledRace : BaseBehaviour
{
    private const string TAG_PLAYER = "Player";
    private const string TAG_AI = "AI";

    private float m_secondsAfterRival = 4f;
    private float m_secondsWithoutProgress = 6f;
    private float m_secondsOnOneRide = 20f;
    private float m_progressStep = 0.5f;

    private bool m_racing;
    private bool m_rivalFinished;
    private float m_sinceRivalFinished;
    private float m_bestX;
    private float m_sinceProgress;
    private float m_onRide;

    protected override void OnEnable()
    {
        GameplayEvents.StartRaceEvent += HandleStartRaceEvent;
        GameplayEvents.FinishLineEvent += HandleFinishLineEvent;
        GameplayEvents.ResetEvent += HandleResetEvent;
    }

    protected override void OnDisable()
    {
        GameplayEvents.StartRaceEvent -= HandleStartRaceEvent;
        GameplayEvents.FinishLineEvent -= HandleFinishLineEvent;
        GameplayEvents.ResetEvent -= HandleResetEvent;
    }

    protected override void Update()
    {
        if (!m_racing)
        {
            return;
        }
        var player = RaceManager.Instance.Player;
        if (player == null || player.LostRace || player.WonRace)
        {
            m_racing = false;
            return;
        }
        float deltaTime = Time.DeltaTime;
        if (m_rivalFinished)
        {
            m_sinceRivalFinished += deltaTime;
        }
        var ball = player.Ball;
        float x = player.Transform.Position.X;
        if (x > m_bestX + m_progressStep)
        {
            m_bestX = x;
            m_sinceProgress = 0f;
        }
        if (ball.IsAttached)
        {
            m_onRide += deltaTime;
        }
        else
        {
            m_onRide = 0f;
            m_sinceProgress += deltaTime;
        }
        bool rivalGone = m_rivalFinished && m_sinceRivalFinished >= m_secondsAfterRival;
        bool stalled = m_sinceProgress >= m_secondsWithoutProgress || m_onRide >= m_secondsOnOneRide;
        if (rivalGone)
        {
            // As good as crossing second: lost to the rival, and the rival's difficulty eases.
            m_racing = false;
            if (RaceLoss.AtFinish(player))
            {
                DynamicDifficultyManager.Instance.AdjustDynamicDifficultyLevel(false);
            }
        }
        else if (stalled)
        {
            m_racing = false;
            RaceLoss.OnTheWay(player, lostRace: true);
        }
    }

    private void HandleStartRaceEvent()
    {
        var player = RaceManager.Instance.Player;
        m_racing = player != null;
        m_rivalFinished = false;
        m_sinceRivalFinished = 0f;
        m_bestX = player != null ? player.Transform.Position.X : 0f;
        m_sinceProgress = 0f;
        m_onRide = 0f;
    }

    private void HandleFinishLineEvent(string tag)
    {
        if (tag == TAG_PLAYER)
        {
            m_racing = false;
        }
        else if (tag == TAG_AI)
        {
            m_rivalFinished = true;
        }
    }

    private void HandleResetEvent(bool isNewLevel) => m_racing = false;
}
