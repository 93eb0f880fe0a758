/*
 * Drives Animator through small clips built in code and checks poses, events, end notices and
 * custom floats. AnimatorWith supplies a controller with the state under test and a spare one,
 * Play starts it, and m_scenario.Step moves the game on by frames, 60 to the second. Play and
 * setting NormalizedTime apply the pose at once, so some tests read it without stepping, while
 * events and end notices are checked after steps. The nested components receive what the animator
 * sends: event calls, colours, fill and alpha.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Marks a row in which StateEnded must not fire; it is no frame offset.
    /// </summary>
    private const int NEVER = -1;

    private readonly Scenario m_scenario = new();

    /// <summary>
    /// One frame has already run when a test starts, so expected frames are counted from
    /// m_scenario.Frame and not from zero.
    /// </summary>
    public AnimatorTests() => m_scenario.Step();

    public void Dispose() => m_scenario.Dispose();

    /// <summary>Records the animation events it receives, with the frame each came in.</summary>
    private sealed class EventLog : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// When set, Hit switches the state from inside the event call; when null, Hit only
        /// records.
        /// </summary>
        public Animator? PlayOnHit { get; set; }

        private void Hit()
        {
            Calls.Add($"Hit@{Time.FrameCount}");
            PlayOnHit?.Play("Other");
        }

        /// <summary>
        /// The event methods are private and are found by name; the type of the parameter decides
        /// which of the event's arguments is passed.
        /// </summary>
        private void Named(string text) => Calls.Add($"Named:{text}");

        private void Scaled(float value) => Calls.Add($"Scaled:{value}");

        private void Counted(int value) => Calls.Add($"Counted:{value}");

        /// <summary>
        /// A plain counter, since adding strings to Calls would allocate and spoil the allocation
        /// test.
        /// </summary>
        public int Ticks { get; private set; }

        private void Tick() => Ticks++;
    }

    /// <summary>A stand-in for a UI graphic and a filled image.</summary>
    private sealed class Paintable : Component, IAnimatableColor, IAnimatableFill
    {
        /// <summary>
        /// White and a full fill are the starting values, so a channel no curve drives still reads
        /// 1.
        /// </summary>
        public Color AnimatedColor { get; set; } = Color.WHITE;

        public float AnimatedFill { get; set; } = 1f;
    }

    private sealed class Fader : Component, IAnimatableAlpha
    {
        public float AnimatedAlpha { get; set; } = 1f;
    }

    /// <summary>
    /// Adds the state under test and a one-second "Other" for events to switch to. Nothing is
    /// playing on return: the caller sets speed or handlers first and then calls Play.
    /// </summary>
    private static Animator AnimatorWith(GameObject owner, string state, AnimationClip clip, float stateSpeed = 1f)
    {
        var animator = owner.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddState(state, clip, stateSpeed).AddState("Other", new AnimationClip(1f));
        return animator;
    }

    /// <summary>
    /// The expected frame is 60 * length / (speed * stateSpeed): 0.5 seconds at speed 2 gives 15,
    /// at state speed 0.5 gives 60. A state speed of 0 never ends, and a clip without length ends
    /// on the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 30)]
    [InlineData(0.5f, 2f, 1f, 15)]
    [InlineData(0.5f, 1f, 0.5f, 60)]
    [InlineData(0.5f, 1f, 0f, NEVER)]
    [InlineData(0f, 1f, 1f, 1)]
    public void AStateEndsOnceAfterItsLengthOverItsSpeed(float length, float speed, float stateSpeed, int expectedFrames)
    {
        var animator = AnimatorWith(new GameObject("a"), "Intro", new AnimationClip(length), stateSpeed);
        animator.Speed = speed;
        // A list and not a single value, so that a second notice within the 120 frames would show.
        var endedAt = new List<int>();
        animator.StateEnded += name => endedAt.Add(Time.FrameCount);
        var start = m_scenario.Frame;

        animator.Play("Intro");
        m_scenario.Step(120);

        Assert.Equal(expectedFrames == NEVER ? [] : [start + expectedFrames], endedAt);
        // An ended state stays the current one.
        Assert.Equal("Intro", animator.CurrentStateName);
    }

    [Fact]
    public void EventsFireOnceAtTheirTimesFromTheStartToTheEndAndBeforeTheEndNotice()
    {
        var owner = new GameObject("a");
        var log = owner.AddComponent<EventLog>();
        // The event at 0 fires on the first frame after Play, not inside Play; the others come at
        // 0.5 * 60 = 30 and 60. The last one shares its frame with the end notice and must precede
        // it.
        var clip = new AnimationClip(1f).AddEvent(0f, "Hit").AddEvent(0.5f, "Hit").AddEvent(1f, "Hit");
        var animator = AnimatorWith(owner, "Intro", clip);
        animator.StateEnded += name => log.Calls.Add($"ended {name}@{Time.FrameCount}");
        var start = m_scenario.Frame;

        animator.Play("Intro");
        m_scenario.Step(120);

        Assert.Equal([$"Hit@{start + 1}", $"Hit@{start + 30}", $"Hit@{start + 60}", $"ended Intro@{start + 60}"], log.Calls);
    }

    [Fact]
    public void AnEventThatPlaysAnotherStateEndsTheFirstWithoutItsLaterEventsOrEndNotice()
    {
        var owner = new GameObject("a");
        var log = owner.AddComponent<EventLog>();
        // Both events lie at the very end. Hit plays "Other", so Named and the end notice of
        // "Outro" must be dropped although their time has come.
        var clip = new AnimationClip(0.5f).AddEvent(0.5f, "Hit").AddEvent(0.5f, "Named");
        var animator = AnimatorWith(owner, "Outro", clip);
        log.PlayOnHit = animator;
        var ended = new List<string>();
        animator.StateEnded += ended.Add;

        animator.Play("Outro");
        // "Outro" takes 30 frames and leaves 10 for "Other", too few for its 60, so no end notice
        // is due from either state.
        m_scenario.Step(40);

        Assert.Single(log.Calls);
        Assert.Empty(ended);
        Assert.Equal("Other", animator.CurrentStateName);
    }

    [Fact]
    public void EventsPassTheArgumentTheirMethodTakesAndAMissingMethodIsReportedOnce()
    {
        var owner = new GameObject("a");
        var log = owner.AddComponent<EventLog>();
        // The loop lasts 12 frames, so 30 frames are two and a half passes. The events at 0.05
        // seconds come on the third frame of each pass, three times in all, in the order they were
        // added.
        var clip = new AnimationClip(0.2f, loop: true)
            .AddEvent(new AnimationEvent(0.05f, "Named", stringParameter: "go"))
            .AddEvent(new AnimationEvent(0.05f, "Scaled", floatParameter: 1.5f))
            .AddEvent(new AnimationEvent(0.05f, "Counted", intParameter: 7))
            .AddEvent(0.1f, "Missing");
        var animator = AnimatorWith(owner, "Loop", clip);

        animator.Play("Loop");
        m_scenario.Step(30);

        Assert.Equal(["Named:go", "Scaled:1.5", "Counted:7", "Named:go", "Scaled:1.5", "Counted:7", "Named:go", "Scaled:1.5", "Counted:7"], log.Calls);
        // The missing method comes up in more than one pass, yet it is warned about only once.
        Assert.Single(m_scenario.Messages, m => m.Type == LogType.Warning && m.Text.Contains("'Missing'"));
    }

    [Fact]
    public void ALoopingStateStartsOverWithItsEventsAndNeverEnds()
    {
        var owner = new GameObject("a");
        var log = owner.AddComponent<EventLog>();
        // The loop lasts 15 frames: the start event fires on frame 1 and again at each wrap, on 15
        // and 30. After 40 frames the third pass is 10 of 15 frames in.
        var clip = new AnimationClip(0.25f, loop: true).AddEvent(0f, "Hit").AddCurve("", "position.x", AnimationCurve.Linear(0f, 0f, 0.25f, 1f));
        var animator = AnimatorWith(owner, "Idle", clip);
        var ended = 0;
        animator.StateEnded += _ => ended++;
        var start = m_scenario.Frame;

        animator.Play("Idle");
        m_scenario.Step(40);

        Assert.Equal(0, ended);
        Assert.Equal([$"Hit@{start + 1}", $"Hit@{start + 15}", $"Hit@{start + 30}"], log.Calls);
        Assert.Equal(10f / 15f, animator.NormalizedTime, 1e-3f);
        Assert.Equal(10f / 15f, owner.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void AtSpeedZeroTheSetTimeIsThePoseAndTheStateNeverMovesOrEnds()
    {
        var owner = new GameObject("bar");
        var clip = new AnimationClip(1f).AddCurve("", "position.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var animator = AnimatorWith(owner, "ProgressFill", clip);
        // With no speed, time moves only when Play or NormalizedTime sets it, which lets a
        // progress bar use the clip as a scale.
        animator.Speed = 0f;
        var ended = 0;
        animator.StateEnded += _ => ended++;

        animator.Play("ProgressFill", 0.3f);
        // Read before any step: Play itself has applied 0.3 * 10.
        Assert.Equal(3f, owner.Transform.LocalPosition.X, 1e-4f);
        m_scenario.Step(10);
        Assert.Equal(3f, owner.Transform.LocalPosition.X, 1e-4f);

        animator.NormalizedTime = 0.75f;
        Assert.Equal(7.5f, owner.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(0.75f, animator.NormalizedTime, 1e-6f);

        // Progress past the finish is unclamped; the curve holds its last value.
        animator.Play("ProgressFill", 1.2f);
        m_scenario.Step(10);
        Assert.Equal(10f, owner.Transform.LocalPosition.X);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void CurvesDriveAChildsTransformAndCustomFloatsHalfWay()
    {
        var owner = new GameObject("ball");
        var shell = new GameObject("Shell");
        // The curve path "Shell" is looked up among the owner's children, so the parent is set
        // before the state plays.
        shell.Transform.SetParent(owner.Transform);
        var clip = new AnimationClip(1f)
            .AddCurve("Shell", "position.y", AnimationCurve.Linear(0f, 0f, 1f, 2f))
            .AddCurve("Shell", "scale.x", AnimationCurve.Linear(0f, 1f, 1f, 3f))
            .AddCurve("Shell", "scale.y", AnimationCurve.Linear(0f, 1f, 1f, 3f))
            .AddCurve("Shell", "rotation.z", AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddCurve("", "custom.spikes", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var animator = AnimatorWith(owner, "SpikesOut", clip);
        // The name is written without the "custom." prefix of the curve, and reads 0 until a state
        // has played.
        Assert.Equal(0f, animator.GetFloat("spikes"));

        animator.Play("SpikesOut", 0.5f);

        Assert.Equal(1f, shell.Transform.LocalPosition.Y, 1e-5f);
        // Both driven axes run from 1 to 3 and are half way at 2; z has no curve and keeps its 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), shell.Transform.LocalScale);
        Assert.Equal(45f, shell.Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(0.5f, animator.GetFloat("spikes"), 1e-5f);
        Assert.Equal(0f, animator.GetFloat("unknown"));
    }

    [Fact]
    public void ASlotTakenBeforeTheFirstPlayReadsWhatTheNameReadsAcrossControllers()
    {
        var owner = new GameObject("ball");
        var animator = owner.AddComponent<Animator>();
        // Asking for an index before there is a controller must still give a slot that later
        // curves write to.
        var spikes = animator.GetParameterIndex("spikes");
        var unknown = animator.GetParameterIndex("unknown");
        animator.Controller = new AnimatorController()
            .AddState("Out", new AnimationClip(1f).AddCurve("", "custom.spikes", AnimationCurve.Linear(0f, 0f, 1f, 1f)));

        animator.Play("Out", 0.25f);
        Assert.Equal(animator.GetFloat("spikes"), animator.GetFloat(spikes));
        Assert.Equal(0.25f, animator.GetFloat(spikes), 1e-5f);
        Assert.Equal(0f, animator.GetFloat(unknown));

        // A new controller binds its curves again; the slot still names the same value.
        animator.Controller = new AnimatorController()
            .AddState("In", new AnimationClip(1f).AddCurve("", "custom.spikes", AnimationCurve.Linear(0f, 1f, 1f, 0f)));
        // The new curve falls from 1 to 0, so at 0.75 it gives 0.25.
        animator.Play("In", 0.75f);
        Assert.Equal(0.25f, animator.GetFloat(spikes), 1e-5f);
        Assert.Equal(animator.GetFloat("spikes"), animator.GetFloat(spikes));
    }

    [Theory]
    [InlineData("position.y")]
    [InlineData("scale.x")]
    [InlineData("rotation.z")]
    public void AHeldPoseLeavesItsTransformAloneButTakesItBackFromAnotherWrite(string property)
    {
        var owner = new GameObject("chest");
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(owner.Transform);
        // Equal values at both ends make a pose that is held while the loop goes on playing.
        var clip = new AnimationClip(1f, loop: true).AddCurve("Lid", property, AnimationCurve.Linear(0f, 2f, 1f, 2f));
        var animator = AnimatorWith(owner, "Closed", clip);
        animator.Play("Closed");
        m_scenario.Step(2);
        var held = (lid.Transform.LocalPosition, lid.Transform.LocalScale, lid.Transform.LocalRotation);
        // An unchanged ChangeVersion shows that a held pose does not write to the transform again
        // on each frame.
        var version = lid.Transform.ChangeVersion;

        m_scenario.Step(5);
        Assert.Equal(version, lid.Transform.ChangeVersion);

        // Something else moves the lid: the next frame of the held pose puts it back.
        lid.Transform.LocalPosition = new Vector3(7f, 7f, 7f);
        lid.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        lid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        m_scenario.Step();
        // Only the channel the curve drives is compared, as the others keep the foreign values.
        // The whole rotation can be compared because the foreign write also turned the lid about z
        // alone.
        var restored = property switch
        {
            "position.y" => lid.Transform.LocalPosition.Y == held.LocalPosition.Y,
            "scale.x" => lid.Transform.LocalScale.X == held.LocalScale.X,
            _ => lid.Transform.LocalRotation == held.LocalRotation,
        };
        Assert.True(restored, $"{property} was not put back");
    }

    [Fact]
    public void ColourFillAndAlphaGoThroughWhatTheObjectsOffer()
    {
        var owner = new GameObject("screen");
        var fader = owner.AddComponent<Fader>();
        var image = new GameObject("Image");
        image.Transform.SetParent(owner.Transform);
        var paint = image.AddComponent<Paintable>();
        // "alpha" reaches the fader on the owner, but on Image it becomes the alpha of the colour,
        // as Paintable offers a colour and no separate alpha.
        var clip = new AnimationClip(1f)
            .AddCurve("", "alpha", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddCurve("Image", "alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddCurve("Image", "color.g", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddCurve("Image", "fill", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var animator = AnimatorWith(owner, "Intro", clip);

        animator.Play("Intro", 0.25f);

        Assert.Equal(0.25f, fader.AnimatedAlpha, 1e-5f);
        // At a quarter of the way green is 0.25 and alpha 1 - 0.25 = 0.75; red and blue keep their
        // starting 1.
        Assert.Equal(new Color(1f, 0.25f, 1f, 0.75f), paint.AnimatedColor);
        Assert.Equal(0.25f, paint.AnimatedFill, 1e-5f);
    }

    [Fact]
    public void AnUnscaledAnimatorPlaysWhileTheGameIsPaused()
    {
        var scaled = AnimatorWith(new GameObject("a"), "Intro", new AnimationClip(0.5f));
        var unscaled = AnimatorWith(new GameObject("b"), "Intro", new AnimationClip(0.5f));
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var ended = new List<Animator>();
        scaled.StateEnded += _ => ended.Add(scaled);
        unscaled.StateEnded += _ => ended.Add(unscaled);
        Time.TimeScale = 0f;

        scaled.Play("Intro");
        unscaled.Play("Intro");
        // One frame more than the 30 the half-second clip needs; the scaled animator gets no time
        // at all.
        m_scenario.Step(31);

        Assert.Equal([unscaled], ended);
    }

    [Fact]
    public void PlayingAnUnknownStateIsReportedOnceAndChangesNothing()
    {
        var animator = AnimatorWith(new GameObject("a"), "Intro", new AnimationClip(0.5f));
        m_scenario.AllowLoggedErrors = true;

        // Asked for twice, to show that the second request adds no further error.
        animator.Play("Nope");
        animator.Play("Nope");

        Assert.Null(animator.CurrentStateName);
        Assert.False(animator.HasState("Nope"));
        Assert.Single(m_scenario.ExpectedErrors);
        // Setting the time needs a current state, and the failed Play has left none.
        Assert.Throws<InvalidOperationException>(() => animator.NormalizedTime = 0.5f);
    }

    [Fact]
    public void AWarmFrameOfAPlayingAnimatorAllocatesNothing()
    {
        var owner = new GameObject("ball");
        var log = owner.AddComponent<EventLog>();
        var clip = new AnimationClip(0.5f, loop: true)
            .AddCurve("", "rotation.z", AnimationCurve.Linear(0f, 0f, 0.5f, 360f))
            .AddCurve("", "custom.spikes", AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddEvent(0.25f, "Tick");
        var animator = AnimatorWith(owner, "Idle", clip);
        animator.Play("Idle");
        // Two full loops come first, so that one-time allocations are over before measuring.
        m_scenario.Step(60);

        var allocated = WarmAllocations.LeastOfThree(() => m_scenario.Step(60));

        Assert.Equal(0, allocated);
        // The loop lasts 30 frames and ticks once in each. 60 warm-up frames and three measured
        // runs of 60 make 240 frames, hence 8.
        Assert.Equal(8, log.Ticks);
    }
}
