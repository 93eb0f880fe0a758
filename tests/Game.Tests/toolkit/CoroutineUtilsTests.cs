/*
 * Drives the tween and wait coroutines of CoroutineUtils through a simulated game, and checks
 * where their values end up and in which frame their callbacks come. A test builds a routine and
 * starts it on the shared CoroutineHelper, through Run or through an Auto method that starts it
 * itself, then advances m_scenario and reads the result. Game time passes only in those steps, so
 * callbacks can be pinned to a frame; the expected counts rest on 60 frames to a second.
 */
using System.Collections;
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Toolkit;

public sealed class CoroutineUtilsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no test sees the scenario
    /// of another.
    /// </summary>
    private readonly Scenario m_scenario = new();

    public CoroutineUtilsTests() => m_scenario.Step();

    public void Dispose() => m_scenario.Dispose();

    private static Coroutine Run(IEnumerator routine) => CoroutineHelper.Instance.Run(routine);

    // Euler angles come back in [0, 360).
    private static float SignedZ(Transform transform) => (transform.EulerAngles.Z + 540f) % 360f - 180f;

    /// <summary>Runs the scenario one frame at a time, collecting a value after each.</summary>
    private List<float> Sample(int frames, Func<float> value)
    {
        var values = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            // The step comes before the reading, so the first sample is the state after one frame
            // and not what Run did at once.
            m_scenario.Step();
            values.Add(value());
        }
        return values;
    }

    /// <summary>
    /// OUT_BACK goes about a tenth past its target, so a 10 unit move peaks near 11 and the 10.5
    /// limit tells the two cases apart. The clamped move may not pass 10 in any sampled frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOvershootingEaseIsHeldAtTheTargetWithClampAndOvershootsAndSettlesWithout(bool clamp)
    {
        var ball = new GameObject("ball").Transform;
        var finished = 0;

        Run(CoroutineUtils.MoveTo(ball, Vector3.Zero, new Vector3(10f, 0f, 0f), 1f, VTEase.Type.OUT_BACK, () => finished++, clamp));
        // 90 frames are 1.5 seconds, half a second more than the move takes, so the last sample
        // shows where the ball settles and a repeated callback would be counted.
        var xs = Sample(90, () => ball.Position.X);

        if (clamp)
        {
            Assert.True(xs.Max() <= 10f, $"passed the target: {xs.Max()}");
        }
        else
        {
            Assert.True(xs.Max() > 10.5f, $"did not overshoot: {xs.Max()}");
        }
        Assert.Equal(10f, xs[^1]);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// With a duration of 0 the position is set inside Run, before any step, while the callback
    /// waits for the following frame. RotateTo differs: its callback comes inside Run as well.
    /// </summary>
    [Fact]
    public void ATweenOfNoDurationReachesItsTargetAtOnceAndCallsBackNextFrame()
    {
        var ball = new GameObject("ball").Transform;
        var finished = 0;

        Run(CoroutineUtils.MoveTo(ball, Vector3.Zero, new Vector3(3f, 4f, 0f), 0f, VTEase.Type.LINEAR, () => finished++));

        Assert.Equal(new Vector3(3f, 4f, 0f), ball.Position);
        Assert.Equal(0, finished);
        m_scenario.Step();
        Assert.Equal(1, finished);
        m_scenario.Step(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void LerpFloatWithClampReportsTheEndValueLastAndThenFinishesOnce()
    {
        // Values and the callback go into one list, so that their order can be checked as well as
        // their number.
        var calls = new List<string>();

        Run(CoroutineUtils.LerpFloat(0f, 10f, 1f, value => calls.Add($"{value:0.###}"), () => calls.Add("finished")));
        m_scenario.StepSeconds(2f);

        // The first report is already one frame along, 10 / 60 = 0.167; the start value 0 is not
        // reported.
        Assert.Equal("0.167", calls[0]);
        Assert.Equal(["10", "finished"], calls[^2..]);
        Assert.Single(calls, "finished");
        // The last entry is the word added by the callback, which would not parse as a number, so
        // it is left out.
        Assert.All(calls[..^1], value => Assert.InRange(float.Parse(value), 0f, 10f));
    }

    /// <summary>
    /// Each tween takes half a second and the scenario runs a whole one, so the exact comparisons
    /// see end values and not values close to them.
    /// </summary>
    [Fact]
    public void StartAndEndValuesOfEachTweenKind()
    {
        var owner = new GameObject("owner").Transform;
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(100f, 0f, 0f);
        // The parent at x = 100 makes local and world positions differ: the local target (0, 2, 0)
        // has to read as (100, 2, 0) in the world. A tween that wrote the world position would
        // leave x at 0.
        owner.SetParent(parent);
        var material = new Material { Color = new Color(1f, 0f, 0f, 0.2f) };
        var vector = Vector3.Zero;
        var colour = Color.BLACK;

        Run(CoroutineUtils.MoveToLocal(owner, Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f));
        Run(CoroutineUtils.ScaleTo(owner, Vector3.One, new Vector3(3f, 3f, 1f), 0.5f));
        Run(CoroutineUtils.LerpVector(Vector3.Zero, Vector3.One, 0.5f, v => vector = v));
        Run(CoroutineUtils.LerpAlpha(Color.WHITE, 1f, 0f, 0.5f, c => colour = c));
        Run(CoroutineUtils.LerpAlpha(material, 0.2f, 1f, 0.5f));
        m_scenario.StepSeconds(1f);

        Assert.Equal(new Vector3(100f, 2f, 0f), owner.Position);
        Assert.Equal(new Vector3(3f, 3f, 1f), owner.LocalScale);
        Assert.Equal(Vector3.One, vector);
        // An alpha fade keeps red, green and blue, so white stays white at alpha 0, and the
        // material below stays red at alpha 1.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), colour);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), material.Color);
    }

    [Fact]
    public void RendererFormsFadeTheRenderersOwnMaterialFromItsColourWhenMade()
    {
        var shared = new Material { Color = new Color(0f, 0f, 1f, 1f) };
        var circle = new GameObject("circle").AddComponent<CircleRenderer>();
        circle.SharedMaterial = shared;
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();

        // The colour is taken in this call and not when the routine first runs. The green set on
        // the next line is therefore overwritten, and the circle ends blue with alpha 0.5.
        var fade = CoroutineUtils.LerpAlpha(circle, 1f, 0.5f, 0.5f);
        circle.Color = new Color(0f, 1f, 0f, 1f);
        Run(fade);
        Run(CoroutineUtils.LerpSpriteColour(sprite, Color.BLACK, Color.WHITE, 0.5f));
        m_scenario.StepSeconds(1f);

        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), circle.Color);
        // The fade works on the renderer's own material; a change here would show up on whatever
        // else uses the shared one.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), shared.Color);
        Assert.Equal(Color.WHITE, sprite.Color);
    }

    [Fact]
    public void UIFormsFadeAGraphicFromItsColourWhenMadeAndACanvasGroupsAlpha()
    {
        var image = new GameObject("image").AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 1f);
        var group = new GameObject("screen").AddComponent<CanvasGroup>();
        var label = new GameObject("label").AddComponent<Image>();

        // As with renderers, the red is captured here, so the white set afterwards does not
        // survive the fade.
        var fade = CoroutineUtils.LerpAlpha(image, 1f, 0f, 0.5f);
        image.Color = Color.WHITE;
        Run(fade);
        // The Auto forms start their own coroutine, so they are not passed to Run.
        group.AutoLerpAlphaTo(1f, 0.25f, 0.5f);
        label.AutoLerpColourTo(Color.BLACK, new Color(0f, 0f, 1f, 1f), 0.5f);
        m_scenario.StepSeconds(1f);

        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.Color);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), label.Color);
    }

    [Fact]
    public void RotateToOfNoDurationSetsTheEndRotationAndCallsBackAtOnce()
    {
        var trunk = new GameObject("trunk").Transform;
        var finished = 0;

        Run(CoroutineUtils.RotateTo(trunk, new Vector3(0f, 0f, 90f), 0f, VTEase.Type.LINEAR, () => finished++));

        Assert.Equal(1, finished);
        Assert.Equal(90f, trunk.EulerAngles.Z, 1e-3f);
    }

    /// <summary>
    /// At 60 frames a second the timed turn has done 15 of 60 frames after 0.25 s, or 22.5 degrees.
    /// The 2 given to Rotate acts as a rate: its turn of -60 degrees takes 1 / 2 s, so it is
    /// halfway, at -30, at the same moment.
    /// </summary>
    [Fact]
    public void RotateToBlendsOverItsDurationAndRotateEndsExactlyAtItsSpeed()
    {
        var timed = new GameObject("timed").Transform;
        var bySpeed = new GameObject("bySpeed").Transform;
        var finished = new List<string>();

        Run(CoroutineUtils.RotateTo(timed, new Vector3(0f, 0f, 90f), 1f, VTEase.Type.LINEAR, () => finished.Add($"timed@{Time.FrameCount}")));
        Run(CoroutineUtils.Rotate(bySpeed, new Vector3(0f, 0f, -60f), 2f, VTEase.Type.LINEAR, () => finished.Add($"speed@{Time.FrameCount}")));
        // Both routines are already started here, so the expected frames count the steps that
        // follow: 30 for the turn by speed, 60 or 61 for the timed one.
        var start = m_scenario.Frame;
        m_scenario.StepSeconds(0.25f);
        Assert.InRange(timed.EulerAngles.Z, 20f, 26f);
        Assert.Equal(-30f, SignedZ(bySpeed), 1e-2f);

        m_scenario.StepSeconds(1f);

        // The timed one steps while its summed frame times stay below the second, which rounding may leave a step short of it.
        Assert.Equal(2, finished.Count);
        Assert.Equal($"speed@{start + 30}", finished[0]);
        Assert.Contains(finished[1], new[] { $"timed@{start + 60}", $"timed@{start + 61}" });
        Assert.Equal(90f, timed.EulerAngles.Z, 1e-2f);
        Assert.Equal(-60f, SignedZ(bySpeed), 1e-3f);
    }

    public static TheoryData<string, float, int> Waits => new()
    {
        // The wait, the time scale, and the frames after the start it calls back in (0: the same frame).
        { "frames 0", 1f, 0 },
        { "frames -1", 1f, 0 },
        { "frames 3", 1f, 3 },
        { "delay 0.5", 1f, 30 },
        { "delay 0.5", 0f, -1 },
        { "real time 0.5", 0f, 30 },
        { "end of frame", 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitCallsBackOnceInItsFrame(string wait, float timeScale, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var calledAt = new List<int>();
        void Callback() => calledAt.Add(m_scenario.Frame);
        // Read before Run, so that a callback made inside Run gives start + 0.
        var start = m_scenario.Frame;

        Run(wait switch
        {
            "frames 0" => CoroutineUtils.WaitFrames(0, Callback),
            "frames -1" => CoroutineUtils.WaitFrames(-1, Callback),
            "frames 3" => CoroutineUtils.WaitFrames(3, Callback),
            "delay 0.5" => CoroutineUtils.Delay(0.5f, Callback),
            "real time 0.5" => CoroutineUtils.DelayRealTime(0.5f, Callback),
            "end of frame" => CoroutineUtils.WaitForEndOfFrame(Callback),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        });
        // 60 frames are twice the longest wait in the table, so a second callback would be caught
        // too.
        m_scenario.Step(60);

        // A negative expected count means that no callback may come: a scaled delay stands still
        // at time scale 0, while the real time one still ends after 30 frames.
        Assert.Equal(expectedFrames < 0 ? [] : [start + expectedFrames], calledAt);
    }

    /// <summary>
    /// The exception has to come from the call itself, as the routine is never run. Were the check
    /// inside an iterator body, it would wait for the first MoveNext and this test would fail.
    /// </summary>
    [Fact]
    public void AWaitNeedsItsCallback()
    {
        Assert.Throws<ArgumentNullException>(() => CoroutineUtils.WaitFrames(1, null!));
        Assert.Throws<ArgumentNullException>(() => CoroutineUtils.Delay(1f, null!));
    }

    [Fact]
    public void AnAutoTweenRunsOnTheSharedHostAndStopsWhereItWasWithoutCallingBack()
    {
        var ball = new GameObject("ball").Transform;
        var finished = 0;

        var handle = ball.AutoMoveTo(Vector3.Zero, new Vector3(6f, 0f, 0f), 1f, VTEase.Type.LINEAR, () => finished++);
        m_scenario.StepSeconds(0.5f);
        CoroutineHelper.Instance.Stop(handle);
        var stoppedAt = ball.Position.X;
        m_scenario.StepSeconds(1f);

        // Half of a 6 unit move in 1 s is 3, and one frame is 0.1, so the range leaves room for a
        // frame either way.
        Assert.InRange(stoppedAt, 2.9f, 3.2f);
        Assert.Equal(stoppedAt, ball.Position.X);
        Assert.Equal(0, finished);

        // Stop takes the routine itself as well as the handle used above; stopped before any step,
        // it must not finish either.
        var routine = CoroutineUtils.LerpFloat(0f, 1f, 1f, _ => { }, () => finished++);
        CoroutineHelper.Instance.Run(routine);
        CoroutineHelper.Instance.Stop(routine);
        m_scenario.StepSeconds(2f);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void ATweenOnADestroyedObjectEndsWithoutCallingBack()
    {
        var ball = new GameObject("ball");
        var finished = 0;

        ball.Transform.AutoScaleTo(Vector3.One, Vector3.Zero, 0.5f, VTEase.Type.LINEAR, () => finished++);
        // Five of the tween's 30 frames have run, so the object goes while the tween is still
        // under way.
        m_scenario.Step(5);
        EngineObject.Destroy(ball);
        m_scenario.StepSeconds(1f);

        Assert.Equal(0, finished);
    }
}
