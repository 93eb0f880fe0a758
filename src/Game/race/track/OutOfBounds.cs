using Engine.Physics2D;
using VTCore;

/// <summary>
/// The volume under the track: the player's ball falling in loses the race at once. Anything else
/// (the opponent, debris) falls through unnoticed. A ball that has already won ends its race as
/// if it had come to rest. The failure itself is reported by the game-over screen.
/// </summary>
public sealed class OutOfBounds : BaseBehaviour, ITriggerReceiver2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<SpikeBallPlayer>();
        if (player == null)
        {
            return;
        }
        if (player.WonRace)
        {
            player.EnteredYardsTick();
            return;
        }
        RaceLoss.OnTheWay(player, lostRace: false);
    }
}
