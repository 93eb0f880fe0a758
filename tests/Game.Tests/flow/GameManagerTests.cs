/*
 * Drives the game manager through its screens: start screen, race, then level complete or game
 * over, and back to a start screen. RaceFlowFixture owns the scenario, starts races, places the
 * balls and records gameplay events and loaded levels; ReplaceScreen, imported statically from
 * GameScreenManager, ends a race by showing a result screen. Tests then compare money, level,
 * event order and analytics states. Levels count from 0 in the progress and analytics values but
 * from 1 in the titles, so level 0 reads "Level 1".
 */
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;
using static GameScreenManager;

namespace Game.Tests.Flow;

public sealed class GameManagerTests
{
    private static string TextAt(Engine.Core.Component screen, string path) => screen.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Turns each progression record into its state and level, such as "COMPLETE 0", so that one
    /// array comparison covers order and repeats.
    /// </summary>
    private static string[] ProgressStates(Scenario run) =>
        AnalyticsRecords.Progressions(run.DataDir).Select(p => p.GetProperty("state").GetString() + " " + p.GetProperty("level").GetInt32()).ToArray();

    [Fact]
    public void TheStartScreenShowsTheLevelAndATapStartsTheStageAndTheRaceOnce()
    {
        using var flow = new RaceFlowFixture();
        var start = (StartScreen)RaceFlowFixture.Top!;
        Assert.Equal("Level 1", TextAt(start, "Title/Level"));
        Assert.Equal(["palettes"], flow.Events);
        Assert.True(start.Transform.Find("FirstPlayHint")!.GameObject.ActiveSelf);

        // The first tap begins the outro, and the second, five frames later, must not start
        // another race. The 2 s after the race screen appears leave time for a duplicate START to
        // show up.
        flow.Run.Tap(60f, 1860f); // anywhere on the page
        flow.Run.Step(5);
        flow.Run.Tap(); // during the outro
        flow.Run.RunUntil(() => RaceFlowFixture.Top is GameScreen, 60);
        var race = (GameScreen)RaceFlowFixture.Top!;
        flow.Run.StepSeconds(2f);

        Assert.Equal(["START 0"], ProgressStates(flow.Run));
        Assert.Equal(["palettes", "start race"], flow.Events);
        Assert.Equal("Level 1", TextAt(race, "LevelPanel/Level"));
        Assert.False(race.Transform.Find("OpponentBar")!.GameObject.ActiveSelf);
        Assert.False(start.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACompletedLevelPaysTheYardstickAndLoadsTheNextLevelWhenItsAnimationEnds()
    {
        using var flow = new RaceFlowFixture();
        flow.StartRace();
        // The yardstick score has to be set before the screen opens, because the 75 is paid within
        // the ReplaceScreen call, with no frame run in between.
        flow.Player(RaceFlowFixture.FINISH_X + 3f, yardstickScore: 75);
        var speedBefore = UpgradeManager.Instance.GetValue(GameManager.SPEED_UPGRADE, -1);

        var complete = ReplaceScreen(ScreenID.LEVEL_COMPLETE, false)!;

        Assert.Equal(75, SimpleBank.Instance.Money);
        Assert.Equal("+75", TextAt(complete, "Panel/Bonus/Amount"));
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal(["START 0", "COMPLETE 0"], ProgressStates(flow.Run));
        flow.Run.StepSeconds(1.5f);
        Assert.Same(complete, RaceFlowFixture.Top); // still celebrating

        var start = flow.WaitForStartScreen();
        // After a win the reset comes before the scene load; after a lost race the two come the
        // other way round.
        Assert.Equal(["palettes", "start race", "reset True", "load new scene", "palettes"], flow.Events);
        Assert.Equal(["Level1"], flow.LoadedLevels());
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.Equal("Level 2", TextAt(start, "Title/Level"));
        Assert.Equal("75", TextAt(start, "CoinWidget/Body/Amount"));
        Assert.False(start.Transform.Find("FirstPlayHint")!.GameObject.ActiveSelf);
        // Moving up one level lowers the speed upgrade's value by 0.1 although nothing was bought,
        // as the unchanged 75 confirms.
        Assert.Equal(speedBefore - 0.1f, UpgradeManager.Instance.GetValue(GameManager.SPEED_UPGRADE, -1), 1e-4f);
        Assert.Equal(75, SimpleBank.Instance.Money);
    }

    [Theory]
    [InlineData(nameof(GameOverScreen.PlayLostRace), "Panel/Header/LostMessage", "Panel/Header/OutMessage")]
    [InlineData(nameof(GameOverScreen.PlayOutOfBounds), "Panel/Header/OutMessage", "Panel/Header/LostMessage")]
    public void ALostRacePaysTheFixedAmountReportsTheFailureAndReloadsTheSameLevel(string play, string shown, string hidden)
    {
        using var flow = new RaceFlowFixture();
        flow.StartRace();

        var gameOver = ReplaceScreen(ScreenID.GAME_OVER, false)!.GetComponent<GameOverScreen>()!;
        // Attribute arguments must be constants, so each row names its method and the call goes
        // through reflection.
        typeof(GameOverScreen).GetMethod(play)!.Invoke(gameOver, null);
        flow.Run.StepSeconds(1f);

        Assert.Equal(20, SimpleBank.Instance.Money);
        Assert.Equal("+20", TextAt(gameOver, "Panel/Bonus/Amount"));
        Assert.Equal(1f, gameOver.Transform.Find(shown)!.LocalScale.X);
        Assert.Equal(0f, gameOver.Transform.Find(hidden)!.LocalScale.X);
        Assert.Equal(["START 0"], ProgressStates(flow.Run));

        flow.WaitForStartScreen();
        // The failure is recorded only on the way back to the start screen: one second into the
        // game-over screen the list still held just START.
        Assert.Equal(["START 0", "FAIL 0"], ProgressStates(flow.Run));
        Assert.Equal(["palettes", "start race", "load new scene", "reset True", "palettes"], flow.Events);
        Assert.Equal(["Level0"], flow.LoadedLevels());
        Assert.Equal(0, GameProgressManager.CurrentLevel);
        Assert.Equal(20, SimpleBank.Instance.Money);
    }

    [Fact]
    public void TheStackHoldsOneStartScreenRaceAfterRace()
    {
        using var flow = new RaceFlowFixture();
        var canvas = ScreenManagerCanvas();
        for (var race = 0; race < 4; race++)
        {
            flow.StartRace();
            // Races 0 and 2 are lost while 1 and 3 are won, so the level rises twice and ends at
            // 2. The counts after each race would catch a screen left on the stack or under the
            // canvas.
            if (race % 2 == 0)
            {
                ReplaceScreen(ScreenID.GAME_OVER, false)!.GetComponent<GameOverScreen>()!.PlayLostRace();
            }
            else
            {
                flow.Player(RaceFlowFixture.FINISH_X + 1f, yardstickScore: 10);
                ReplaceScreen(ScreenID.LEVEL_COMPLETE, false);
            }
            flow.WaitForStartScreen();

            Assert.Equal(1, RaceFlowFixture.Stack.GetScreenStackCount());
            Assert.Single(canvas.Transform.Children);
        }
        Assert.Equal(2, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void ADebugLevelIsForcedAtEveryStageLoad()
    {
        using var flow = new RaceFlowFixture(debugLevel: 1);
        Assert.Equal("Level 2", TextAt(RaceFlowFixture.Top!, "Title/Level"));
        Assert.Equal(1, GameProgressManager.CurrentLevel);

        var race = flow.StartRace();
        Assert.True(race.Transform.Find("OpponentBar")!.GameObject.ActiveSelf);
        flow.Player(RaceFlowFixture.FINISH_X);
        ReplaceScreen(ScreenID.LEVEL_COMPLETE, false);
        flow.WaitForStartScreen();

        // Without the forced level, completing level 1 would move on to level 2; the stage load
        // sets it back to 1.
        Assert.Equal(["Level1"], flow.LoadedLevels());
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal("Level 2", TextAt(RaceFlowFixture.Top!, "Title/Level"));
    }

    [Fact]
    public void TheBarsFollowEachBallsUnclampedProgressAndTheOpponentsOnlyFromLevelTwo()
    {
        // The opponent's bar shows only from the second level, hence debug level 1. Both progress
        // values read 0 before the balls are placed.
        using var flow = new RaceFlowFixture(debugLevel: 1);
        Assert.Equal(0f, GameManager.Instance.GetPlayerProgressNormalized());
        Assert.Equal(0f, GameManager.Instance.GetOpponentProgressNormalized());
        var race = flow.StartRace();
        var player = flow.Player(5f);
        var opponent = flow.Opponent(-2f);

        flow.Run.Step();
        // Position 5 gives 0.25, so the track is 20 units long, and -2 gives -0.1. The progress
        // value keeps its sign while the bar stops at 0.
        Assert.Equal(0.25f, GameManager.Instance.GetPlayerProgressNormalized(), 1e-5f);
        Assert.Equal(-0.1f, GameManager.Instance.GetOpponentProgressNormalized(), 1e-5f);
        Assert.Equal(0.25f, Fill(race, "PlayerBar"), 1e-4f);
        Assert.Equal(0f, Fill(race, "OpponentBar"));

        player.Transform.Position = new System.Numerics.Vector3(25f, 0f, 0f);
        opponent.Transform.Position = new System.Numerics.Vector3(15f, 0f, 0f);
        flow.Run.Step();
        // Here 25 / 20 = 1.25 is reported as it is, but the player's fill stops at 1; the
        // opponent's 15 / 20 fills 0.75.
        Assert.Equal(1.25f, GameManager.Instance.GetPlayerProgressNormalized(), 1e-5f);
        Assert.Equal(1f, Fill(race, "PlayerBar"), 1e-4f);
        Assert.Equal(0.75f, Fill(race, "OpponentBar"), 1e-4f);
    }

    private static float Fill(GameScreen race, string bar) => race.Transform.Find(bar + "/Fill")!.GameObject.GetComponent<Image>()!.FillAmount;

    private static Canvas ScreenManagerCanvas() => VTUserInterface.ScreenManager.Instance.GetCanvas()!;
}
