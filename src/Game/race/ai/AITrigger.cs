using Engine.Physics2D;
using VTCore;

/// <summary>
/// A marker volume along the track, tagged "AITrigger" so the balls never stick to it. Nothing reads
/// its action at run time; it tells a level designer what the opponent does there.
/// </summary>
public sealed class AITrigger : BaseBehaviour
{
    public enum ACTION
    {
        SPIKES_OUT = 0,
        SPIKES_IN = 1,
    }

    public ACTION action;
    private BoxCollider2D? m_boxCo;

    public BoxCollider2D? Box => m_boxCo;

    protected override void Awake() => m_boxCo = GetComponent<BoxCollider2D>();
}
