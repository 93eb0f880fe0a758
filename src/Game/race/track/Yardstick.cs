using Engine.Physics2D;
using VTCore;

/// <summary>The run-out zone behind the finish: the player's ball entering it ends its race drive.</summary>
public sealed class Yardstick : BaseBehaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => other.GetComponent<SpikeBallPlayer>()?.EnteredYardsTick();
}
