/*
 * Checks which control a pointer press reaches and what follows from it: clicks, pressed state,
 * selection and whether the pointer is over UI. UIScene builds the controls and drives the
 * pointer, and its buttons add their own names to a shared clicks list, so the order of clicks
 * shows who took each press. Covering, canvas groups and the RaycastTarget flag decide the target.
 * A click then needs the release on the same control, with the control interactable.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void TheTopmostTargetTakesThePress()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        ui.Button("Below", ui.Root, 100f, 100f, 400f, 400f, clicks);
        ui.Button("Above", ui.Root, 200f, 200f, 400f, 400f, clicks);
        var over = ui.AddCanvas("Over", 10);
        ui.Button("OnTop", over.Transform, 0f, 0f, 250f, 250f, clicks);
        var under = ui.AddCanvas("Under", -1);
        ui.Button("Underneath", under.Transform, 0f, 0f, 1000f, 1000f, clicks);

        // This point lies inside Below, OnTop and Underneath, and the canvas with sorting order 10
        // wins.
        ui.Tap(150f, 150f);
        // Below and Above overlap here and the later sibling wins. At 550 only Above and the
        // canvas beneath remain, and at 800 only Underneath.
        ui.Tap(300f, 300f);
        ui.Tap(550f, 550f);
        ui.Tap(800f, 800f);

        // The later sibling covers the earlier; canvases cover each other by sorting order, not by when they were made.
        Assert.Equal(new[] { "OnTop", "Above", "Above", "Underneath" }, clicks);
    }

    [Fact]
    public void APressFindsWhatMovedSinceTheFrameWasDrawn()
    {
        // The pipeline lays the canvas out at the end of each frame; whatever moves after that
        // (here between frames) must still be found where it is now.
        using var pipeline = RenderPipeline.DrawingNothing();
        using var ui = new UIScene(renderer: pipeline);
        var clicks = new List<string>();
        var button = ui.Button("Moving", ui.Root, 0f, 0f, 200f, 200f, clicks);
        // Lets the pipeline lay the canvas out with the button at its first place, so a press that
        // relied on that layout would go wrong.
        ui.Scenario.Step(2);

        var pressed = new List<bool>();
        foreach (var x in new[] { 500f, 0f })
        {
            // The button is 200 wide. At 500 it covers the press at 600, and back at 0 it does
            // not.
            button.RectTransform.AnchoredPosition = new Vector2(x, 0f);
            ui.Press(600f, 100f);
            // Read while the pointer is still down, because the release ends the pressed state.
            pressed.Add(button.IsPressed);
            ui.Release();
        }

        Assert.Equal(new[] { true, false }, pressed);
        Assert.Equal(new[] { "Moving" }, clicks);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsThePressThrough()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        ui.Button("Below", ui.Root, 0f, 0f, 400f, 400f, clicks);
        var cover = ui.Button("Cover", ui.Root, 0f, 0f, 400f, 400f, clicks);
        var group = cover.GameObject.AddComponent<CanvasGroup>();

        ui.Tap(100f, 100f);
        // Nothing but this flag changes between the two taps, so the second one falls through to
        // Below.
        group.BlocksRaycasts = false;
        ui.Tap(100f, 100f);

        Assert.Equal(new[] { "Cover", "Below" }, clicks);
    }

    [Fact]
    public void ANonInteractableButtonTakesThePressButDoesNotClick()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        ui.Button("Below", ui.Root, 0f, 0f, 400f, 400f, clicks);
        var disabled = ui.Button("Disabled", ui.Root, 0f, 0f, 400f, 400f, clicks);
        // Two ways to switch a button off: its own flag here, a CanvasGroup on its object below.
        disabled.Interactable = false;
        var grouped = ui.Button("Grouped", ui.Root, 500f, 0f, 400f, 400f, clicks);
        grouped.GameObject.AddComponent<CanvasGroup>().Interactable = false;

        ui.Tap(100f, 100f);
        ui.Tap(600f, 100f);

        // Below stays silent too: the disabled button still blocks what it covers, even though it
        // does not react.
        Assert.Empty(clicks);
        Assert.False(disabled.IsPressed);
    }

    [Fact]
    public void TheCanvasGroupsAboveAControlDecideAsTheyChange()
    {
        using var ui = new UIScene();
        var panel = ui.Rect("Panel", ui.Root, 0f, 0f, 800f, 800f);
        var button = ui.Button("Button", panel.Transform, 0f, 0f, 400f, 400f, new List<string>());
        // Answers are gathered after each change and compared in one go, so their order in the
        // list matters.
        var seen = new List<bool> { button.IsInteractable() };

        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        seen.Add(button.IsInteractable());
        // A disabled group has no say, even with Interactable still false.
        group.Enabled = false;
        seen.Add(button.IsInteractable());
        group.Enabled = true;
        group.Interactable = true;
        seen.Add(button.IsInteractable());
        var locked = ui.Rect("Locked", ui.Root, 0f, 0f, 800f, 800f);
        locked.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        // A new parent brings its own groups into play at once, without a step between the move
        // and the question.
        button.Transform.SetParent(locked.Transform, worldPositionStays: false);
        seen.Add(button.IsInteractable());
        button.Transform.SetParent(panel.Transform, worldPositionStays: false);
        seen.Add(button.IsInteractable());

        Assert.Equal(new[] { true, false, true, true, false, true }, seen);
    }

    [Fact]
    public void AClickNeedsThePressAndTheReleaseOnTheSameControl()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var first = ui.Button("First", ui.Root, 0f, 0f, 300f, 300f, clicks);
        ui.Button("Second", ui.Root, 400f, 0f, 300f, 300f, clicks);
        var label = ui.Label("Caption", first.Transform, 0f, 0f, 300f, 100f, "Go");

        // Goes down on First and up on Second, then the other way round. Neither pair may click.
        ui.Press(100f, 100f);
        Assert.True(first.IsPressed);
        ui.MoveTo(500f, 100f);
        ui.Release();
        ui.Press(500f, 100f);
        ui.MoveTo(100f, 100f);
        ui.Release();
        // A press on the label goes up to its button.
        ui.Tap(100f, 50f);

        Assert.False(first.IsPressed);
        Assert.Equal(new[] { "First" }, clicks);
        // Shows that the label itself can take a press, so the one click came up through it and
        // not past it.
        Assert.True(label.RaycastTarget);
    }

    [Fact]
    public void TheSelectionStaysUntilAPressLandsElsewhere()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var first = ui.Button("First", ui.Root, 0f, 0f, 300f, 300f, clicks);
        var second = ui.Button("Second", ui.Root, 400f, 0f, 300f, 300f, clicks);
        var events = EventSystem.Current!;

        ui.Tap(100f, 100f);
        // Idle frames after the release must not clear the selection.
        ui.Scenario.Step(10);
        Assert.Same(first.GameObject, events.CurrentSelectedGameObject);

        ui.Tap(500f, 100f);
        Assert.Same(second.GameObject, events.CurrentSelectedGameObject);

        // No control lies here, so the press clears the selection.
        ui.Tap(900f, 900f);
        Assert.Null(events.CurrentSelectedGameObject);
    }

    [Fact]
    public void ThePointerIsOverUIOnlyAboveARaycastTarget()
    {
        using var ui = new UIScene();
        var image = ui.Image("Panel", ui.Root, 0f, 0f, 300f, 300f);
        var decoration = ui.Image("Decoration", ui.Root, 500f, 0f, 300f, 300f);
        // The image still stands at that place, but the pointer must pass through it.
        decoration.RaycastTarget = false;
        var events = EventSystem.Current!;

        ui.Press(100f, 100f);
        Assert.True(events.IsPointerOverUI());
        Assert.Same(image.GameObject, events.RaycastAt(ui.Scenario.Host.Input.PointerPosition));
        ui.MoveTo(600f, 100f);
        Assert.False(events.IsPointerOverUI());
        ui.Release();
    }

    [Fact]
    public void OneEventSystemServesEveryCanvasAndOutlivesSceneLoads()
    {
        using var ui = new UIScene();
        var first = EventSystem.Current;
        ui.AddCanvas("Second", 1);

        // The system exists as soon as the scene has its first canvas, and adding a second must
        // not replace it.
        Assert.NotNull(first);
        Assert.Same(first, EventSystem.Current);
        // Living in the persistent scene is what keeps its object when other scenes are loaded.
        Assert.Equal(SceneSystem.PERSISTENT_SCENE_NAME, first!.GameObject.Scene.Name);
    }
}
