/*
 * Checks what falling into the out-of-bounds volume does to a racing player, to the opponent and
 * to a player who has already won. Each test puts the volume at y = -10, lets a ball drop from y =
 * 0 with no ground under it, and runs frames until the outcome shows. The results are read from
 * the player's LostRace flag and the screen on top.
 */
using System.Numerics;

namespace Game.Tests.Race.Track;

public sealed class OutOfBoundsTests
{
    private const string OUT_OF_BOUNDS = "Prefabs/Track/OutOfBounds";

    [Fact]
    public void ThePlayerFallingInLosesAtOnceAndIsShownTheGameOverScreenOnce()
    {
        using var world = new TrackWorld();
        world.Place<OutOfBounds>(OUT_OF_BOUNDS, new Vector2(0f, -10f));
        var player = world.Player(new Vector2(0f, 0f));
        world.Run.Step();

        world.Run.RunUntil(() => player.LostRace, 180);
        world.Run.Step();
        var gameOver = Assert.IsType<GameOverScreen>(world.TopScreen);
        // The game-over screen reports the failure, not the volume.
        Assert.Empty(Spikeroll.TestSupport.AnalyticsRecords.Progressions(world.Run.DataDir));

        // Falling in again, already lost, leaves the screen as it is.
        player.GetComponent<SpikeBall>()!.SetVelocity(new Vector2(0f, 12f));
        world.Run.StepSeconds(3f);
        Assert.Same(gameOver, world.TopScreen);
    }

    [Fact]
    public void TheOpponentFallingInChangesNothing()
    {
        using var world = new TrackWorld();
        world.Place<OutOfBounds>(OUT_OF_BOUNDS, new Vector2(0f, -10f));
        var player = world.Player(new Vector2(30f, 0f));
        world.Place<OutOfBounds>(OUT_OF_BOUNDS, new Vector2(0f, -10f));
        // Ground under the player at x = 30 holds that ball up, so the opponent is the one that
        // falls.
        BallWorld.Block("Track", new Vector2(30f, -1f), new Vector2(4f, 1f));
        var opponent = world.Opponent(new Vector2(0f, 0f));

        // Waits until the opponent is two units below the volume's position, so that it has met
        // the volume before the checks.
        world.Run.RunUntil(() => opponent.Transform.Position.Y < -12f, 240);
        world.Run.Step();

        Assert.False(player.LostRace);
        Assert.Same(world.RaceScreen, world.TopScreen);
    }

    [Fact]
    public void APlayerWhoHasAlreadyWonAndThenFallsInStillCompletesTheLevel()
    {
        using var world = new TrackWorld();
        world.Place<OutOfBounds>(OUT_OF_BOUNDS, new Vector2(0f, -10f));
        var player = world.Player(new Vector2(0f, 0f));
        world.Run.Step();
        // The win is set while the ball is still falling, so the volume meets a player whose race
        // is already decided.
        player.RaceWon();

        world.Run.RunUntil(() => world.TopScreen is LevelCompleteScreen, 60 * 6);

        Assert.False(player.LostRace);
        Assert.Equal(1, VTGameplay.GameProgressManager.CurrentLevel);
    }
}
