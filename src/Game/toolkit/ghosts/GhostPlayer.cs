using System.Numerics;
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Plays a recorded run back on its controller every physics step: interpolates between the frames,
/// stretches the clock by the controller's rubber banding, replays the recorded actions and, over
/// the first seconds, eases from where the body stood onto the recorded line.
/// </summary>
public sealed class GhostPlayer : BaseBehaviour
{
    private IGhostPlayerInterface? m_aiController;
    private GhostManager.GhostData? m_ghostData;
    private Vector3 m_initialPos;
    private float m_time;
    private int m_lastFrame;
    private float m_topSpeedModifier = 1f;
    private float m_lerpTime = 3f;
    private bool m_doRubberBanding;

    /// <summary>The body the playback drives; the opponent sets itself when it starts.</summary>
    public IGhostPlayerInterface? AIController
    {
        get => m_aiController;
        set => m_aiController = value;
    }

    /// <summary>The run being played; null before playback and once it has run out.</summary>
    public GhostManager.GhostData? GhostData => m_ghostData;

    /// <summary>Plays the level's next recorded run, if it has one.</summary>
    public void StartPlayBack() => m_ghostData = GhostManager.Instance.LoadRandomGhostData();

    public void StartPlayback(GhostManager.GhostData? ghostData) => m_ghostData = ghostData;

    protected override void Awake() => GameplayEvents.RestartedGame += HandleRestartedGame;

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= HandleRestartedGame;

    protected override void Start() => Rewind();

    protected override void FixedUpdate()
    {
        var data = m_ghostData;
        var controller = m_aiController;
        if (data == null || controller == null || !controller.IsMoving())
        {
            return;
        }
        var speed = (m_doRubberBanding ? controller.RubberbandingValue() : 1f) * m_topSpeedModifier;
        // A controller cannot wind the clock back past the start.
        m_time = MathF.Max(0f, m_time + Time.DeltaTime * speed);
        var frames = data.m_frames;
        var ft = m_time * data.m_frameRate;
        var a = (int)ft;
        if (a >= frames.Length - 1)
        {
            m_ghostData = null;
            controller.Finish();
            return;
        }
        if (m_lastFrame < a)
        {
            TriggerEvents(controller, frames[a + 1].frameEvent);
            m_lastFrame = a;
        }
        var t = ft - a;
        var position = Vector3.Lerp(frames[a].position, frames[a + 1].position, t);
        var rotation = Quaternion.Lerp(frames[a].rotation, frames[a + 1].rotation, t);
        if (m_time < m_lerpTime)
        {
            position = Vector3.Lerp(m_initialPos, position, m_time / m_lerpTime);
        }
        controller.SetRecordData(position, rotation);
    }

    private static void TriggerEvents(IGhostPlayerInterface controller, int bits)
    {
        for (var bit = 0; bit < 32; bit++)
        {
            if ((bits & (1 << bit)) != 0)
            {
                controller.TriggerEvent(bit);
            }
        }
    }

    private void HandleRestartedGame() => Rewind();

    private void Rewind()
    {
        m_time = 0f;
        m_lastFrame = 0;
        m_initialPos = Transform.Position;
        m_doRubberBanding = GhostManager.RubberBandingOnPlay;
    }
}
