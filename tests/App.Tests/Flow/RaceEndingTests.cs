/*
 * Plays the real game in a Scenario and checks how a race may end: won, lost, or not begun at all.
 * A test goes to a level's start screen with JumpTo, or on into the running race with StartRace,
 * then interferes with the player's ball and steps until a result screen shows. Nearly all
 * stepping goes through StepUntil, which also fills the list of screens that the first test
 * searches. Money, level and analytics are read only after the flow has moved on, and the game's
 * state is reached through singletons that exist once a scene is loaded.
 */
using System.Numerics;
using App.Levels;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using VTGameplay;
using VTUserInterface;

namespace App.Tests.Flow;

/// <summary>
/// How races end on the shipped game, through its real flow: a lost race stays lost whatever the
/// ball does after, a ball waiting for the start lies still, and every race comes to a result.
/// </summary>
public sealed class RaceEndingTests : IDisposable
{
    private const int RIVAL_LEVEL = 1;
    private static readonly string m_content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly Scenario m_run = new(m_content);
    private readonly List<Screen> m_screensSeen = new();

    public RaceEndingTests()
    {
        m_run.Host.Scenes.LoadScene(LevelRun.FIRST_SCENE);
    }

    public void Dispose() => m_run.Dispose();

    private static Screen? Top => ScreenManager.Instance.GetCurrentScreen();

    /// <summary>
    /// Looked up on each access, so no test holds a ball from before a level change. It is null
    /// until the scene has made one, hence the wait in RunToNextStartScreen.
    /// </summary>
    private static SpikeBallPlayer Player => GameManager.Instance.Player!;

    private static Rigidbody2D PlayerBody => Player.GetComponent<Rigidbody2D>()!;

    [Fact]
    public void ARaceLostAtTheFinishStaysLostThoughTheBallRollsOnAtFullSpeed()
    {
        StartRace(RIVAL_LEVEL);
        // The player crawls behind while the rival crosses.
        CrawlUntilTheRivalHasCrossed();
        // Then it crosses as fast as a ball ever goes, aimed along the run-out.
        var finishX = GameManager.Instance.FinishLine!.Position;
        Player.Transform.Position = new Vector3(finishX - 1.5f, Player.Transform.Position.Y, 0f) with { Y = FloorYNear(finishX) };
        // The crawl left the body kinematic, so without this the velocity set next would not be
        // left to the physics.
        PlayerBody.IsKinematic = false;
        PlayerBody.Velocity = new Vector2(12f, 0f);

        RunToNextStartScreen();

        Assert.Contains(m_screensSeen, screen => screen is GameOverScreen);
        Assert.DoesNotContain(m_screensSeen, screen => screen is LevelCompleteScreen);
        Assert.Equal(RIVAL_LEVEL, GameProgressManager.CurrentLevel);
        Assert.Equal(20, SimpleBank.Instance.Money);
        Assert.DoesNotContain(Progressions(), state => state == "COMPLETE");
        Assert.Contains("FAIL", Progressions());
    }

    [Fact]
    public void ABallWaitingOnTheStartScreenLiesStillAndNothingPlaysByItself()
    {
        JumpTo(RIVAL_LEVEL);
        var start = Player.Transform.Position;
        var screen = Top;

        // Steps the run directly, not through StepUntil, so the list of seen screens stays empty
        // here.
        m_run.StepSeconds(60f);

        Assert.Same(screen, Top);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) < 1e-3f, $"the ball crept from {start} to {Player.Transform.Position}");
        Assert.Equal(0, SimpleBank.Instance.Money);
        Assert.Empty(Progressions());
    }

    [Fact]
    public void ABallFallingPastTheEndOfTheTrackIsCaughtBelowTheWholeStage()
    {
        StartRace(RIVAL_LEVEL);
        // Behind the start, beside every gap's own volume.
        Player.Transform.Position = new Vector3(Player.Transform.Position.X - 40f, 5f, 0f);
        PlayerBody.Velocity = Vector2.Zero;

        // The cap of 600 frames is looser than the 360 asserted below, so a fall of, say, 400
        // frames fails with its count in the message.
        int frames = StepUntil(() => Top is GameOverScreen, 60 * 10);

        Assert.True(frames < 60 * 6, $"the fall took {frames} frames to end the race");
        RunToNextStartScreen();
        Assert.Equal(RIVAL_LEVEL, GameProgressManager.CurrentLevel);
        Assert.Equal(20, SimpleBank.Instance.Money);
    }

    [Fact]
    public void ABallStoppedDeadLosesTheRaceWithinSeconds()
    {
        StartRace(RIVAL_LEVEL);
        m_run.StepSeconds(2f);
        // Stuck on a lip: it will never move again.
        PlayerBody.IsKinematic = true;
        PlayerBody.Velocity = Vector2.Zero;

        int frames = StepUntil(() => Top is GameOverScreen, 60 * 20);

        // Counted from the moment the ball was stopped: 300 to 480 frames, or 5 to 8 seconds at 60
        // frames a second. Ending too early fails as well as ending too late.
        Assert.InRange(frames, 60 * 5, 60 * 8);
        RunToNextStartScreen();
        Assert.Equal(RIVAL_LEVEL, GameProgressManager.CurrentLevel);
        Assert.Equal(20, SimpleBank.Instance.Money);
    }

    [Fact]
    public void AfterTheRivalHasFinishedACrawlingPlayerLosesWithinSecondsAndTheRivalEases()
    {
        StartRace(RIVAL_LEVEL);
        // Read before the race has a result, because the loss is expected to lower it by exactly
        // one.
        int difficulty = DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel();
        CrawlUntilTheRivalHasCrossed();

        // It crawls on, always making a little progress, and never gets there.
        int afterRival = StepUntil(() => Top is GameOverScreen, 60 * 20, crawl: true);

        Assert.IsType<GameOverScreen>(Top);
        Assert.InRange(afterRival, 60 * 3, 60 * 6);
        Assert.Equal(difficulty - 1, DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel());
    }

    // The player's ball held off the physics and moved on a little every frame: progress, but slow.
    private void CrawlUntilTheRivalHasCrossed()
    {
        bool rivalCrossed = false;
        // Or-ing keeps the flag set once the rival has crossed, whatever tag is reported
        // afterwards.
        GameplayEvents.StringDelegate onFinish = tag => rivalCrossed |= tag == "AI";
        GameplayEvents.FinishLineEvent += onFinish;
        try
        {
            StepUntil(() => rivalCrossed, 60 * 90, crawl: true);
        }
        finally
        {
            // The event is static and outlives this test, so the handler must go even when
            // StepUntil throws.
            GameplayEvents.FinishLineEvent -= onFinish;
        }
    }

    private void JumpTo(int level)
    {
        var jump = new LevelJump(level);
        // The condition does the work here: each check advances the jump by one step, and a frame
        // is run between checks until it returns something.
        StepUntil(() => jump.Step() != null, 1200);
    }

    private void StartRace(int level)
    {
        JumpTo(level);
        bool started = false;
        GameplayEvents.BasicDelegate onStart = () => started = true;
        // Subscribed before the tap, so a start raised during the tap's own frames is not missed.
        GameplayEvents.StartRaceEvent += onStart;
        try
        {
            m_run.Tap();
            StepUntil(() => started, 600);
        }
        finally
        {
            GameplayEvents.StartRaceEvent -= onStart;
        }
    }

    // Plays on until the flow is back at the start screen of a race, noting every screen on top.
    private void RunToNextStartScreen()
    {
        var result = Top;
        // A start screen that was already on top does not count, only a different one. The player
        // must exist too, since callers go on to read game state.
        StepUntil(() => Top is StartScreen next && next != result && GameManager.Instance.Player != null, 60 * 30);
    }

    /// <summary>
    /// Returns the number of frames stepped before the condition held, 0 if it held at once. The
    /// condition is checked before each step and not after the last, so one that comes true only on
    /// the final step still throws.
    /// </summary>
    private int StepUntil(Func<bool> condition, int maxFrames, bool crawl = false)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return frame;
            }
            if (crawl)
            {
                PlayerBody.IsKinematic = true;
                PlayerBody.Velocity = Vector2.Zero;
                // One sixtieth of a unit a frame, so 60 frames move the ball one unit.
                Player.Transform.Position += new Vector3(1f / 60f, 0f, 0f);
            }
            m_run.Step();
            // Notes a screen only when it differs from the last one noted, so a screen that
            // returns later is listed again.
            if (Top is Screen top && (m_screensSeen.Count == 0 || m_screensSeen[^1] != top))
            {
                m_screensSeen.Add(top);
            }
        }
        throw new Xunit.Sdk.XunitException($"not within {maxFrames} frames");
    }

    private static float FloorYNear(float x)
    {
        // Casts down from y 50 to y -150 and masks out the ball layer, so a ball near the line is
        // not taken for the floor.
        var hit = Physics2D.Raycast(new Vector2(x, 50f), -Vector2.UnitY, 200f, ~(1 << SpawnManager.BALL_LAYER));
        Assert.True(hit, "no floor under the finish line");
        return hit.Point.Y + 0.6f;
    }

    private List<string> Progressions() =>
        AnalyticsRecords.Progressions(m_run.DataDir).Select(record => record.GetProperty("state").GetString()!).ToList();
}
