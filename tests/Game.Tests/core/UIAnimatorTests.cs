/*
 * Checks when UIAnimator.PlayAnimation calls its finished callback and which state the animator
 * then reports as current. A test starts a Scenario on the temporary content root, spawns an
 * object from the JSON template kept there, starts a state and steps simulated time short of or
 * past the clip's length. The Scenario must exist before Spawn is called, because the template is
 * loaded through Resources. Callbacks write to a local counter or list, which the test reads once
 * the stepping is done.
 */
using Engine.Animation;
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

public sealed class UIAnimatorTests : IDisposable
{
    private const string ANIMATED = "Prefabs/Animated";

    /// <summary>
    /// The tests' time steps are chosen against these lengths (Intro 0.25 s, Idle 1 s, Spin 0.5 s
    /// looping), so changing a length means checking the steps again.
    /// </summary>
    private readonly TempContent m_content = new TempContent().Resource(ANIMATED, """
        { "name": "Animated", "components": [
            { "type": "Engine.Animation.Animator", "fields": { "m_controller": { "m_states": [
                { "m_name": "Intro", "m_clip": { "m_length": 0.25 } },
                { "m_name": "Idle", "m_clip": { "m_length": 1 } },
                { "m_name": "Spin", "m_clip": { "m_length": 0.5, "m_loop": true } } ] } } },
            { "type": "VTCore.UIAnimator" } ] }
        """);

    public void Dispose() => m_content.Dispose();

    private UIAnimator Spawn() => Resources.Load<Template>(ANIMATED)!.Instantiate().GetComponent<UIAnimator>()!;

    [Fact]
    public void AStatePlaysToItsEndAndThenReportsOnce()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var animator = Spawn();
        var finished = 0;

        animator.PlayAnimation("Intro", () => finished++);
        run.StepSeconds(0.2f);
        Assert.Equal(0, finished);
        // Brings the total to 0.3 s, past Intro's 0.25 s, where 0.2 s was still short of it.
        run.StepSeconds(0.1f);
        Assert.Equal(1, finished);
        // A further second would expose a repeated report.
        run.StepSeconds(1f);

        Assert.Equal(1, finished);
        Assert.Equal("Intro", animator.CurrentState);
    }

    [Fact]
    public void NothingPlaysOrReportsForAnUnknownStateADisabledAnimatorOrAnInactiveObject()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var finished = 0;

        var unknown = Spawn();
        unknown.PlayAnimation("Outro", () => finished++);
        var disabled = Spawn();
        disabled.Enabled = false;
        disabled.PlayAnimation("Intro", () => finished++);
        var engineDisabled = Spawn();
        // Switches off the engine's Animator and leaves UIAnimator enabled, unlike the case
        // before.
        engineDisabled.GetComponent<Animator>()!.Enabled = false;
        engineDisabled.PlayAnimation("Intro", () => finished++);
        var inactive = Spawn();
        inactive.GameObject.SetActive(false);
        inactive.PlayAnimation("Intro", () => finished++);
        // Four times Intro's length, so a callback that had been accepted would have run by now.
        run.StepSeconds(1f);

        Assert.Equal(0, finished);
        Assert.Null(unknown.CurrentState);
        Assert.Null(disabled.CurrentState);
        Assert.Null(engineDisabled.CurrentState);
        Assert.False(unknown.HasState("Outro"));
        Assert.True(unknown.HasState("Intro"));
    }

    [Fact]
    public void TheCheckKeepsAPlayingStateFromRestarting()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var animator = Spawn();
        var finished = new List<string>();

        animator.PlayAnimation("Idle", () => finished.Add("first"));
        run.StepSeconds(0.5f);
        // Idle is halfway through here. The call is ignored along with its callback, and the clip
        // ends at 1 s, within the 1.1 s stepped in total; a restart would have ended at 1.5 s and
        // left the list empty.
        animator.PlayAnimation("Idle", () => finished.Add("second"), checkIsPlayingFirst: true);
        run.StepSeconds(0.6f);

        Assert.Equal(new[] { "first" }, finished);
    }

    [Fact]
    public void AnInterruptedPlayNeverReportsAndTheFinishedCallbackMayChainTheNext()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var animator = Spawn();
        var finished = new List<string>();

        animator.PlayAnimation("Idle", () => finished.Add("idle"));
        run.StepSeconds(0.1f);
        animator.PlayAnimation("Intro", () =>
        {
            finished.Add("intro");
            // Started from inside Intro's callback. Spin loops, so it stays current and its own
            // callback does not run.
            animator.PlayAnimation("Spin", () => finished.Add("spin"));
        });
        // Long enough to pass Idle's full second too, so a callback surviving the interruption
        // would show up in the list.
        run.StepSeconds(2f);

        Assert.Equal(new[] { "intro" }, finished);
        Assert.Equal("Spin", animator.CurrentState);
    }

    [Fact]
    public void SwitchingTheObjectOffDropsTheReport()
    {
        using var run = new Scenario(m_content.Root).WithCoreServices();
        var animator = Spawn();
        var finished = 0;

        animator.PlayAnimation("Intro", () => finished++);
        animator.GameObject.SetActive(false);
        // One frame has to run while the object is off; switching it back on afterwards does not
        // revive the report.
        run.Step();
        animator.GameObject.SetActive(true);
        run.StepSeconds(1f);

        Assert.Equal(0, finished);
    }
}
