/*
 * Exercises the resource counter, the experience bar, the score labels and the shipped widget
 * templates against live services. Made builds a widget in code on an inactive object, so that
 * With can fill its fields by name before activation wakes it; the template test instantiates
 * prefabs instead. Tests then change a service or call the widget's handler, step m_run and read
 * the label, image or tag objects. Service state that the first text should show has to be set
 * before the widget is made.
 */
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTGameplay;
using VTUserInterface;

namespace Game.Tests.Economy.Widgets;

/// <summary>The resource counter, the experience bar and the score labels each follow their own service.</summary>
public sealed class FollowingWidgetTests : IDisposable
{
    private readonly Scenario m_run = new Scenario().WithCoreServices();

    public void Dispose() => m_run.Dispose();

    // Made inactive, configured as a template would be, then woken.
    private static T Made<T>(Action<GameObject, T> configure) where T : Component, new()
    {
        // AddComponent on an inactive holder does not wake the widget, so configure can still add
        // sibling components and set fields. SetActive(true) wakes it before Made returns, which
        // is why a label can be checked without running a frame.
        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        var widget = holder.AddComponent<T>();
        configure(holder, widget);
        holder.SetActive(true);
        return widget;
    }

    [Fact]
    public void TheResourceCounterGroupsThousandsAndCountsOnlyItsOwnResource()
    {
        var resources = ResourcesManager.Instance;
        resources.RegisterResource("gems");
        resources.RegisterResource("keys");
        resources.OverrideValue("gems", 1234567);
        Text label = null!;
        Made<ResourcesWidget>((holder, widget) =>
        {
            label = holder.AddComponent<Text>();
            widget.With("m_currentValue", label).With("m_resource", "gems").With("m_resourcePrefix", "x").With("m_resourceSuffix", " gems");
        });
        Assert.Equal("x1,234,567 gems", label.Value);

        resources.Add("keys", 5);
        m_run.StepSeconds(0.5f);
        Assert.Equal("x1,234,567 gems", label.Value);
        // This leaves 1,234,567 - 1,234,000 = 567. Two frames later the label must not be there
        // yet, which shows that it counts instead of jumping.
        resources.Purchase("gems", 1234000);
        m_run.Step(2);
        Assert.NotEqual("x567 gems", label.Value);
        m_run.StepSeconds(2f);

        Assert.Equal("x567 gems", label.Value);
    }

    [Fact]
    public void TheExperienceBarClimbsInStepsOfAtLeastItsSmallestAndSnapsOnADrop()
    {
        Image bar = null!;
        var widget = Made<ExperienceWidget>((holder, _) => bar = holder.AddComponent<Image>());
        widget.With("m_progressImage", bar);
        widget.SetValue(0.5f, false);

        widget.HandleXPChanged(0.6f);
        var shown = new List<float>();
        for (var i = 0; i < 20 && (shown.Count == 0 || shown[^1] != 0.6f); i++)
        {
            m_run.Step(2);
            shown.Add(bar.FillAmount);
        }
        // The first step is a quarter of the remaining 0.1, which is 0.025. A quarter of the next
        // 0.075 is under 0.02, so steps of 0.02 follow, and the last 0.015 lands exactly on 0.6.
        Assert.Equal([0.525f, 0.545f, 0.565f, 0.585f, 0.6f], shown.Select(v => MathF.Round(v, 3)));

        widget.HandleXPChanged(0.1f);
        m_run.Step(2);
        Assert.Equal(0.1f, bar.FillAmount);
    }

    [Fact]
    public void TheGameOverScoreFlagsANewBestShowsTheOldRecordsAndStoresTheNewOne()
    {
        // The record must be stored before Init so that the manager starts with a best score of
        // 100.
        PlayerPrefsBest(100);
        var scores = ScoreManager.Instance;
        scores.Init();
        scores.SetScore(90);
        scores.UpdateScores(); // best since launch 90
        scores.SetScore(120);
        GameObject best = null!, daily = null!;
        Text score = null!, bestLabel = null!;
        Made<ScoreWidget>((holder, widget) =>
        {
            best = new GameObject("Best");
            daily = new GameObject("Daily");
            score = new GameObject("Score").AddComponent<Text>();
            bestLabel = new GameObject("BestScore").AddComponent<Text>();
            widget.With("m_where", ScoreWidget.TYPE.GAMEOVER).With("m_bestTag", best).With("m_dailyBestTag", daily)
                .With("m_score", score).With("m_bestScore", bestLabel).With("m_suffix", " pts");
        });
        m_run.Step();

        // The score of 120 beats both the stored 100 and the 90 since launch, yet only the
        // all-time tag shows.
        Assert.True(best.ActiveSelf);
        Assert.False(daily.ActiveSelf);
        Assert.Equal("120 pts", score.Value);
        Assert.Equal("100 pts", bestLabel.Value); // the records as they were before this run
        Assert.Equal(120, scores.BestScore);
        Assert.Equal(0, scores.Score);
    }

    [Theory]
    [InlineData("Prefabs/UI/CoinWidget", "Body/Amount", "250")]
    [InlineData("Prefabs/UI/ResourcesWidget", "Amount", "1,500")]
    [InlineData("Prefabs/UI/ExperienceWidget", "Level", "Lv 1 ")]
    [InlineData("Prefabs/UI/ScoreWidget", "Score", "0")]
    [InlineData("Prefabs/UI/TimerWidget", "Time", "00:00")]
    public void EachShippedWidgetTemplateMakesAWorkingWidget(string template, string label, string shown)
    {
        // Every row runs the same setup, though only the coin and resource rows show these
        // amounts; the others show their starting text.
        SimpleBank.Instance.OverrideMoney(250);
        ResourcesManager.Instance.RegisterResource("gems");
        ResourcesManager.Instance.OverrideValue("gems", 1500);
        var widget = Resources.Load<Template>(template)!.Instantiate();
        m_run.Step(2);

        Assert.Equal(shown, widget.Transform.Find(label)!.GetComponent<Text>()!.Value);
    }

    private static void PlayerPrefsBest(int best) => Engine.Prefs.PlayerPrefs.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, best);
}
