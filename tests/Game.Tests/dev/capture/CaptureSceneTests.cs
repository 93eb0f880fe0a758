/*
 * Plays the capture scene as a viewer would: hold until the completion panel appears, then press
 * continue to start again, or never touch it and see that it stays still. Both tests register the
 * developer scenes before loading, since the scene is loaded by name, and then step once so that
 * its objects exist. State is read from the objects in the scene, which must be looked up again
 * after continue because the reload replaces them.
 */
using System.Numerics;
using DevScenes;
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Game.Tests.Dev.Capture;

public sealed class CaptureSceneTests
{
    [Fact]
    public void HeldToTheEndTheSceneShowsTheCompletionPanelAndContinuePlaysItAgain()
    {
        using var run = new Scenario();
        DeveloperScenes.Register(run.Host);
        SceneManager.LoadScene(CaptureScene.SCENE_NAME);
        run.Step();
        var panel = EngineObject.FindObjectOfType<CPICanvas>()!.m_levelCompleteScreen!;
        var hint = EngineObject.FindObjectOfType<CPIFTUE>()!;
        Assert.False(panel.ActiveSelf);

        var hintAlpha = hint.GetComponent<CanvasGroup>()!;
        // The extra tenth of a second makes sure the fade is over, so the alpha can be compared
        // exactly.
        run.StepSeconds(CaptureCanvas.HINT_FADE_SECONDS + 0.1f);
        Assert.Equal(1f, hintAlpha.Alpha);
        run.Press();
        run.StepSeconds(CaptureCanvas.HINT_FADE_SECONDS + 0.1f);
        Assert.Equal(0f, hintAlpha.Alpha);
        // The press above is still held, and the run needs it. The limit is in frames, at 60 a
        // second, with two seconds to spare beyond the run's length.
        run.RunUntil(() => panel.ActiveSelf, (int)((CaptureScene.RUN_SECONDS + 2f) * 60f));
        Assert.False(hint.GameObject.ActiveSelf);

        // Touches after the end change nothing: the animations keep their speed and the hint stays away.
        var player = EngineObject.FindObjectOfType<CPIAnimationPlayer>()!;
        run.Release();
        run.StepSeconds(CaptureScene.RAMP_SECONDS * 2f);
        Assert.All(player.Animators, animator => Assert.Equal(1f, animator.Speed));
        Assert.False(hint.GameObject.ActiveSelf);

        // ScreenRect is in screen pixels, so the click goes through ClickAt and not through Tap,
        // which takes canvas points.
        var button = panel.GetComponentInChildren<Button>()!.GetComponent<RectTransform>()!.ScreenRect.Center;
        ClickAt(run, button);

        var again = EngineObject.FindObjectOfType<CPICanvas>()!.m_levelCompleteScreen!;
        // A different panel object proves that the scene was loaded anew and not just reset, so
        // the hint and the player are searched for again below.
        Assert.NotSame(panel, again);
        Assert.False(again.ActiveSelf);
        Assert.True(EngineObject.FindObjectOfType<CPIFTUE>()!.GameObject.ActiveSelf);
        Assert.All(EngineObject.FindObjectOfType<CPIAnimationPlayer>()!.Animators, animator => Assert.Equal(0f, animator.Speed));
    }

    [Fact]
    public void WithoutAHoldNothingMoves()
    {
        using var run = new Scenario();
        DeveloperScenes.Register(run.Host);
        SceneManager.LoadScene(CaptureScene.SCENE_NAME);
        run.Step();
        var ball = run.Host.Objects.First(gameObject => gameObject.Name == "Ball").Transform;
        var start = ball.Position;

        run.StepSeconds(3f);

        Assert.Equal(start, ball.Position);
        Assert.All(EngineObject.FindObjectOfType<CPIAnimationPlayer>()!.Animators, animator => Assert.Equal(0f, animator.Speed));
    }

    /// <summary>
    /// Press and release fall in separate frames so that they register as a click; the two frames
    /// after it let the click act and the reloaded scene come in.
    /// </summary>
    private static void ClickAt(Scenario run, Vector2 pixels)
    {
        run.Host.Input.PointerPosition = pixels;
        run.Host.Input.SetButton(0, true);
        run.Step();
        run.Host.Input.SetButton(0, false);
        run.Step(2);
    }
}
