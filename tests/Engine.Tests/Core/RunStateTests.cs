/*
 * Checks that the static facades, such as GameHost.Current, Time, PlayerPrefs and GameRandom, work
 * on the run that belongs to the current flow of control, so that runs on different threads do not
 * mix. Making a Scenario starts a run in the flow and disposing it ends that run; a flow holds one
 * at a time. RunOnItsOwn gathers what one run sees while another works beside it. The later tests
 * use RunLocal directly to check when a value is made, copied or dropped.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Prefs;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class RunStateTests
{
    private sealed class Counter
    {
        public int Made;
    }

    /// <summary>What one run on its own thread saw through the static facades.</summary>
    private sealed record Seen(bool OwnHost, int[] Draws, int Stored, string? MainCamera, int Canvases, int Frames, int Heard);

    // Each run does the same work in its own way (seed, stored value, names), with a barrier between
    // steps so the two are interleaved: shared state would show up as the other run's values.
    private static Seen RunOnItsOwn(int seed, Barrier step)
    {
        using var run = new Scenario(seed: seed);
        var heard = 0;
        void Hear(LogMessage message)
        {
            if (message.Text == $"run {seed}")
            {
                heard++;
            }
            else
            {
                // A foreign message weighs 1000, so the expected total of 1 rules out both a
                // missed message and one from the other run; hearing both would give 1001.
                heard += 1000;
            }
        }
        EngineLog.MessageLogged += Hear;
        try
        {
            // Both handlers are attached by the time this barrier opens, so neither run can log
            // before the other is listening.
            step.SignalAndWait();
            var draws = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1_000_000)).ToArray();
            PlayerPrefs.SetInt("who", seed);
            new GameObject($"Camera {seed}").AddComponent<Camera>();
            // The seed also sets the number of canvases and of frames, so each figure in the
            // result tells whose run it came from.
            for (var i = 0; i < seed; i++)
            {
                new GameObject($"Canvas {i}").AddComponent<Canvas>();
            }
            step.SignalAndWait();
            EngineLog.Log($"run {seed}");
            run.Step(seed);
            step.SignalAndWait();
            var seen = new Seen(GameHost.Current == run.Host, draws, PlayerPrefs.GetInt("who"), Camera.Main?.Name,
                Canvas.DrawOrder.Count, Time.FrameCount, heard);
            // Neither run ends before both have looked.
            step.SignalAndWait();
            return seen;
        }
        finally
        {
            EngineLog.MessageLogged -= Hear;
        }
    }

    [Fact]
    public void TwoRunsOnTwoThreadsAtOnceEachSeeOnlyTheirOwnState()
    {
        var alone = new Dictionary<int, Seen>();
        foreach (var seed in new[] { 2, 3 })
        {
            // A barrier with one participant never waits, so the same code runs alone and gives
            // the values to compare with.
            using var solo = new Barrier(1);
            alone[seed] = RunOnItsOwn(seed, solo);
        }

        using var step = new Barrier(2);
        var seen = new Seen?[2];
        // Each thread writes only its own slot, and the slots are read after both threads have
        // been joined.
        var threads = new[] { 2, 3 }.Select((seed, i) => new Thread(() => seen[i] = RunOnItsOwn(seed, step))).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        foreach (var (seed, i) in new[] { (2, 0), (3, 1) })
        {
            var mine = seen[i]!;
            Assert.True(mine.OwnHost);
            Assert.Equal(alone[seed].Draws, mine.Draws);
            Assert.Equal(seed, mine.Stored);
            Assert.Equal($"Camera {seed}", mine.MainCamera);
            Assert.Equal(seed, mine.Canvases);
            Assert.Equal(seed, mine.Frames);
            Assert.Equal(1, mine.Heard);
        }
        // Without this, the draws could match their baselines simply because the seed had no
        // effect.
        Assert.NotEqual(seen[0]!.Draws, seen[1]!.Draws);
    }

    [Fact]
    public async Task TheRunStaysCurrentAcrossAnAwaitThatResumesOnAnotherThread()
    {
        using var run = new Scenario();

        // Lets the rest of the test resume on another thread; the run has to follow the flow and
        // not the thread.
        await Task.Yield();
        await Task.Run(() => Assert.Same(run.Host, GameHost.Current));

        Assert.Same(run.Host, GameHost.Current);
    }

    private sealed class FailingRenderer : IFrameRenderer
    {
        public void Render(float interpolation) => throw new InvalidOperationException("the device is gone");
    }

    [Fact]
    public void AFrameThatFailsLeavesTheThreadAsItFoundIt()
    {
        var run = new Scenario(renderer: new FailingRenderer());
        // An exception from the renderer leaves RunFrame, unlike one from a component's callback,
        // which is logged.
        Assert.Throws<InvalidOperationException>(() => run.Host.RunFrame(Scenario.FRAME_SECONDS));
        // A failed frame does not end the run; only the Dispose below does.
        Assert.Same(run.Host, GameHost.Current);
        run.Dispose();

        Assert.Null(EngineRun.Current);
        Assert.Throws<InvalidOperationException>(() => Time.FrameCount);
        using var next = new Scenario();
        next.Step();
        Assert.Same(next.Host, GameHost.Current);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void ARunLocalValueIsMadeOncePerRunAndANewRunStartsWithoutIt()
    {
        var local = new RunLocal<Counter>(static _ => new Counter());
        Counter first;
        using (new Scenario())
        {
            // CurrentOrNull only looks, whereas Current makes the value on first use, so this has
            // to be asked first.
            Assert.Null(local.CurrentOrNull);
            first = local.Current;
            first.Made++;
            Assert.Same(first, local.Current);
        }
        using (new Scenario())
        {
            Assert.Null(local.CurrentOrNull);
            Assert.NotSame(first, local.Current);
            Assert.Equal(0, local.Current.Made);
        }
    }

    [Fact]
    public void OutsideAnyRunAValueBelongsToTheFlowAndAnotherThreadStartsWithoutIt()
    {
        var local = new RunLocal<Counter>(static _ => new Counter());
        local.Current.Made = 1;

        // Starts at -1 so that a thread that never stored its result is not mistaken for a fresh
        // value of 0.
        var elsewhere = -1;
        var thread = new Thread(() => elsewhere = local.Current.Made);
        // UnsafeStart does not hand the caller's execution context to the thread, so it begins
        // with an empty flow. Start would carry the value along.
        thread.UnsafeStart();
        thread.Join();

        Assert.Equal(0, elsewhere);
        using (new Scenario())
        {
            // With no copy function given, the run makes its own value; the flow's value of 1 is
            // back once the run has ended.
            Assert.Equal(0, local.Current.Made);
        }
        Assert.Equal(1, local.Current.Made);
    }

    [Fact]
    public void ARunStartsFromACopyOfItsFlowsValueAndKeepsItsChangesToItself()
    {
        // The second function builds a run's value from the one its flow holds. It returns a new
        // object, so changes made in the run do not reach the flow's own.
        var local = new RunLocal<Counter>(static _ => new Counter(), static flow => new Counter { Made = flow.Made });
        local.Current.Made = 5;
        using var changed = new ManualResetEventSlim();
        var beside = -1;
        // Started from this flow before its run, the thread's own run starts from the flow's value too.
        var thread = new Thread(() =>
        {
            changed.Wait();
            using var other = new Scenario();
            beside = local.Current.Made;
        });
        // Start, not UnsafeStart, so that the thread inherits this flow with its value of 5, and
        // it has to happen before the run below begins.
        thread.Start();

        using (new Scenario())
        {
            Assert.Equal(5, local.Current.Made);
            local.Current.Made = 6;
            // Signalled only after the change to 6, so the thread's run begins while this one
            // holds 6. Reading 5 there shows that the change did not leak.
            changed.Set();
            thread.Join();
        }

        Assert.Equal(5, beside);
        Assert.Equal(5, local.Current.Made);
    }

    [Fact]
    public void OneFlowRunsOneEngineAtATimeWhileAnotherThreadRunsItsOwn()
    {
        using var run = new Scenario();
        Assert.Throws<InvalidOperationException>(() => new GameHost(new GameHostOptions()));

        var otherRan = false;
        var thread = new Thread(() =>
        {
            using var other = new GameHost(new GameHostOptions());
            other.RunFrame(Scenario.FRAME_SECONDS);
            otherRan = GameHost.Current == other;
        });
        // The thread must not inherit this flow, because the run in it would come along and the
        // second host would be refused as above.
        thread.UnsafeStart();
        thread.Join();

        Assert.True(otherRan);
        Assert.Same(run.Host, GameHost.Current);
    }
}
