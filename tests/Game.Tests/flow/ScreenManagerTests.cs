/*
 * Exercises the screen stack on small templates written to temporary content, covering push,
 * replace, pop and the failures of each. Each test starts a Scenario, hands the stack a root
 * canvas through RootCanvas and then works on the shared ScreenManager instance. Templates A to F
 * give their root object the same letter, so Names can turn a list of screens into text such as
 * "A,B" for comparison. Checks on destroyed screens come after a step, once a frame has run.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;
using VTUserInterface;

namespace Game.Tests.Flow;

public sealed class ScreenManagerTests : IDisposable
{
    /// <summary>A page of the game's own kind: the stack must find a derived page on the template's root.</summary>
    public sealed class ProbeScreen : Screen
    {
    }

    private const string NO_SCREEN = "Screens/NoScreen";

    /// <summary>
    /// This template loads but has no Screen on its root, which makes it a different failure from a
    /// path with no resource.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource(NO_SCREEN, """{ "name": "NoScreen", "components": [ { "type": "Engine.UI.RectTransform" } ] }""");

    public ScreenManagerTests()
    {
        foreach (var name in new[] { "A", "B", "C", "D", "E", "F" })
        {
            m_content.Resource("Screens/" + name, ScreenTemplate(name));
        }
    }

    public void Dispose() => m_content.Dispose();

    // A full-canvas page with a button-sized child, as the game's screens are laid out.
    internal static string ScreenTemplate(string name) => $$"""
        {
          "name": "{{name}}",
          "components": [
            { "type": "Engine.UI.RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
            { "type": "Game.Tests.Flow.ScreenManagerTests+ProbeScreen" }
          ],
          "children": [
            { "name": "Panel", "components": [ { "type": "Engine.UI.RectTransform", "fields": { "SizeDelta": [400, 200] } } ] }
          ]
        }
        """;

    /// <summary>A root canvas with its scaler, handed to the stack.</summary>
    internal static Canvas RootCanvas(Vector2 referenceResolution)
    {
        // Needs a running Scenario and must come before the first push, because pushed screens
        // become children of this canvas.
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = referenceResolution;
        var canvas = canvasObject.AddComponent<Canvas>();
        ScreenManager.Instance.SetRootCanvas(canvas);
        return canvas;
    }

    private static ScreenManager Stack => ScreenManager.Instance;

    /// <summary>
    /// The stack is listed from bottom to top, so the last name is the current screen.
    /// </summary>
    private static string Names(IEnumerable<Screen> screens) => string.Join(",", screens.Select(s => s.GameObject.Name));

    /// <summary>
    /// Pushes from left to right, so the last name ends on top, and returns the screens in that
    /// same order.
    /// </summary>
    private static Screen[] PushAll(string names) => names.Split(',').Select(n => Stack.PushScreen("Screens/" + n, false)!).ToArray();

    [Fact]
    public void APushOnAnEmptyStackIsTheOnlyActiveScreenAndFillsTheRootCanvas()
    {
        using var run = new Scenario(m_content.Root);
        var canvas = RootCanvas(new Vector2(720f, 1280f));
        // The canvas object's own place must not leak into the screen: it keeps its local layout.
        canvas.Transform.Position = new Vector3(300f, 400f, 0f);

        // There is nothing to go behind on an empty stack, so the flag must make no difference
        // here.
        var screen = Stack.PushScreen("Screens/A", pushBehind: true);
        // No frame is run in this test, so the layout is brought up to date by hand before sizes
        // are read.
        canvas.UpdateLayout();

        Assert.IsType<ProbeScreen>(screen);
        Assert.Same(screen, Stack.GetCurrentScreen());
        Assert.Equal(1, Stack.GetScreenStackCount());
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Same(canvas.Transform, screen.Transform.Parent);
        // With the canvas at (300, 400), a screen that kept its world place when parented would
        // sit at (-300, -400) instead.
        Assert.Equal(Vector3.Zero, screen.Transform.LocalPosition);
        Assert.Equal(new Vector2(720f, 1280f), Stack.GetCanvasRefResolution());
        Assert.Equal(new Vector2(720f, 1280f), Stack.GetCanvasResolution());
        Assert.Equal(new Rect(0f, 0f, 720f, 1280f), screen.GetComponent<RectTransform>()!.CanvasRect);
        Assert.Same(canvas, Stack.GetCanvas());
    }

    [Fact]
    public void APushDeactivatesTheScreenBelowAndKeepsIt()
    {
        using var run = new Scenario(m_content.Root);
        RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);
        var (a, b) = (Stack.PushScreen("Screens/A", false)!, Stack.PushScreen("Screens/B", false)!);
        run.Step();

        Assert.Equal("A,B", Names(Stack.GetScreenStack()));
        Assert.Same(b, Stack.GetCurrentScreen());
        Assert.False(a.GameObject.ActiveSelf);
        // The covered screen is only switched off, so a later pop can show it again.
        Assert.False(a.GameObject.IsDestroyed);
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void PushingBehindDrawsTheNewScreenJustBehindTheOneItCovers()
    {
        using var run = new Scenario(m_content.Root);
        RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);
        var a = Stack.PushScreen("Screens/A", false)!;

        var b = Stack.PushScreen("Screens/B", pushBehind: true)!;

        // A lower sibling index is drawn earlier and so lies behind. Only the drawing order
        // changes; B is still the current screen.
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Same(b, Stack.GetCurrentScreen());
    }

    /// <summary>
    /// The level is the number of screens kept at the bottom. Level 1 on A,B,C keeps A, destroys B
    /// and C and adds D. Level 5 exceeds the two screens present, so nothing is destroyed and F
    /// simply goes on top.
    /// </summary>
    [Theory]
    [InlineData("A,B", "replace", "A,C", "B")]
    [InlineData("A,B,C", "level 1", "A,D", "B,C")]
    [InlineData("A,B,C", "all", "E", "A,B,C")]
    [InlineData("A,B", "level 5", "A,B,F", "")]
    public void ReplacingDestroysTheScreensThatLeaveAndOnlyTheNewTopIsActive(string pushed, string operation, string stack, string destroyed)
    {
        using var run = new Scenario(m_content.Root);
        RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);
        var before = PushAll(pushed);

        var created = operation switch
        {
            "replace" => Stack.ReplaceScreen("Screens/C", false),
            "level 1" => Stack.ReplaceScreenAtStackLevel(Resources.Load<Template>("Screens/D")!, 1),
            "all" => Stack.ReplaceAllScreens("Screens/E"),
            _ => Stack.ReplaceScreenAtStackLevel(Resources.Load<Template>("Screens/F")!, 5),
        };
        run.Step();

        Assert.Same(Stack.GetCurrentScreen(), created);
        Assert.Equal(stack, Names(Stack.GetScreenStack()));
        // The names are taken from the screens that were pushed beforehand, since those destroyed
        // are no longer on the stack.
        Assert.Equal(destroyed, Names(before.Where(s => s.GameObject.IsDestroyed)));
        // Equality with a single name shows both that the new top is active and that no other
        // screen on the stack is.
        Assert.Equal(created!.GameObject.Name, Names(Stack.GetScreenStack().Where(s => s.GameObject.ActiveSelf)));
    }

    [Fact]
    public void APopDestroysTheTopAndShowsTheScreenBelowAndPoppingTheLastEmptiesTheStack()
    {
        using var run = new Scenario(m_content.Root);
        RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);
        var (a, b) = (Stack.PushScreen("Screens/A", false)!, Stack.PushScreen("Screens/B", false)!);

        // The screen's own back handler is used rather than PopScreen, so the path from screen to
        // stack is covered as well.
        b.OnBackPressed();
        run.Step();

        Assert.True(b.GameObject.IsDestroyed);
        Assert.Same(a, Stack.GetCurrentScreen());
        Assert.True(a.GameObject.ActiveSelf);

        // The second way for a screen to close itself, used here on the last one, where no screen
        // is left below to show.
        a.OnBlackClicked();
        run.Step();

        Assert.True(a.GameObject.IsDestroyed);
        Assert.Null(Stack.GetCurrentScreen());
        Assert.Equal(0, Stack.GetScreenStackCount());
    }

    [Theory]
    [InlineData("Screens/Missing")]
    [InlineData(NO_SCREEN)]
    public void ATemplateThatGivesNoScreenIsLoggedAndNothingIsPushed(string path)
    {
        // The errors logged here are wanted, so they are allowed and then read back from
        // ExpectedErrors.
        using var run = new Scenario(m_content.Root) { AllowLoggedErrors = true };
        var canvas = RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);
        var a = Stack.PushScreen("Screens/A", false)!;

        Assert.Null(Stack.PushScreen(path, false));
        // A replacement that fails must leave the current screen in place, so A may not be removed
        // on the strength of the request alone.
        Assert.Null(Stack.ReplaceScreen(path, false));
        run.Step();

        Assert.Contains(run.ExpectedErrors, e => e.Text.Contains(path));
        Assert.Same(a, Stack.GetCurrentScreen());
        Assert.Equal(1, Stack.GetScreenStackCount());
        Assert.True(a.GameObject.ActiveSelf);
        // Only A may remain under the canvas; an object made from the template without a screen
        // must not be left behind.
        Assert.Equal(1, canvas.Transform.ChildCount);
    }

    [Theory]
    [InlineData("replace")]
    [InlineData("level")]
    [InlineData("all")]
    [InlineData("pop")]
    public void ChangingAnEmptyStackOtherThanByAPushIsAnErrorThatCreatesNothing(string operation)
    {
        using var run = new Scenario(m_content.Root);
        var canvas = RootCanvas(CanvasScaler.DEFAULT_REFERENCE_RESOLUTION);

        // Each change is kept as a delegate so that it runs inside Assert.Throws. Even level 0,
        // which keeps no screens, is refused on an empty stack.
        Action change = operation switch
        {
            "replace" => () => Stack.ReplaceScreen("Screens/A", false),
            "level" => () => Stack.ReplaceScreenAtStackLevel("Screens/A", 0),
            "all" => () => Stack.ReplaceAllScreens("Screens/A"),
            _ => Stack.PopScreen,
        };

        Assert.Throws<InvalidOperationException>(change);
        // The refusal must come before anything is created, or a stray screen would hang under the
        // canvas.
        Assert.Equal(0, canvas.Transform.ChildCount);
    }
}
