/*
 * Drives the WidgetsGallery scene by tapping its buttons and checks that the gem, experience and
 * score widgets show what their services hold. Open loads the page, TapTimes presses a button, and
 * Label and Page read objects by their path under the canvas. Widgets animate towards a new value,
 * so tests wait before reading a final one, or sample on the way to see the counting itself. Some
 * tests also read PlayerPrefs or the managers, to compare what is shown with what is kept.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Prefs;
using Engine.UI;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Dev;

/// <summary>The widgets page, driven through its buttons as a person taps them (points of the 1080 x 1920 canvas, Y down).</summary>
public sealed class WidgetsGalleryTests
{
    private const float GEMS_X = 775f;
    private const float GEMS_Y = 415f;
    private const float XP_X = 540f;
    private const float XP_Y = 835f;
    private const float SCORE_X = 305f;
    private const float NEW_BEST_X = 775f;
    private const float SCORE_ROW = 1480f;

    /// <summary>
    /// These paths start below the canvas's "Page" object; Page adds that prefix itself.
    /// </summary>
    private const string GEMS_AMOUNT = "Gems/Hud/ResourcesWidget/Amount";
    private const string XP_LEVEL = "Experience/Hud/ExperienceWidget/Level";
    private const string XP_NEXT_LEVEL = "Experience/Hud/ExperienceWidget/NextLevel";
    private const string RUN_SCORE = "Score/Run/Score";
    private const string RUN_BEST = "Score/Run/Best";
    private const string RESULT_SCORE = "Score/ScoreWidget/Score";

    [Fact]
    public void ThePageOpensWithEveryWidgetAtItsServicesStart()
    {
        // Any error logged while loading fails the steps.
        using var run = Open();

        Assert.Equal("0", Label(GEMS_AMOUNT));
        Assert.Equal("Lv 1 ", Label(XP_LEVEL));
        Assert.Equal(0f, Page("Experience/Hud/ExperienceWidget/Bar/Fill").GetComponent<Image>()!.FillAmount);
        Assert.Equal("0", Label(RUN_SCORE));
        Assert.Equal("0", Label(RUN_BEST));
        Assert.Equal("0", Label(RESULT_SCORE));
        Assert.False(Page("Score/ScoreWidget/NewBest").ActiveSelf);
    }

    /// <summary>
    /// A tap gives 5 gems, 25 XP or 10 points. Three XP taps make 75 and stay on level 1, while
    /// four make 100 and reach level 2. The new-best button, pressed with no score, produces a
    /// result and best of 10 and puts the run's score back to 0.
    /// </summary>
    [Theory]
    [InlineData(GEMS_X, GEMS_Y, 3, GEMS_AMOUNT, "15")]
    [InlineData(XP_X, XP_Y, 3, XP_LEVEL, "Lv 1 ")]
    [InlineData(XP_X, XP_Y, 4, XP_LEVEL, "Lv 2 ")]
    [InlineData(XP_X, XP_Y, 4, XP_NEXT_LEVEL, "Lv 3 ")]
    [InlineData(SCORE_X, SCORE_ROW, 3, RUN_SCORE, "30")]
    [InlineData(NEW_BEST_X, SCORE_ROW, 1, RESULT_SCORE, "10")]
    [InlineData(NEW_BEST_X, SCORE_ROW, 1, RUN_BEST, "10")]
    [InlineData(NEW_BEST_X, SCORE_ROW, 1, RUN_SCORE, "0")]
    public void TappingAButtonChangesItsWidgetAsItsServiceSays(float x, float y, int taps, string label, string shown)
    {
        using var run = Open();

        TapTimes(run, x, y, taps);
        // Long enough for the counting and filling to end, so the label holds its final value.
        run.StepSeconds(1.5f);

        Assert.Equal(shown, Label(label));
    }

    [Fact]
    public void GemsCountUpInStepsAndAreStored()
    {
        using var run = Open();

        TapTimes(run, GEMS_X, GEMS_Y, 2);
        var shown = new List<string>();
        // Reads the label every second frame and keeps only changed values. It stops at "10" or
        // after 30 readings, so a counter that gets stuck fails the checks below instead of
        // looping forever.
        for (var i = 0; i < 30 && (shown.Count == 0 || shown[^1] != "10"); i++)
        {
            run.Step(2);
            if (shown.Count == 0 || shown[^1] != Label(GEMS_AMOUNT))
            {
                shown.Add(Label(GEMS_AMOUNT));
            }
        }

        // A jump from "0" to "10" would give at most two values; a third proves that there was a
        // step between them.
        Assert.True(shown.Count > 2, $"counted straight to {string.Join(", ", shown)}");
        Assert.Equal("10", shown[^1]);
        Assert.Equal(10, ResourcesManager.Instance.GetResource("gems"));
        Assert.Equal("10", PlayerPrefs.GetString(ResourcesManager.PREFS_RESOURCE + "gems", string.Empty));
    }

    [Fact]
    public void TheBarFillsTowardsEachGiftAndStartsOverAtALevelUp()
    {
        using var run = Open();
        var fill = Page("Experience/Hud/ExperienceWidget/Bar/Fill").GetComponent<Image>()!;

        TapTimes(run, XP_X, XP_Y, 1);
        run.Step(2);
        // The first gift is a quarter of the way, 25 of 100 XP. Six frames after the tap the bar
        // must have left zero but not yet arrived.
        Assert.InRange(fill.FillAmount, 0.01f, 0.24f);
        run.StepSeconds(1f);
        Assert.Equal(0.25f, fill.FillAmount, 3);

        // Four more taps make 5 x 25 = 125 XP, which passes the level-up at 100, so the bar ends
        // lower than it stood before.
        TapTimes(run, XP_X, XP_Y, 4);
        run.StepSeconds(1f);
        // 125 of the second level's 100 to 300.
        Assert.Equal(0.125f, fill.FillAmount, 3);
        Assert.Equal("+25 XP: 125 XP in all", Label("Status"));
        // The manager counts levels from 0, so 1 here is the level that the widget shows as "Lv
        // 2".
        Assert.Equal(1, ExperienceManager.Instance.Level);
    }

    [Fact]
    public void ANewBestIsFlaggedStoredAndBeatenAgainFromTheStoredBest()
    {
        using var run = Open();

        // Five taps score 50, which already beats the empty best, so the new-best button keeps 50
        // as the result.
        TapTimes(run, SCORE_X, SCORE_ROW, 5);
        TapTimes(run, NEW_BEST_X, SCORE_ROW, 1);
        run.Step(5);
        Assert.True(Page("Score/ScoreWidget/NewBest").ActiveSelf);
        Assert.Equal("50", Label(RESULT_SCORE));
        Assert.Equal(50, PlayerPrefs.GetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, 0));

        // A run that has not beaten the best is raised just past it.
        TapTimes(run, SCORE_X, SCORE_ROW, 1);
        // The new run holds only 10 against a stored best of 50, so the button lifts it to 50 + 10
        // = 60.
        TapTimes(run, NEW_BEST_X, SCORE_ROW, 1);
        run.Step(5);
        Assert.True(Page("Score/ScoreWidget/NewBest").ActiveSelf);
        Assert.Equal("60", Label(RESULT_SCORE));
        Assert.Equal("60", Label(RUN_BEST));
        Assert.Equal("New best: 60", Label("Status"));
    }

    private static Scenario Open()
    {
        var run = new Scenario();
        run.Host.Scenes.LoadScene("WidgetsGallery");
        run.Step(30);
        return run;
    }

    /// <summary>
    /// The frames after each tap let its click finish before the next press; without them quick
    /// taps could merge.
    /// </summary>
    private static void TapTimes(Scenario run, float x, float y, int taps)
    {
        for (var i = 0; i < taps; i++)
        {
            run.Tap(x, y);
            run.Step(4);
        }
    }

    private static string Label(string path) => Page(path).GetComponent<Text>()!.Value;

    /// <summary>
    /// Looks only under the root object named "Canvas". The path must also resolve for inactive
    /// objects, since the NewBest flag is read while it is switched off.
    /// </summary>
    private static GameObject Page(string path)
    {
        foreach (var gameObject in GameHost.RequireCurrent().Objects)
        {
            if (gameObject.Name == "Canvas" && gameObject.Transform.Parent == null)
            {
                return gameObject.Transform.Find("Page/" + path)?.GameObject ?? throw new InvalidOperationException($"No object 'Page/{path}'.");
            }
        }
        throw new InvalidOperationException("No canvas.");
    }
}
