using Engine.Physics2D;
using VTCore;
using static GameScreenManager;

/// <summary>
/// The volume under the track: the player's ball falling in loses the race at once. Anything else
/// (the opponent, debris) falls through unnoticed. The failure itself is reported by the game-over screen.
/// </summary>
public sealed class OutOfBounds : BaseBehaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<SpikeBallPlayer>();
        if (player == null || player.LostRace)
        {
            return;
        }
        player.RaceLost();
        var screen = ReplaceScreen(ScreenID.GAME_OVER, false);
        if (screen is GameOverScreen gameOver)
        {
            gameOver.PlayOutOfBounds();
        }
        else
        {
            Engine.Core.EngineLog.Error($"OutOfBounds: the '{GetScreenDir(ScreenID.GAME_OVER)}' screen carries no GameOverScreen.");
        }
    }
}
