/*
 * Loads animator controllers and a prefab from JSON resources and plays them in a Scenario. The
 * StartScreen resources follow a whole path: the prefab refers to the controller asset,
 * instantiating it enters the default state, and an event in the outro clip calls a method on a
 * component beside the animator. The Broken resource mixes one good curve with faulty parts, to
 * show that each fault is reported while the good curve still plays.
 */
using Engine.Animation;
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Animation;

public sealed class AnimatorContentTests : IDisposable
{
    /// <summary>
    /// The outro clip is 1 second long at state speed 2, so it lasts half a second. In Broken, the
    /// faults are a key with one number, an unknown property, a path without a child and an event
    /// at 3 seconds in a 1 second clip.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource("Animations/StartScreen", """
            {
              "m_defaultState": "Intro",
              "m_states": [
                { "m_name": "Intro", "m_clip": { "m_length": 0.5, "m_curves": [
                    { "m_property": "position.x", "m_keys": [[0, 0], [0.25, 4], [0.5, 2]] },
                    { "m_path": "Panel", "m_property": "scale.y", "m_keys": [[0, 0, 0, 0], [0.5, 1, 0, 0]] } ] } },
                { "m_name": "GameScreenOutro", "m_speed": 2, "m_clip": { "$type": "Engine.Animation.AnimationClip", "m_length": 1,
                    "m_events": [ { "m_time": 1, "m_functionName": "AnimEvent_StartGame" } ] } }
              ]
            }
            """)
        .Resource("Prefabs/StartScreen", """
            { "name": "StartScreen", "components": [
                { "type": "Engine.Animation.Animator", "fields": { "m_controller": { "asset": "Animations/StartScreen" } } },
                { "type": "Engine.Tests.Animation.AnimatorContentTests+StartScreen" } ],
              "children": [ { "name": "Panel" } ] }
            """)
        .Resource("Animations/Broken", """
            { "m_states": [ { "m_name": "Intro", "m_clip": { "m_length": 1, "m_curves": [
                { "m_property": "position.x", "m_keys": [[0, 0], [1]] },
                { "m_property": "position.y", "m_keys": [[0, 0], [1, 5]] },
                { "m_property": "wobble", "m_keys": [[0, 0]] },
                { "m_path": "Nowhere", "m_property": "position.z", "m_keys": [[0, 0]] } ],
                "m_events": [ { "m_time": 3, "m_functionName": "Late" } ] } } ] }
            """);

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// The prefab above names this class by its full nested type name, and the outro's event names
    /// its method, so renaming either means changing the JSON as well.
    /// </summary>
    public sealed class StartScreen : Component
    {
        public int Started { get; private set; }

        public void AnimEvent_StartGame() => Started++;
    }

    [Fact]
    public void AControllerAssetEntersItsDefaultStateAndItsOutroCallsTheScreenAtItsEnd()
    {
        using var run = new Scenario(m_content.Root);
        var screen = Resources.Load<Template>("Prefabs/StartScreen")!.Instantiate();
        var animator = screen.GetComponent<Animator>()!;
        var panel = screen.Transform.Find("Panel")!;

        Assert.Equal("Intro", animator.CurrentStateName);
        // At 0.25 seconds position.x sits on its middle key, 4, while the panel's flat-tangent
        // curve is half way through its 0.5 seconds, at 0.5.
        run.StepSeconds(0.25f);
        Assert.Equal(4f, screen.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(0.5f, panel.LocalScale.Y, 1e-3f);
        run.StepSeconds(0.25f);
        Assert.Equal(2f, screen.Transform.LocalPosition.X, 1e-3f);

        animator.Play("GameScreenOutro");
        // 0.45 seconds stops short of the outro's half second; the next 0.2 pass it, and the event
        // must have fired exactly once.
        run.StepSeconds(0.45f);
        Assert.Equal(0, screen.GetComponent<StartScreen>()!.Started);
        run.StepSeconds(0.2f);
        Assert.Equal(1, screen.GetComponent<StartScreen>()!.Started);
    }

    [Fact]
    public void MalformedCurvesAndEventsAreReportedAndTheRestOfTheClipPlays()
    {
        using var run = new Scenario(m_content.Root) { AllowLoggedErrors = true };
        var owner = new GameObject("broken");
        var animator = owner.AddComponent<Animator>();
        animator.Controller = Resources.Load<AnimatorController>("Animations/Broken");

        // Playing from the middle applies the pose at once: position.y runs straight from 0 to 5,
        // so it reads 2.5 without a step.
        animator.Play("Intro", 0.5f);

        Assert.Equal(2.5f, owner.Transform.LocalPosition.Y, 1e-4f);
        var errors = string.Join("\n", run.ExpectedErrors.Select(e => e.Text));
        Assert.Contains("key 1 must be [time, value]", errors);
        Assert.Contains("'wobble' is not an animatable property", errors);
        Assert.Contains("no child at 'Nowhere'", errors);
        Assert.Contains("'Late' at 3 s lies outside the clip", errors);
        // The exact count rules out repeated reports and errors beyond the four above.
        Assert.Equal(4, run.ExpectedErrors.Count);
    }
}
