/*
 * Checks the debug menu's log page from end to end: collecting engine messages, formatting and
 * colouring them, saving them to a file, the on-screen console, drawing cost and held scrolling.
 * LoggerPage creates the menu and opens it on that page; messages then go in through EngineLog and
 * are read back through Lines, the visible text or the saved file. Core services must be started
 * before the menu is created. Simulated time matters, because the log's layout and the scroll
 * speed depend on it.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTDebug;

namespace Game.Tests.Debug;

public sealed class DebugLoggerTests
{
    private static DebugLoggerDebugPage LoggerPage(Scenario run)
    {
        var menu = DebugMenuCreatorTool.CreateDebugMenu();
        run.Step(5);
        // Found by title rather than by position, then turned into an index for ShowPage.
        var logger = (DebugLoggerDebugPage)menu.Pages.Single(page => page.Title == "Logger");
        menu.ShowPage(menu.Pages.ToList().IndexOf(logger));
        menu.ToggleMenu();
        run.Step();
        return logger;
    }

    /// <summary>
    /// Takes the whole log, not just the visible window, so a test need not scroll first.
    /// </summary>
    private static string[] Lines(DebugLoggerDebugPage page) => page.Logger!.GetAllLogs(page.LoggerText!).Split('\n');

    [Fact]
    public void MessagesFromBeforeTheMenuComeFirstInOrderThenLaterOnes()
    {
        using var run = new Scenario();
        run.StartCoreServices();
        // Logged before the menu exists, so these two can reach the page only if messages were
        // kept from the start.
        EngineLog.Log("early one");
        EngineLog.Warning("early two");

        var page = LoggerPage(run);
        EngineLog.Log("late");

        // Filters out whatever else start-up logged, so the count of three holds.
        var lines = Lines(page).Where(line => line.Contains("early") || line.Contains("late")).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Matches(@"^\[00:00\] Log early one$", lines[0]);
        Assert.EndsWith("Warning early two", lines[1]);
        Assert.EndsWith("Log late", lines[2]);
    }

    [Fact]
    public void ANewSecondStartsWithASpaceLineAndOnlyAnExceptionBringsItsStackTrace()
    {
        // The test logs an exception on purpose, so logged errors are allowed for this run.
        using var run = new Scenario { AllowLoggedErrors = true };
        run.StartCoreServices();
        var page = LoggerPage(run);
        // Moves the clock into a later second, which makes the next message start with a line
        // holding one space.
        run.StepSeconds(1.5f);
        // The line break splits this message over two log lines, so "second" stands alone at index
        // at + 1.
        EngineLog.Warning("first\nsecond");
        EngineLog.Log("same second");
        EngineLog.Exception(Thrown());
        var lines = Lines(page);
        var at = Array.FindIndex(lines, line => line.EndsWith("Warning first", StringComparison.Ordinal));

        Assert.Equal(" ", lines[at - 1]);
        Assert.Equal("second", lines[at + 1]);
        // Directly after "second": no spacer, because no time has passed, and no stack trace for
        // the warning.
        Assert.EndsWith("Log same second", lines[at + 2]);
        Assert.EndsWith("Exception InvalidOperationException: boom", lines[at + 3]);
        // The trace's first line names the method that threw.
        Assert.Contains(nameof(Thrown), lines[at + 4]);
    }

    [Fact]
    public void LinesCarryTheirColoursAndTheSavedFileNone()
    {
        using var run = new Scenario { AllowLoggedErrors = true };
        run.StartCoreServices();
        var page = LoggerPage(run);
        EngineLog.Error("Storage: the bucket is True");

        // The view holds just a window of the log, so it must show the end for the new line to be
        // in it.
        page.GoToBottom();
        var shown = page.LoggerText!.Value;
        Assert.Contains($"<b><color={LogLineStyle.RED_COLOR}>Error</color></b>", shown);
        Assert.Contains($"<color={LogLineStyle.GREEN_COLOR}>Storage</color>: the bucket is <color={LogLineStyle.LIGHT_BLUE_COLOR}>True</color>", shown);

        page.SaveLogs();
        var saved = File.ReadAllText(Path.Combine(run.DataDir, DebugLogFile.FILE_NAME));
        Assert.Equal(page.SavedPath, Path.Combine(run.DataDir, DebugLogFile.FILE_NAME));
        Assert.Contains("] Error Storage: the bucket is True", saved);
        Assert.DoesNotContain("<color", saved);
        // The temporary file must not be left behind after a save.
        Assert.False(File.Exists(Path.Combine(run.DataDir, DebugLogFile.FILE_NAME + ".tmp")));
    }

    [Theory]
    [InlineData(DebugLogFile.FILE_NAME)]
    [InlineData(DebugLogFile.FILE_NAME + ".tmp")]
    public void ALinkPlantedAtTheLogFileOrItsTemporaryNameIsNeverWrittenThrough(string plantedName)
    {
        using var run = new Scenario();
        var target = PlantedFiles.Outside("precious.txt", "keep me");
        // The folder must exist before a link can be created in it.
        Directory.CreateDirectory(run.DataDir);
        File.CreateSymbolicLink(Path.Combine(run.DataDir, plantedName), target);

        var saved = DebugLogFile.Save("the run's lines");

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(Path.Combine(run.DataDir, DebugLogFile.FILE_NAME), saved);
        // A null link target means a regular file now stands there: the link was replaced, not
        // followed, and its target keeps its text.
        Assert.Null(new FileInfo(saved!).LinkTarget);
        Assert.Equal("the run's lines", File.ReadAllText(saved!));
        Assert.False(Path.Exists(Path.Combine(run.DataDir, DebugLogFile.FILE_NAME + ".tmp")));
    }

    [Fact]
    public void TheConsoleSwitchShowsTheNewestLinesOverTheGame()
    {
        using var run = new Scenario();
        run.StartCoreServices();
        var page = LoggerPage(run);
        Assert.False(page.Console!.IsShown);

        page.ToggleOnScreenConsole();
        EngineLog.Log("over the race");

        Assert.True(page.Console.IsShown);
        Assert.EndsWith("over the race", page.Console.LoggerText.Value);
        // Matches the button under either name; its caption must now offer to switch the console
        // off.
        Assert.Equal(DebugLoggerDebugPage.DISABLE_CONSOLE, Find("DisableConsole", "EnableConsole").GetComponentInChildren<Engine.UI.Text>()!.Value);
        page.ToggleOnScreenConsole();
        Assert.False(page.Console.IsShown);
    }

    [Fact]
    public void AFullPageIsMeasuredOnlyWhenItChangesAndThenOncePerDrawnPiece()
    {
        var device = new CountingDevice();
        // Declared before the run so that it is disposed after it, as using variables are released
        // in reverse order.
        using var pipeline = new Engine.Rendering.RenderPipeline(device);
        using var run = new Scenario(renderer: pipeline);
        run.StartCoreServices();
        var page = LoggerPage(run);
        // The frame time above the pages is new text every frame; only the log is counted here.
        Find(VantorDebugPage.FPSObject).SetActive(false);
        // Enough long lines to fill the page, so the counts below are those of a full view.
        for (var i = 0; i < 300; i++)
        {
            EngineLog.Log($"Storage: line {i} holds the value True and enough words to fill the width of the view");
        }
        // Lets the new lines be laid out and drawn before counting begins.
        run.Step(2);

        device.Reset();
        run.Step();
        // Copies both counts before the next Reset sets them to zero.
        var unchanged = (device.Measures, device.Pieces);
        EngineLog.Log("Storage: one more line, also True");
        device.Reset();
        run.Step();

        Assert.Equal(0, unchanged.Measures);
        Assert.True(unchanged.Pieces > 150, $"only {unchanged.Pieces} pieces of text drawn: the page is not full");
        // Allows two measures for each piece drawn. The bound follows what is visible and not the
        // 301 messages logged, so measuring the whole log again would break it.
        Assert.True(device.Measures <= 2 * device.Pieces, $"{device.Measures} measures for a page of {device.Pieces} pieces");
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(1.5f, 63.25f)]
    [InlineData(3f, 200f)]
    [InlineData(10f, 200f)]
    public void HoldingAScrollButtonSpeedsUpToTwoHundredLinesASecond(float held, float linesPerSecond)
    {
        // Starts at 20 lines a second and is capped at 200 from 3 s on. Halfway, 63.25 is close to
        // the square root of 20 × 200, where a straight line would give 110, so the speed grows by
        // a ratio and not by equal steps.
        Assert.Equal(linesPerSecond, DebugLoggerScrollButton.SpeedAfter(held), 1);
    }

    [Fact]
    public void HeldScrollingMovesTheWindowUpAndStopsAtTheTop()
    {
        using var run = new Scenario();
        run.StartCoreServices();
        var page = LoggerPage(run);
        for (var i = 0; i < 300; i++)
        {
            EngineLog.Log($"line {i}");
        }
        page.GoToBottom();
        // The scroll value runs from 0 at the top to 1 at the bottom.
        var window = () => page.Logger!.GetScrollValue(page.LoggerText!);
        Assert.Equal(1f, window());

        // Pressed as a finger would: the scripted input takes the 1080 x 1920 reference, the screen is half that.
        var button = Find("ScrollButtonUp").GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        run.Press(button.Center.X * 2f, button.Center.Y * 2f);
        // Half a second at low speed moves the window by a small part of the log, hence a value
        // just below 1.
        run.Step(30);
        var afterHalfASecond = window();
        // The button is then held for 4.5 s in all. The last 1.5 s at 200 lines a second would
        // alone cover 300 lines, so the window reaches the top and has to stop there.
        run.StepSeconds(4f);
        run.Release();
        run.Step(2);

        Assert.InRange(afterHalfASecond, 0.5f, 0.99f);
        Assert.Equal(0f, window());
    }

    // Counts the text measured and drawn in a frame.
    private sealed class CountingDevice : Engine.Rendering.NullRenderDevice, Engine.Rendering.IRenderDevice
    {
        public int Measures { get; private set; }

        public int Pieces { get; private set; }

        public void Reset() => (Measures, Pieces) = (0, 0);

        /// <summary>
        /// Hides the base method instead of overriding it. It is reached because the class lists
        /// IRenderDevice again, which maps interface calls to this version; without that, the
        /// pipeline's calls would go to the base and nothing would be counted.
        /// </summary>
        public new System.Numerics.Vector2 MeasureText(Engine.Rendering.FontHandle font, ReadOnlySpan<char> text, float size, float spacing)
        {
            Measures++;
            return base.MeasureText(font, text, size, spacing);
        }

        public override void DrawText(Engine.Rendering.FontHandle font, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, float spacing, Engine.Base.Color color) => Pieces++;
    }

    /// <summary>
    /// The exception is really thrown and caught, because one that is merely constructed has no
    /// stack trace, and a test looks for this method's name in it.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException exception)
        {
            return exception;
        }
    }

    /// <summary>
    /// Returns the first object whose name is among those given, and throws if there is none, so a
    /// missing object fails the test at once.
    /// </summary>
    private static GameObject Find(params string[] names)
    {
        foreach (var gameObject in Engine.Hosting.GameHost.RequireCurrent().Objects)
        {
            if (names.Contains(gameObject.Name))
            {
                return gameObject;
            }
        }
        throw new InvalidOperationException($"No object '{names[0]}'.");
    }
}
