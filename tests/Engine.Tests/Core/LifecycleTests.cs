/*
 * Pins down which callbacks a component gets, and in which order, as objects are created, enabled,
 * deactivated and stepped. Spawning or adding a Recorder records Awake and OnEnable at once if its
 * object is active, and each Step runs frames of one fixed step. Recorder.Take returns the calls
 * and empties the list, so an assertion covers only what happened since the last Take or Clear.
 * The Scenario holds the run and is disposed after each test.
 */
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Scenario m_scenario = new();

    public LifecycleTests() => Recorder.Clear();

    public void Dispose() => m_scenario.Dispose();

    [Fact]
    public void AwakeAndOnEnableRunAtCreationAndStartBeforeTheFirstUpdate()
    {
        m_scenario.Spawn<Recorder>("A");
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Recorder.Take());

        m_scenario.Step();
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, Recorder.Take());

        m_scenario.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void AnInactiveObjectIsAwokenWhenItIsActivated()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C");
        // The child's own flag stays on; the inactive parent alone keeps it from waking when the
        // component is added.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        m_scenario.Step(3);
        Assert.Empty(Recorder.Take());

        // Activation is immediate: Awake and OnEnable have run by the time SetActive returns,
        // while Start waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Recorder.Take());
        m_scenario.Step();
        Assert.Equal(new[] { "C.Start", "C.FixedUpdate", "C.Update", "C.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void StartWaitsWhileTheComponentIsDisabledAndRunsOnce()
    {
        var recorder = m_scenario.Spawn<Recorder>("A");
        // Awake and OnEnable ran inside Spawn, so this comes too late for them but in time to hold
        // back Start.
        recorder.Enabled = false;
        m_scenario.Step(3);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable" }, Recorder.Take());
        Assert.False(recorder.IsActiveAndEnabled);

        recorder.Enabled = true;
        m_scenario.Step();
        recorder.Enabled = false;
        m_scenario.Step();
        recorder.Enabled = true;
        m_scenario.Step();

        // Start appears only after the first enabling; the later one brings OnEnable alone.
        Assert.Equal(new[]
        {
            "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "A.OnDisable",
            "A.OnEnable", "A.FixedUpdate", "A.Update", "A.LateUpdate",
        }, Recorder.Take());
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsNextFrameAndIsNotUpdatedInTheSamePass()
    {
        var adder = m_scenario.Spawn<Recorder>("A");
        m_scenario.Step();
        adder.On("Update", a =>
        {
            // On keeps one action for each call name, so this replaces the running handler and
            // only one component is ever added.
            a.On("Update", _ => { });
            a.GameObject.AddComponent<OtherRecorder>();
        });
        Recorder.Clear();

        m_scenario.Step();
        // The new component sits on the same object, so its calls also read "A.". Awake and
        // OnEnable come from inside A's Update, and the single LateUpdate shows that the newcomer
        // gets no frame callbacks before its Start.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.Awake", "A.OnEnable", "A.LateUpdate" }, Recorder.Take());

        m_scenario.Step();
        // Now both components run, so each callback appears twice, with one Start for the
        // newcomer.
        Assert.Equal(new[]
        {
            "A.Start", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.Update", "A.LateUpdate", "A.LateUpdate",
        }, Recorder.Take());
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndStopsTheirRoutines()
    {
        var parent = m_scenario.Spawn<Recorder>("P");
        var child = new GameObject("C").AddComponent<Recorder>();
        child.Transform.SetParent(parent.Transform);
        var inactiveChild = new GameObject("I").AddComponent<Recorder>();
        inactiveChild.Transform.SetParent(parent.Transform);
        inactiveChild.GameObject.SetActive(false);
        m_scenario.Step();
        var routine = child.StartCoroutine(child.Routine("loop", null, null, null));
        Recorder.Clear();

        parent.GameObject.SetActive(false);
        // The parent comes before its child, and "I" is silent because it was already inactive and
        // has nothing to disable.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, Recorder.Take());
        Assert.True(routine.IsDone);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and survives the parent's change; only
        // ActiveInHierarchy takes the parent into account.
        Assert.True(child.GameObject.ActiveSelf);

        m_scenario.Step(2);
        Assert.Empty(Recorder.Take());

        // The routine stays dead; the child that was inactive by itself stays inactive.
        parent.GameObject.SetActive(true);
        m_scenario.Step();
        Assert.Equal(new[]
        {
            "P.OnEnable", "C.OnEnable",
            "P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
        }, Recorder.Take());
    }

    [Fact]
    public void ACallbackThatDeactivatesItsObjectStopsTheRestOfTheActivation()
    {
        var gameObject = new GameObject("A");
        gameObject.SetActive(false);
        gameObject.AddComponent<Recorder>();
        gameObject.AddComponent<OtherRecorder>();
        var first = gameObject.GetComponent<Recorder>()!;
        // This runs while the outer SetActive(true) is still working through the object's
        // components, so the object goes inactive halfway.
        first.On("OnEnable", r => r.GameObject.SetActive(false));

        gameObject.SetActive(true);

        // There is no second Awake: the activation stops before it reaches OtherRecorder, which
        // would also record as "A.".
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable" }, Recorder.Take());
        m_scenario.Step();
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheOthersStillRun()
    {
        m_scenario.AllowLoggedErrors = true;
        var failing = m_scenario.Spawn<Recorder>("A");
        failing.On("Update", _ => throw new InvalidOperationException("boom"));
        m_scenario.Spawn<Recorder>("B");
        Recorder.Clear();

        m_scenario.Step(2);

        Assert.Equal(2, Recorder.Calls.Count(c => c == "B.Update"));
        // The throw costs A only the callback it happened in; its LateUpdate still runs in both
        // frames.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "A.LateUpdate"));
        Assert.Equal(2, m_scenario.ExpectedErrors.Count);
        Assert.All(m_scenario.ExpectedErrors, e =>
        {
            Assert.Equal(LogType.Exception, e.Type);
            Assert.Equal("InvalidOperationException: boom", e.Text);
        });
    }

    /// <summary>
    /// The thrower is tried in first, middle and last place, since resuming after a throw could
    /// skip or repeat a neighbour at either end.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    public void AfterAThrowEveryOtherComponentIsCalledOnceAndInOrder(string thrower)
    {
        m_scenario.AllowLoggedErrors = true;
        foreach (var name in new[] { "A", "B", "C" })
        {
            var recorder = m_scenario.Spawn<Recorder>(name);
            if (name == thrower)
            {
                recorder.On("FixedUpdate", _ => throw new InvalidOperationException("boom"));
                recorder.On("Update", _ => throw new InvalidOperationException("boom"));
            }
        }
        // Uses up the Start calls. This frame logs errors too, which is why the count is taken
        // after it.
        m_scenario.Step();
        Recorder.Clear();
        var errorsBefore = m_scenario.ExpectedErrors.Count;

        m_scenario.Step();

        // The thrower is in the list as well, because Recorder writes the call down before it runs
        // the action.
        Assert.Equal(new[]
        {
            "A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate",
            "A.Update", "B.Update", "C.Update",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
        }, Recorder.Take());
        // One fixed step and one Update make two throws in the frame.
        Assert.Equal(errorsBefore + 2, m_scenario.ExpectedErrors.Count);
    }

    [Fact]
    public void ACallbackOverloadDoesNotHideTheOverride()
    {
        var component = m_scenario.Spawn<WithUpdateOverload>();
        m_scenario.Step(2);
        Assert.Equal(2, component.Updates);
    }

    private sealed class WithUpdateOverload : Component
    {
        public int Updates { get; private set; }

        /// <summary>
        /// Shares the callback's name but not its signature. Called with a frame's length it would
        /// add (int)(1/60) = 0, so an engine that picked this one would leave the count at 0
        /// instead of 2.
        /// </summary>
        public void Update(float seconds) => Updates += (int)seconds;

        protected override void Update() => Updates++;
    }
}
