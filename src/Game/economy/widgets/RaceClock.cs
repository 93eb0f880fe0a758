/*
 * Ties the TimerWidget on the same object to the race events while this component is enabled: the
 * start event restarts it from zero counting up, and the player's finish pauses it with its time
 * kept.
 */
using VTCore;

namespace VTUserInterface;

/// <summary>Runs the race screen's timer from the race start until the player's ball crosses the line.</summary>
public sealed class RaceClock : BaseBehaviour
{
    private TimerWidget? m_timer;

    protected override void Awake() => m_timer = GetComponent<TimerWidget>();

    protected override void OnEnable()
    {
        GameplayEvents.StartRaceEvent += HandleStartRaceEvent;
        GameplayEvents.FinishLineEvent += HandleFinishLineEvent;
    }

    protected override void OnDisable()
    {
        GameplayEvents.StartRaceEvent -= HandleStartRaceEvent;
        GameplayEvents.FinishLineEvent -= HandleFinishLineEvent;
    }

    private void HandleStartRaceEvent() => m_timer?.StartTimer();

    private void HandleFinishLineEvent(string tag)
    {
        // Other tags can cross the line too; they leave the clock running.
        if (tag == "Player")
        {
            m_timer?.PauseTimer();
        }
    }
}
