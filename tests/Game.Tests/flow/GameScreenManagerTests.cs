/*
 * Checks that the GameScreenManager helpers turn a screen identifier into a resource path and act
 * on the shared ScreenManager stack. Both templates carry their own root name, so the name of a
 * created object tells which template it came from.
 */
using Engine.UI;
using Spikeroll.TestSupport;
using VTUserInterface;
using static GameScreenManager;

namespace Game.Tests.Flow;

public sealed class GameScreenManagerTests
{
    [Fact]
    public void ScreensAreShownFromTheTemplatesTheirIdentifiersName()
    {
        using var content = new TempContent()
            .Resource(GetScreenDir(ScreenID.START_SCREEN), ScreenManagerTests.ScreenTemplate("Start"))
            .Resource(GetScreenDir(ScreenID.GAME_OVER), ScreenManagerTests.ScreenTemplate("GameOver"));
        using var run = new Scenario(content.Root);
        ScreenManagerTests.RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);

        var start = PushScreen(ScreenID.START_SCREEN, false);
        var gameOver = ReplaceScreen(ScreenID.GAME_OVER, false);
        run.Step();

        // The templates were stored under whatever GetScreenDir returned, so this literal is what
        // pins the path itself.
        Assert.Equal("Prefabs/Screens/GameOverScreen", GetScreenDir(ScreenID.GAME_OVER));
        Assert.Equal("Start", start!.GameObject.Name);
        Assert.True(start.GameObject.IsDestroyed);
        Assert.Same(gameOver, ScreenManager.Instance.GetCurrentScreen());
        Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());
        Assert.Equal("GameOver", gameOver!.GameObject.Name);

        PopScreen();
        Assert.Equal(0, ScreenManager.Instance.GetScreenStackCount());
    }
}
