/*
 * Tests how CPIAnimationPlayer turns presses and releases on a touch area into animator speeds, a
 * running timeline and the global time scale. Build makes a root with two spinners and a timeline,
 * a player that drives them, and a touch area whose pointer handlers the tests call directly. A
 * press raises the speeds to 1 over the ramp time and a release lowers them to 0. Since the time
 * scale is global, each test needs its own Scenario.
 */
using DevScenes;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Dev.Capture;

public sealed class CPIAnimationPlayerTests
{
    private const float RAMP = 0.5f;

    [Fact]
    public void APressRampsTheAnimatorsUpAndStartsTheTimelineAReleaseRampsBothDown()
    {
        using var run = new Scenario();
        var (player, touch, timeline) = Build(RAMP);
        // The player holds its animators at 0 from the start, so nothing moves before the first
        // press.
        Assert.All(player.Animators, animator => Assert.Equal(0f, animator.Speed));
        Assert.False(timeline.IsPlaying);

        touch.OnPointerDown(new PointerEventData());
        run.StepSeconds(RAMP / 2f);
        // Halfway through the ramp the speed should be near 0.5; the band leaves room for the
        // length of a frame.
        Assert.All(player.Animators, animator => Assert.InRange(animator.Speed, 0.4f, 0.6f));
        Assert.True(timeline.IsPlaying);
        run.StepSeconds(RAMP);
        Assert.All(player.Animators, animator => Assert.Equal(1f, animator.Speed));
        Assert.Equal(1f, Time.TimeScale);

        touch.OnPointerUp(new PointerEventData());
        run.StepSeconds(RAMP / 2f);
        // Unlike the first press, a release also takes the time scale down, in step with the
        // animators.
        Assert.InRange(Time.TimeScale, 0.4f, 0.6f);
        run.StepSeconds(RAMP);
        Assert.All(player.Animators, animator => Assert.Equal(0f, animator.Speed));
        Assert.Equal(0f, Time.TimeScale);
        var held = timeline.PlayedTime;
        run.StepSeconds(1f);
        // The timeline is held by the time scale of 0: a further second of frames adds nothing to
        // its played time.
        Assert.Equal(held, timeline.PlayedTime);

        touch.OnPointerDown(new PointerEventData());
        // This ramp begins with scaled time standing still, so it can reach 1 only by counting
        // unscaled time.
        run.StepSeconds(RAMP * 1.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(timeline.PlayedTime > held);
    }

    [Fact]
    public void AReleaseBeforeAnyPressJumpsTheSpeedsUpAndBackDownAndLeavesTheTimeScale()
    {
        using var run = new Scenario();
        var (player, _, timeline) = Build(RAMP);

        // Stop without an earlier press puts the speeds at 1 at once and then ramps them to 0. The
        // time scale and the timeline, which no press has started, stay as they were.
        player.Stop(RAMP);
        Assert.All(player.Animators, animator => Assert.Equal(1f, animator.Speed));
        run.StepSeconds(RAMP * 1.5f);

        Assert.All(player.Animators, animator => Assert.Equal(0f, animator.Speed));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(timeline.IsPlaying);
    }

    [Fact]
    public void WithNoRampTimeAPressSetsFullSpeedAtOnce()
    {
        using var run = new Scenario();
        var (player, touch, timeline) = Build(0f);

        // No frame runs between the press and the checks, so a ramp of 0 has to set the speeds
        // inside the handler itself.
        touch.OnPointerDown(new PointerEventData());

        Assert.All(player.Animators, animator => Assert.Equal(1f, animator.Speed));
        Assert.True(timeline.IsPlaying);
    }

    [Fact]
    public void AMissingRootIsReportedAndTheOthersStillPlay()
    {
        using var run = new Scenario { AllowLoggedErrors = true };
        var (player, touch, _) = Build(0f);
        var playerObject = new GameObject("Broken");
        // Kept inactive until its list is set, so that start-up code does not run on an empty one.
        playerObject.SetActive(false);
        var broken = playerObject.AddComponent<CPIAnimationPlayer>();
        // The null stands for the missing root. The other entry is a spinner itself, so its
        // animator must be found on the root and not only below it.
        broken.m_gameObjects = new[] { null!, player.Animators[0].GameObject };
        playerObject.SetActive(true);

        touch.OnPointerDown(new PointerEventData());

        Assert.Contains(run.ExpectedErrors, message => message.Text.Contains("a root in its list is missing"));
        Assert.Equal(1f, Assert.Single(broken.Animators).Speed);
    }

    /// <summary>Two looping animators and a ten-second timeline under one root, and a touch area to press.</summary>
    private static (CPIAnimationPlayer Player, TouchArea Touch, CaptureTimeline Timeline) Build(float ramp)
    {
        var root = new GameObject("Root");
        for (var i = 0; i < 2; i++)
        {
            var spinner = new GameObject("Spinner");
            spinner.Transform.SetParent(root.Transform, worldPositionStays: false);
            // One full turn a second, repeated, so the clip never runs out during a test.
            var clip = new AnimationClip(1f, loop: true).AddCurve(string.Empty, "rotation.z", AnimationCurve.Linear(0f, 0f, 1f, 360f));
            spinner.AddComponent<Animator>().Controller = new AnimatorController { DefaultState = "Spin" }.AddState("Spin", clip);
        }
        var timeline = new GameObject("Director");
        timeline.Transform.SetParent(root.Transform, worldPositionStays: false);
        var director = timeline.AddComponent<CaptureTimeline>();
        director.m_duration = 10f;

        var playerObject = new GameObject("Player");
        // Roots and ramp time must be in place before activation, because the player prepares its
        // animators from them.
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<CPIAnimationPlayer>();
        player.m_gameObjects = new[] { root };
        player.m_playStopTime = ramp;
        playerObject.SetActive(true);
        // Nothing here links the touch area to the player; its presses reach the player without a
        // reference being set.
        return (player, new GameObject("Touch").AddComponent<TouchArea>(), director);
    }
}
