/*
 * Drives the debug menu's first page against the running game and checks the effect on level,
 * money, race and physics overlay. CorePage loads the main scene, creates the menu and waits for
 * the start screen; the tests then invoke the page's controls directly instead of tapping them.
 * Level and screen changes take frames to arrive, so the tests run until a condition holds, with a
 * frame limit.
 */
using Spikeroll.TestSupport;
using VTDebug;
using VTGameplay;
using VTUserInterface;

namespace Game.Tests.Debug;

public sealed class CoreDebugPageTests
{
    private static VantorDebugPage CorePage(Scenario run)
    {
        run.Host.Scenes.LoadScene("Main");
        var menu = DebugMenuCreatorTool.CreateDebugMenu();
        // HasInstance is asked first because the screen manager may not exist in the first frames
        // after the scene load.
        run.RunUntil(() => ScreenManager.HasInstance && ScreenManager.Instance.GetCurrentScreen() is StartScreen, 600);
        menu.ToggleMenu();
        return menu.Pages[0];
    }

    [Fact]
    public void TypingALevelJumpsToItAndAddingCoinsPaysAThousand()
    {
        using var run = new Scenario();
        var page = CorePage(run);
        var money = SimpleBank.Instance.Money;

        var field = page.InputFields.Single().Field;
        field.Value = "5";
        // Setting Value does not stand for finishing the entry, so the end-edit event is raised by
        // hand.
        field.OnEndEdit.Invoke(field.Value);
        page.FindButton("Add 1,000 Coins")!.Button.OnClick.Invoke();
        // Levels are typed counting from 1 and stored counting from 0, so "5" becomes level 4
        // while the label reads "Level: 5".
        run.RunUntil(() => GameManager.Instance.CurrentLevel == 4 && ScreenManager.Instance.GetCurrentScreen() is StartScreen, 600);
        run.Step();

        Assert.Equal(4, GameProgressManager.CurrentLevel);
        Assert.Equal(money + CoreDebugPage.COINS_TO_ADD, SimpleBank.Instance.Money);
        Assert.Contains(page.Texts, text => text.Label.Value == "Level: 5");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10_000)]
    public void ALevelThatDoesNotExistChangesNothing(int level)
    {
        using var run = new Scenario();
        CorePage(run);

        Assert.False(CoreDebugPage.JumpToLevel(level));
        run.Step(30);
        Assert.Equal(0, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void LoseRaceShowsTheGameOverScreenAndNeverPaysAWin()
    {
        using var run = new Scenario();
        var page = CorePage(run);
        var level = GameManager.Instance.CurrentLevel;
        page.FindButton("Lose Race")!.Button.OnClick.Invoke();
        // No race has started yet, so the button must leave the player untouched.
        Assert.False(GameManager.Instance.Player!.LostRace);

        GameManager.Instance.StartGame();
        run.RunUntil(() => ScreenManager.Instance.GetCurrentScreen() is GameScreen, 120);
        run.Step(10);
        page.FindButton("Lose Race")!.Button.OnClick.Invoke();
        run.Step(2);

        Assert.True(GameManager.Instance.Player!.LostRace);
        Assert.IsType<GameOverScreen>(ScreenManager.Instance.GetCurrentScreen());
        run.RunUntil(() => ScreenManager.Instance.GetCurrentScreen() is StartScreen, 1200);
        // The level is the one from before the race: a loss returns to the start screen without
        // advancing.
        Assert.Equal(level, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void ThePhysicsShapesSwitchOutlinesTheCollidersOverTheWorld()
    {
        var device = new Engine.Rendering.RecordingRenderDevice();
        using var run = new Scenario();
        var page = CorePage(run);
        // Looks the overlay up at each call, so the first lookup happens after the switch has been
        // turned on.
        var overlay = () => page.Menu!.GetComponent<PhysicsShapesOverlay>();

        page.Toggles.Single(toggle => toggle.Caption == "Physics Shapes").Toggle.IsOn = true;
        // Draws straight into the recording device, so the count holds the overlay's lines and
        // nothing from the game's own rendering.
        overlay()!.DrawScreen(device);
        var lines = device.OfKind(Engine.Rendering.DrawKind.Line).Count;
        page.Toggles.Single(toggle => toggle.Caption == "Physics Shapes").Toggle.IsOn = false;

        Assert.True(lines > 20, $"only {lines} lines drawn");
        Assert.False(overlay()!.Shown);
    }
}
