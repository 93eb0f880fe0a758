/*
 * Checks when destroyed objects and components disappear and which callbacks they still get.
 * Recorder components write their calls, as object name and method, to a static list that the
 * tests clear, step and then compare in full. EngineObject.Destroy only marks its target, and the
 * removal happens at the end of a frame, so a test has to step the Scenario before it sees the
 * result. Because the list is shared, the position of Recorder.Clear decides which calls a test
 * gets to see.
 */
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    private readonly Scenario m_scenario = new();

    /// <summary>
    /// The list is static and outlives a test, so calls left by an earlier test have to go first.
    /// </summary>
    public DestroyTests() => Recorder.Clear();

    public void Dispose() => m_scenario.Dispose();

    /// <summary>
    /// K is spawned first, so its Update runs before V's. V has had its FixedUpdate by then, but
    /// gets no Update or LateUpdate once marked, only OnDisable and OnDestroy at the end of the
    /// frame.
    /// </summary>
    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndNothingIsCalledInBetween()
    {
        var killer = m_scenario.Spawn<Recorder>("K");
        var victim = m_scenario.Spawn<Recorder>("V");
        m_scenario.Step();
        // Gives the victim a running routine. It must not resume in the frame of the destruction,
        // so no call of it appears in the expected list.
        victim.StartCoroutine(victim.Routine("loop", null, null));
        var stillThere = new List<bool>();
        killer.On("Update", k =>
        {
            EngineObject.Destroy(victim.GameObject);
            // Right after Destroy the object does not yet count as destroyed, but its component is
            // already no longer active and enabled. Both recorded values are therefore false.
            stillThere.Add(victim.GameObject.IsDestroyed);
            stillThere.Add(victim.IsActiveAndEnabled);
        });
        // Drops the calls of the first step and of the routine's start, so the list covers exactly
        // one frame.
        Recorder.Clear();

        m_scenario.Step();

        Assert.Equal(new[] { false, false }, stillThere);
        Assert.Equal(new[]
        {
            "K.FixedUpdate", "V.FixedUpdate", "K.Update", "K.LateUpdate", "V.OnDisable", "V.OnDestroy",
        }, Recorder.Take());
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.GameObject.IsAlive());
        Assert.DoesNotContain(victim.GameObject, m_scenario.Host.Objects);
        Assert.Null(victim.GameObject.GetComponent<Recorder>());
    }

    /// <summary>
    /// The whole tree is disabled before any part of it gets OnDestroy, parent before child in both
    /// passes. Placing P under a keeper shows that the destroyed object also leaves its parent's
    /// list of children.
    /// </summary>
    [Fact]
    public void DestroyingAnObjectDestroysItsChildrenAndDetachesIt()
    {
        var parent = m_scenario.Spawn<Recorder>("P");
        var child = new GameObject("C").AddComponent<Recorder>();
        child.Transform.SetParent(parent.Transform);
        var keeper = new GameObject("keeper");
        parent.Transform.SetParent(keeper.Transform);
        Recorder.Clear();

        EngineObject.Destroy(parent.GameObject);
        m_scenario.Step();

        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, Recorder.Take());
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Equal(0, keeper.Transform.ChildCount);
        Assert.Single(m_scenario.Host.Objects);
    }

    /// <summary>
    /// Both components record under the object's name A. One set of update calls in the first step
    /// therefore means that only the survivor was updated, and OnDisable and OnDestroy come from
    /// the doomed one.
    /// </summary>
    [Fact]
    public void DestroyingAComponentLeavesItsObjectAndTheOtherComponents()
    {
        var gameObject = new GameObject("A");
        var doomed = gameObject.AddComponent<Recorder>();
        var other = gameObject.AddComponent<OtherRecorder>();
        m_scenario.Step();
        Recorder.Clear();

        EngineObject.Destroy(doomed);
        m_scenario.Step();

        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, Recorder.Take());
        Assert.True(doomed.IsDestroyed);
        Assert.False(gameObject.IsDestroyed);
        // The lookup for Recorder found the doomed component's place empty and returns the
        // OtherRecorder, which is a Recorder too.
        Assert.Same(other, gameObject.GetComponent<Recorder>());
        m_scenario.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void AnObjectThatNeverWokeGetsNoOnDestroy()
    {
        var gameObject = new GameObject("A");
        // Has to come before AddComponent, because a component added to an active object would
        // wake. OnDestroy is owed only to components that had their Awake.
        gameObject.SetActive(false);
        gameObject.AddComponent<Recorder>();

        EngineObject.Destroy(gameObject);
        m_scenario.Step();

        Assert.Empty(Recorder.Take());
        Assert.True(gameObject.IsDestroyed);
    }

    /// <summary>
    /// The delay counts scaled time in frames of 1/60 second. 0.5 seconds are 30 frames, at double
    /// speed 15, and a delay shorter than a frame still takes one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.01f, 1f, 1)]
    public void ATimedDestroyHappensAfterThatManyScaledSeconds(float delay, float timeScale, int expectedFrames)
    {
        var recorder = m_scenario.Spawn<Recorder>("A");
        Time.TimeScale = timeScale;
        EngineObject.Destroy(recorder.GameObject, delay);

        var frames = m_scenario.RunUntil(() => recorder.IsDestroyed, 200);

        Assert.Equal(expectedFrames, frames);
        // The frames before recorded update calls as well, so only the last two entries are
        // compared.
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy" }, Recorder.Calls.Skip(Recorder.Calls.Count - 2));
    }

    /// <summary>
    /// The delay of 0.1 seconds is 6 frames. The 60 frozen frames use up none of it, so all 6 are
    /// still needed once time runs again.
    /// </summary>
    [Fact]
    public void ATimedDestroyWaitsWhileTimeIsFrozen()
    {
        var recorder = m_scenario.Spawn<Recorder>("A");
        EngineObject.Destroy(recorder, 0.1f);
        Time.TimeScale = 0f;
        m_scenario.Step(60);
        Assert.False(recorder.IsDestroyed);

        Time.TimeScale = 1f;
        m_scenario.Step(6);
        Assert.True(recorder.IsDestroyed);
    }

    /// <summary>
    /// The end-of-frame work goes on until no marked objects are left, so B follows A in the same
    /// frame, after its normal updates. Destroying A again from its own OnDestroy does not call it
    /// a second time.
    /// </summary>
    [Fact]
    public void DestroyInsideOnDestroyIsCarriedOutInTheSameFrame()
    {
        var first = m_scenario.Spawn<Recorder>("A");
        var second = m_scenario.Spawn<Recorder>("B");
        first.On("OnDestroy", a =>
        {
            EngineObject.Destroy(second.GameObject);
            EngineObject.Destroy(a.GameObject);
            EngineObject.Destroy(a);
        });
        m_scenario.Step();
        Recorder.Clear();

        EngineObject.Destroy(first.GameObject);
        m_scenario.Step();

        Assert.Equal(new[]
        {
            "B.FixedUpdate", "B.Update", "B.LateUpdate",
            "A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy",
        }, Recorder.Take());
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Empty(m_scenario.Host.Objects);
    }

    [Fact]
    public void DestroyingTwiceOrAfterTheFactIsHarmless()
    {
        var recorder = m_scenario.Spawn<Recorder>("A");
        EngineObject.Destroy(recorder.GameObject);
        EngineObject.Destroy(recorder.GameObject);
        // The delay runs out after 6 frames, within the 10 steps below, when the object is long
        // gone.
        EngineObject.Destroy(recorder.GameObject, 0.1f);
        m_scenario.Step(10);
        EngineObject.Destroy(recorder.GameObject);
        EngineObject.Destroy(null);
        m_scenario.Step();

        // However often Destroy was asked for, before or after the fact, OnDestroy ran once.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "A.OnDestroy"));
    }

    /// <summary>
    /// The request is refused with a logged error that names the object, which lives on with its
    /// transform.
    /// </summary>
    [Fact]
    public void ATransformCannotBeDestroyedOnItsOwn()
    {
        m_scenario.AllowLoggedErrors = true;
        var gameObject = new GameObject("A");

        EngineObject.Destroy(gameObject.Transform);
        m_scenario.Step();

        Assert.False(gameObject.IsDestroyed);
        Assert.Contains("destroy its object 'A'", Assert.Single(m_scenario.ExpectedErrors).Text);
    }
}
