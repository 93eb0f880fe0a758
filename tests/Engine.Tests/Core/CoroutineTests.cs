/*
 * Checks when coroutines start, resume, end and get stopped, by counting frames in a simulated
 * Scenario. The constructor spawns a Runner and steps once, so a test body begins with
 * Time.FrameCount at 1 and its first Step runs frame 2. Tests start small iterator methods on the
 * Runner, step a known number of frames, and compare the frame or count the iterator recorded. The
 * expected numbers rest on frames of 1/60 second at normal time scale, so 0.5 seconds are 30
 * frames.
 */
using System.Collections;
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class CoroutineTests : IDisposable
{
    /// <summary>
    /// No frame has this number, so it marks a routine that has not resumed.
    /// </summary>
    private const int NEVER = -1;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so scenarios and runners are
    /// not shared between tests.
    /// </summary>
    private readonly Scenario m_scenario = new();
    private readonly Runner m_runner;

    public CoroutineTests()
    {
        m_runner = m_scenario.Spawn<Runner>("runner");
        m_scenario.Step();
    }

    public void Dispose() => m_scenario.Dispose();

    /// <summary>
    /// Half a second takes 30 frames, so it ends in frame 1 + 30 = 31, or in frame 61 at half
    /// speed. Scaled waits and fixed steps stand still at time scale 0, while realtime and end of
    /// frame waits go on. At half speed a frame adds only half a fixed step, so the first one comes
    /// in frame 3.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // What is yielded, the time scale, and the frame the routine resumes in (started between frames 1 and 2).
        { "null", 1f, 2 },
        { "number", 1f, 2 },
        { "seconds 0", 1f, 2 },
        { "seconds 0.5", 1f, 31 },
        { "seconds 0.5", 0.5f, 61 },
        { "seconds 0.5", 0f, NEVER },
        { "realtime 0.5", 1f, 31 },
        { "realtime 0.5", 0f, 31 },
        { "end of frame", 1f, 2 },
        { "end of frame", 0f, 2 },
        { "fixed step", 1f, 2 },
        { "fixed step", 0.5f, 3 },
        { "fixed step", 0f, NEVER },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesInItsFrame(string wait, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        // The rows carry names, and the wait objects are made here for each case. The plain number
        // 5 shows that a yielded value without a meaning waits one frame, just as null does, and
        // not five.
        object? yielded = wait switch
        {
            "null" => null,
            "number" => 5,
            "seconds 0" => new WaitForSeconds(0f),
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "realtime 0.5" => new WaitForSecondsRealtime(0.5f),
            "end of frame" => WaitForEndOfFrame.INSTANCE,
            "fixed step" => WaitForFixedUpdate.INSTANCE,
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };
        var resumedAt = NEVER;

        m_runner.StartCoroutine(Once(yielded, () => resumedAt = Time.FrameCount));
        // Well past the longest expected wait, frame 61, so a result of NEVER is not just a run
        // that was too short.
        m_scenario.Step(120);

        Assert.Equal(expectedFrame, resumedAt);
    }

    /// <summary>
    /// StartCoroutine itself runs the body up to its first yield. A routine without any yield is
    /// therefore finished when the call returns, which is why "c" is recorded before "b".
    /// </summary>
    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnce()
    {
        var steps = new List<string>();
        var routine = m_runner.StartCoroutine(Trace(steps, "a", null, "b"));
        Assert.Equal(new[] { "a" }, steps);
        Assert.False(routine.IsDone);

        var finished = m_runner.StartCoroutine(Trace(steps, "c"));
        Assert.True(finished.IsDone);
        Assert.Equal(new[] { "a", "c" }, steps);

        m_scenario.Step();
        Assert.Equal(new[] { "a", "c", "b" }, steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The condition is checked again every frame. Three steps lead to frame 4, the flag turns
    /// between frames, and both routines go on in frame 5.
    /// </summary>
    [Fact]
    public void WaitUntilAndWaitWhileResumeInTheFrameTheConditionTurns()
    {
        var ready = false;
        var untilAt = NEVER;
        var whileAt = NEVER;
        m_runner.StartCoroutine(Once(new WaitUntil(() => ready), () => untilAt = Time.FrameCount));
        m_runner.StartCoroutine(Once(new WaitWhile(() => !ready), () => whileAt = Time.FrameCount));
        m_scenario.Step(3);
        Assert.Equal(NEVER, untilAt);

        ready = true;
        m_scenario.Step();
        Assert.Equal(5, untilAt);
        Assert.Equal(5, whileAt);

        // A condition that already holds does not wait at all.
        var passed = false;
        m_runner.StartCoroutine(Once(new WaitUntil(() => true), () => passed = true));
        Assert.True(passed);
    }

    /// <summary>
    /// An IEnumerator that is yielded runs as part of the outer routine and costs no extra frames.
    /// "inner 1" comes at once in frame 1, "inner 2" in frame 2, and 0.05 seconds are 3 more
    /// frames, so "inner 3" and the outer end both fall in frame 5.
    /// </summary>
    [Fact]
    public void ANestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        var steps = new List<string>();
        IEnumerator Outer()
        {
            steps.Add($"outer start {Time.FrameCount}");
            yield return Trace(steps, "inner 1", null, "inner 2", new WaitForSeconds(0.05f), "inner 3");
            steps.Add($"outer end {Time.FrameCount}");
        }

        m_runner.StartCoroutine(Outer());
        m_scenario.Step(10);

        Assert.Equal(new[] { "outer start 1", "inner 1", "inner 2", "inner 3", "outer end 5" }, steps);
    }

    /// <summary>
    /// The waiting routine goes on in the frame the other one ends: Frames(3), started in frame 1,
    /// ends in frame 4. Stopping counts as ending too, so the wait for the endless routine is over
    /// in frame 7, one step after the stop.
    /// </summary>
    [Fact]
    public void YieldingAnotherRoutineWaitsUntilItEndsOrIsStopped()
    {
        var other = m_scenario.Spawn<Runner>("other");
        var slow = other.StartCoroutine(Forever());
        var quick = other.StartCoroutine(Frames(3));
        var afterQuick = NEVER;
        var afterSlow = NEVER;
        m_runner.StartCoroutine(Once(quick, () => afterQuick = Time.FrameCount));
        m_runner.StartCoroutine(Once(slow, () => afterSlow = Time.FrameCount));

        m_scenario.Step(5);
        Assert.Equal(4, afterQuick);
        Assert.Equal(NEVER, afterSlow);

        other.StopCoroutine(slow);
        m_scenario.Step();
        Assert.Equal(7, afterSlow);

        // Waiting for a routine that is already done passes without a yield, within
        // StartCoroutine.
        var immediately = false;
        m_runner.StartCoroutine(Once(quick, () => immediately = true));
        Assert.True(immediately);
    }

    /// <summary>
    /// The counter is 1 at the start and gains one per step, so it reads 4 after three steps and
    /// must stay there after the stop.
    /// </summary>
    [Fact]
    public void TheHandleStopsTheRoutineEvenFromInside()
    {
        var counter = new Counter();
        var routine = m_runner.StartCoroutine(Count(counter));
        m_scenario.Step(3);
        m_runner.StopCoroutine(routine);
        m_scenario.Step(3);

        Assert.Equal(4, counter.Value);
        Assert.True(routine.IsDone);
        // Stopping a finished routine or null is allowed and does nothing.
        m_runner.StopCoroutine(routine);
        m_runner.StopCoroutine(null);

        Coroutine? self = null;
        var after = false;
        IEnumerator StopsItself()
        {
            // This yield is needed: the body starts inside StartCoroutine, before the returned
            // handle has been assigned to self. By the next frame self is set, and the stop keeps
            // the routine from getting past its following yield.
            yield return null;
            m_runner.StopCoroutine(self);
            yield return null;
            after = true;
        }
        self = m_runner.StartCoroutine(StopsItself());
        m_scenario.Step(3);
        Assert.True(self.IsDone);
        Assert.False(after);
    }

    /// <summary>
    /// Routines belong to the component they were started on, so another Runner's routine survives.
    /// </summary>
    [Fact]
    public void StopAllCoroutinesStopsOnlyThatComponentsRoutines()
    {
        var other = m_scenario.Spawn<Runner>("other");
        var mine = new[] { m_runner.StartCoroutine(Forever()), m_runner.StartCoroutine(Forever()) };
        var theirs = other.StartCoroutine(Forever());

        m_runner.StopAllCoroutines();
        m_scenario.Step();

        Assert.All(mine, c => Assert.True(c.IsDone));
        Assert.False(theirs.IsDone);
    }

    /// <summary>
    /// The counter is 1 after the start and 2 after one step. A routine that dies stays at 2, and
    /// one that lives gains three more and reaches 5. Disabling the component is the one case here
    /// that does not end it.
    /// </summary>
    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy object", true)]
    [InlineData("destroy component", true)]
    [InlineData("disable component", false)]
    public void ARoutineDiesWithItsObject(string what, bool dies)
    {
        var parent = new GameObject("parent");
        m_runner.Transform.SetParent(parent.Transform);
        var counter = new Counter();
        var routine = m_runner.StartCoroutine(Count(counter));
        m_scenario.Step();

        switch (what)
        {
            case "deactivate object": m_runner.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destruction is carried out at the end of the next frame, yet the count stays at 2,
            // so a routine no longer resumes once its object is marked.
            case "destroy object": EngineObject.Destroy(m_runner.GameObject); break;
            case "destroy component": EngineObject.Destroy(m_runner); break;
            case "disable component": m_runner.Enabled = false; break;
        }
        m_scenario.Step(3);

        Assert.Equal(dies, routine.IsDone);
        Assert.Equal(dies ? 2 : 5, counter.Value);
    }

    /// <summary>
    /// The exception is caught per routine and logged as type name and message. The counting
    /// routine, started after the broken one, still reaches 1 + 3 = 4.
    /// </summary>
    [Fact]
    public void AThrowingRoutineIsLoggedAndEndsWhileOthersGoOn()
    {
        m_scenario.AllowLoggedErrors = true;
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var broken = m_runner.StartCoroutine(Throws());
        var counter = new Counter();
        m_runner.StartCoroutine(Count(counter));

        m_scenario.Step(3);

        Assert.True(broken.IsDone);
        Assert.Equal(4, counter.Value);
        Assert.Equal("InvalidOperationException: routine broke", Assert.Single(m_scenario.ExpectedErrors).Text);
    }

    /// <summary>
    /// The caller still gets a handle, already done, instead of null. Not even the part before the
    /// first yield runs, which the started callback of Once would show.
    /// </summary>
    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        m_scenario.AllowLoggedErrors = true;
        m_runner.GameObject.SetActive(false);
        var ran = false;

        var routine = m_runner.StartCoroutine(Once(null, () => { }, () => ran = true));

        Assert.True(routine.IsDone);
        Assert.False(ran);
        Assert.Contains("inactive", Assert.Single(m_scenario.ExpectedErrors).Text);
        Assert.Equal(0, m_scenario.Host.Coroutines.RunningCount);
    }

    /// <summary>
    /// Frames(2) ends on the second step, so three steps are enough for its entry to be gone.
    /// </summary>
    [Fact]
    public void FinishedRoutinesLeaveTheScheduler()
    {
        m_runner.StartCoroutine(Frames(2));
        m_runner.StartCoroutine(Forever());
        Assert.Equal(2, m_scenario.Host.Coroutines.RunningCount);

        m_scenario.Step(3);

        Assert.Equal(1, m_scenario.Host.Coroutines.RunningCount);
    }

    /// <summary>
    /// Yields one value and reports on both sides of it: started runs within StartCoroutine,
    /// resumed when the wait is over.
    /// </summary>
    private static IEnumerator Once(object? wait, Action resumed, Action? started = null)
    {
        started?.Invoke();
        yield return wait;
        resumed();
    }

    // Strings are recorded, anything else is yielded.
    private static IEnumerator Trace(List<string> steps, params object?[] items)
    {
        foreach (var item in items)
        {
            // A null item is not a string to this test, so it falls to the else branch and becomes
            // a one-frame wait.
            if (item is string text)
            {
                steps.Add(text);
            }
            else
            {
                yield return item;
            }
        }
    }

    /// <summary>
    /// Ends on the step numbered count, since each yield costs one frame. With 0 it would end at
    /// once.
    /// </summary>
    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Counts before it yields, so the value is 1 right after the start and 1 + n after n steps.
    /// </summary>
    private static IEnumerator Count(Counter counter)
    {
        while (true)
        {
            counter.Value++;
            yield return null;
        }
    }

    /// <summary>
    /// A class, so that the iterator and the test share one value; iterators cannot take ref
    /// parameters.
    /// </summary>
    private sealed class Counter
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// Has no behaviour of its own and serves only as the owner of routines.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
