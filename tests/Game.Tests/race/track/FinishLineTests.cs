/*
 * Checks how a race is decided at the finish line and what follows for the difficulty level, the
 * analytics, the screens and the player. The crossings are sent by hand as finish line events
 * carrying a tag, with no ball rolling over the line. PlaceFinish supplies the line and its
 * confetti, and a player must be registered before the events go out. Further tests cover the
 * reset between races and a player who had lost before the line was crossed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race.Track;

public sealed class FinishLineTests
{
    private const string FINISH_AREA = "Prefabs/Track/FinishArea";

    [Theory]
    // Crossings in order; a repeated tag or a stranger changes nothing.
    [InlineData(new[] { "Player", "AI" }, true, false)]
    [InlineData(new[] { "Player", "Player", "AI", "AI" }, true, false)]
    [InlineData(new[] { "AI", "Player" }, false, true)]
    [InlineData(new[] { "AI", "AI", "Glass", "Player", "Player" }, false, true)]
    [InlineData(new[] { "Player" }, true, false)] // level 0: no opponent
    public void WhoeverCrossesFirstWinsAndOnlyALatePlayerLosesTheRace(string[] crossings, bool playerWins, bool opponentWins)
    {
        using var world = new TrackWorld();
        var (finish, confetti) = PlaceFinish(world);
        // Stands 20 units from the area placed at the origin, so the events below are what decides
        // the race.
        var player = world.Player(new Vector2(-20f, 0.5f));
        world.Run.Step();
        var levelBefore = DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel();
        var bursts = 0;
        foreach (var tag in crossings)
        {
            // A burst counts when the first system was idle before the event and both play after
            // it. The systems are stopped and cleared after each event, so a second burst from a
            // repeated tag would be counted too.
            var wasPlaying = confetti[0].IsPlaying;
            GameplayEvents.SendFinishLineEvent(tag);
            if (!wasPlaying && confetti.All(system => system.IsPlaying))
            {
                bursts++;
            }
            foreach (var system in confetti)
            {
                system.Stop(clear: true);
            }
        }
        world.Run.Step();

        Assert.Same(finish, GameManager.Instance.FinishLine);
        Assert.Equal(1, bursts);
        Assert.Equal(playerWins, finish.HasWonPlayer);
        Assert.Equal(opponentWins, finish.HasWonAI);
        // The level moves once per race, not once per crossing: Player, Player, AI, AI ends one
        // above the start, and AI, Player one below.
        Assert.Equal(levelBefore + (playerWins ? 1 : -1), DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel());
        Assert.Equal(!playerWins, player.LostRace);
        var failures = AnalyticsRecords.Progressions(world.Run.DataDir).Where(p => p.GetProperty("state").GetString() == "FAIL").ToList();
        if (playerWins)
        {
            Assert.Empty(failures);
            Assert.Same(world.RaceScreen, world.TopScreen);
        }
        else
        {
            // The failure is recorded with a score of -1, while the player's own yardstick score
            // stays 0.
            Assert.Equal(-1, Assert.Single(failures).GetProperty("score").GetInt32());
            Assert.Equal(0, player.YardstickScore);
            Assert.IsType<GameOverScreen>(world.TopScreen);
        }
    }

    [Fact]
    public void AResetClearsTheResultForTheNextRace()
    {
        using var world = new TrackWorld();
        var (finish, _) = PlaceFinish(world);
        world.Player(new Vector2(-20f, 0.5f));
        world.Run.Step();
        GameplayEvents.SendFinishLineEvent("AI");
        Assert.True(finish.HasWonAI);

        // Without the reset this would be the AI, Player order of the theory above, where the
        // player's later crossing does not win.
        GameplayEvents.SendResetEvent(false);
        GameplayEvents.SendFinishLineEvent("Player");

        Assert.True(finish.HasWonPlayer);
        Assert.False(finish.HasWonAI);
    }

    [Fact]
    public void APlayerWhoAlreadyFellOutIsNotFailedASecondTime()
    {
        using var world = new TrackWorld();
        PlaceFinish(world);
        var player = world.Player(new Vector2(-20f, 0.5f));
        world.Run.Step();
        // Sets the loss before either crossing, so the opponent's event meets a player who is
        // already out and must add neither a failure record nor a game-over screen.
        player.RaceLost();

        GameplayEvents.SendFinishLineEvent("AI");
        GameplayEvents.SendFinishLineEvent("Player");
        world.Run.Step();

        Assert.Empty(AnalyticsRecords.Progressions(world.Run.DataDir));
        Assert.Same(world.RaceScreen, world.TopScreen);
    }

    private static (FinishLine Finish, ParticleSystem[] Confetti) PlaceFinish(TrackWorld world)
    {
        var area = world.Place<GameChunk>(FINISH_AREA, Vector2.Zero);
        var finish = area.GetComponentInChildren<FinishLine>()!;
        var confetti = new List<ParticleSystem>();
        finish.GameObject.GetComponentsInChildren(confetti);
        // Guards the burst count: confetti[0] needs an element, and All would be true for an empty
        // array.
        Assert.Equal(2, confetti.Count);
        return (finish, confetti.ToArray());
    }
}
