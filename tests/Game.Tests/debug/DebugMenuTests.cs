/*
 * Checks the debug menu as a whole: opening and closing it, paging, hiding its button, covering
 * the game, surviving a scene load and acting on the camera. OpenedRun starts the core services,
 * creates the menu and runs a few frames. Tests then tap through the scripted input where the
 * button itself matters, and call the menu or invoke a page's buttons elsewhere. Page order
 * matters, since paging and the first page shown are checked against it.
 */
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTDebug;

namespace Game.Tests.Debug;

public sealed class DebugMenuTests
{
    // Canvas positions of the 1242 x 2208 menu, as the scripted input takes them (1080 x 1920, Y down).
    private const float SCALE = 1080f / 1242f;
    /// <summary>
    /// One factor serves both axes, because 1080 / 1242 equals 1920 / 2208; canvas position 50
    /// becomes about 43.5.
    /// </summary>
    private static (float X, float Y) MenuButton => (50f * SCALE, 50f * SCALE);

    /// <summary>
    /// In the order of the menu's pages: the test compares the whole sequence, so adding or moving
    /// a page means changing this list.
    /// </summary>
    private static readonly string[] PAGE_TITLES = { "Core", "Debug Menu", "Debugger Settings", "Logger", "Graphics", "Device Info" };

    /// <summary>
    /// The menu it returns is still closed; tests that need it open call ToggleMenu or tap the
    /// button.
    /// </summary>
    private static VantorDebugMenu OpenedRun(Scenario run)
    {
        run.StartCoreServices();
        var menu = DebugMenuCreatorTool.CreateDebugMenu();
        run.Step(5);
        return menu;
    }

    [Fact]
    public void TheMenuButtonOpensAndClosesTheMenuWhichStartsClosedOnTheFirstPage()
    {
        using var run = new Scenario();
        var menu = OpenedRun(run);

        Assert.Equal(PAGE_TITLES, menu.Pages.Select(page => page.Title));
        Assert.False(menu.IsOpen);
        Assert.Equal(new[] { true, false, false, false, false, false }, menu.Pages.Select(page => page.GameObject.ActiveSelf));

        run.Tap(MenuButton.X, MenuButton.Y);
        // The tap needs a few frames to pass through the input and reach the button.
        run.Step(3);
        Assert.True(menu.IsOpen);

        run.Tap(MenuButton.X, MenuButton.Y);
        run.Step(3);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void PreviousAndNextWrapAroundTheSixPages()
    {
        using var run = new Scenario();
        var menu = OpenedRun(run);

        // From the first page, one step back lands on the last.
        menu.PreviousPage();
        Assert.Equal("Device Info", menu.CurrentPage!.Title);
        Assert.Single(menu.Pages, page => page.GameObject.ActiveSelf);

        menu.NextPage();
        Assert.Equal("Core", menu.CurrentPage!.Title);
        // As many steps as there are pages lead once round and back to Core.
        for (var i = 0; i < PAGE_TITLES.Length; i++)
        {
            menu.NextPage();
        }
        Assert.Equal("Core", menu.CurrentPage!.Title);
    }

    [Fact]
    public void AHiddenMenuButtonStaysHiddenAfterTheMenuCloses()
    {
        using var run = new Scenario();
        var menu = OpenedRun(run);
        menu.ToggleMenu();
        var page = menu.Pages.Single(p => p.Title == "Debug Menu");

        // The button is found by its caption, and the click changes that caption, so the check
        // below looks for the other one.
        page.FindButton(DebugMenuDebugPage.BUTTON_VISIBLE)!.Button.OnClick.Invoke();
        menu.ToggleMenu();
        run.Step(2);

        Assert.False(menu.ButtonVisible);
        Assert.False(menu.IsOpen);
        Assert.NotNull(page.FindButton(DebugMenuDebugPage.BUTTON_INVISIBLE));
        // Closing the menu would normally bring its button back; the hidden setting must outlast
        // that.
        Assert.False(Find(DebugMenuCreatorTool.MENU_BUTTON_NAME).ActiveInHierarchy);
    }

    [Fact]
    public void TheOpenMenuHidesTheScreenBehindItCompletely()
    {
        var device = new Engine.Rendering.RecordingRenderDevice();
        // Declared before the run so that it outlives it: using variables are disposed in reverse
        // order.
        using var pipeline = new Engine.Rendering.RenderPipeline(device);
        using var run = new Scenario(renderer: pipeline);
        var menu = OpenedRun(run);
        menu.ToggleMenu();
        run.Step();

        // Nothing of the game behind may blend into the first thing the menu draws: its full-screen panel.
        var panel = device.OfKind(Engine.Rendering.DrawKind.RoundedRect)
            .First(record => record.Rect.Width >= Scenario.DEFAULT_SCREEN_WIDTH - 1 && record.Rect.Height >= Scenario.DEFAULT_SCREEN_HEIGHT - 1);
        // The panel must be drawn fully opaque, whatever alpha the colour constant carries.
        Assert.Equal(DebugMenuCreatorTool.PANEL_COLOR.WithAlpha(1f), panel.Color);
    }

    [Fact]
    public void TheMenuSurvivesASceneLoad()
    {
        using var run = new Scenario();
        var menu = OpenedRun(run);

        run.Host.Scenes.LoadScene("UIGallery");
        run.Step(3);

        // The reference stays non-null even for a destroyed object, so the test asks IsAlive
        // instead of comparing with null.
        Assert.True(menu.IsAlive());
        Assert.Equal(6, menu.Pages.Count(page => page.IsAlive()));
    }

    [Theory]
    [InlineData("#ff8000", true)]
    [InlineData("ff8000", true)]
    [InlineData("#ff80", false)]
    [InlineData("orange", false)]
    [InlineData("", false)]
    public void OnlyAnHtmlColourChangesTheCameraBackground(string text, bool parses)
    {
        // The leading # is optional, but six hex digits are accepted where four are not; colour
        // names and empty text fail.
        Assert.Equal(parses, DebugMenuDebugPage.TryParseHtmlColour(text, out _));
    }

    [Fact]
    public void ACameraBackButtonShowsItsColourInPlaceOfTheSky()
    {
        using var run = new Scenario();
        var menu = OpenedRun(run);
        // Created after the menu, so the button has to look for the camera when it is clicked, not
        // when its page is built.
        var camera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var sky = camera.GameObject.AddComponent<Engine.Rendering.SkyGradient>();

        menu.Pages.Single(p => p.Title == "Debug Menu").FindButton("Camera Back Green")!.Button.OnClick.Invoke();

        Assert.Equal(new Engine.Base.Color(0f, 1f, 0f), camera.BackgroundColor);
        // The sky gradient is switched off as well as the background colour being set.
        Assert.False(sky.Enabled);
    }

    /// <summary>
    /// Returns the first object of that name and throws if there is none, so callers need no null
    /// check.
    /// </summary>
    internal static GameObject Find(string name)
    {
        foreach (var gameObject in Engine.Hosting.GameHost.RequireCurrent().Objects)
        {
            if (gameObject.Name == name)
            {
                return gameObject;
            }
        }
        throw new InvalidOperationException($"No object '{name}'.");
    }
}
