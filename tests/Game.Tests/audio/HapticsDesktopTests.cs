/*
 * Checks that HapticsDesktop turns a haptic type into a short shake of the camera's ShakeOffset
 * and takes back what it added. The constructor starts a scenario with core services and places a
 * tagged camera in it. Tests trigger a back end and let Watch step the frames, which gives the
 * largest offset seen and the one left at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTCore;
using VTHaptics;

namespace Game.Tests.Audio;

public sealed class HapticsDesktopTests : IDisposable
{
    private const float TOLERANCE = 1e-6f;

    private readonly Scenario m_run = new Scenario().WithCoreServices();
    private readonly Camera m_camera;

    public HapticsDesktopTests()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        m_camera = cameraObject.AddComponent<Camera>();
        m_camera.OrthographicSize = 10f;
        m_run.Step();
    }

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Each read makes a new back end, so two triggers in one test come from separate instances and
    /// meet only at the camera. The memory given is the least that counts as supported.
    /// </summary>
    private static HapticsDesktop BackEnd => new(HapticsDesktop.MIN_MEMORY_BYTES);

    /// <summary>The largest shake seen over the frames run, and the offset left after them.</summary>
    private (float Largest, Vector2 Left) Watch(int frames, Vector2 baseline = default)
    {
        // Measured before the first step, so that an offset applied by the trigger itself is
        // counted too.
        var largest = (m_camera.ShakeOffset - baseline).Length();
        for (var i = 0; i < frames; i++)
        {
            m_run.Step();
            largest = MathF.Max(largest, (m_camera.ShakeOffset - baseline).Length());
        }
        return (largest, m_camera.ShakeOffset);
    }

    [Fact]
    public void TheBootstrapGivesTheDesktopBackEndWhichThisMachineSupports() => Assert.True(Canopy.Haptics.GetSupported());

    /// <summary>
    /// The limit is inclusive: 1023 MiB falls just short and 1024 MiB is enough.
    /// </summary>
    [Theory]
    [InlineData(1023L * 1024 * 1024, false)]
    [InlineData(1024L * 1024 * 1024, true)]
    [InlineData(0L, false)]
    public void ItIsSupportedFromAGigabyteOfMemory(long bytes, bool supported) =>
        Assert.Equal(supported, new HapticsDesktop(bytes).IsSupported());

    [Theory]
    [InlineData(HapticsManager.HapticType.LIGHT)]
    [InlineData(HapticsManager.HapticType.MEDIUM)]
    [InlineData(HapticsManager.HapticType.HEAVY)]
    [InlineData(HapticsManager.HapticType.NOTIFICATION)]
    [InlineData(HapticsManager.HapticType.SUCCESS)]
    [InlineData(HapticsManager.HapticType.WARNING)]
    [InlineData(HapticsManager.HapticType.FAIL)]
    public void APulseIsABriefSubtleShakeThatLeavesNothingBehind(HapticsManager.HapticType type)
    {
        BackEnd.Trigger((int)type);
        // 19 frames are just under a third of a second, the longest a pulse may last.
        var (largest, left) = Watch(19);

        // With an orthographic size of 10 the largest offset must lie between 0.01 and 0.3 units,
        // visible but slight.
        Assert.InRange(largest, 0.001f * m_camera.OrthographicSize, 0.03f * m_camera.OrthographicSize);
        Assert.Equal(Vector2.Zero, left, new ToleranceComparer());
    }

    [Fact]
    public void HeavierTypesShakeHarder()
    {
        BackEnd.Trigger((int)HapticsManager.HapticType.LIGHT);
        var light = Watch(19).Largest;
        BackEnd.Trigger((int)HapticsManager.HapticType.HEAVY);
        var heavy = Watch(19).Largest;

        Assert.True(heavy > 2f * light, $"light {light}, heavy {heavy}");
    }

    [Fact]
    public void ASelectionTickShakesNothing()
    {
        BackEnd.Trigger((int)HapticsManager.HapticType.SELECTION);
        Assert.Equal(0f, Watch(5).Largest);
        // The tick must not even attach the shake component, which a shake of strength 0 would do
        // unnoticed.
        Assert.Null(m_camera.GetComponent<HapticCameraShake>());
    }

    [Fact]
    public void OverlappingShakesAndOtherOffsetsEndWhereTheyStarted()
    {
        var baseline = new Vector2(0.5f, -0.25f);
        // A starting offset other than zero shows that shakes remove only their own share and do
        // not reset the field.
        m_camera.ShakeOffset = baseline;

        BackEnd.Trigger((int)HapticsManager.HapticType.HEAVY);
        // Three frames later the first shake is still running, so the second overlaps it.
        m_run.Step(3);
        BackEnd.Trigger((int)HapticsManager.HapticType.FAIL);

        Assert.Equal(baseline, Watch(19, baseline).Left, new ToleranceComparer());
    }

    [Fact]
    public void AShakeCutShortOrFrozenInTimeStillLeavesNothing()
    {
        BackEnd.Trigger((int)HapticsManager.HapticType.FAIL);
        m_run.Step(2);
        // Switching the object off must take back the offset at once, as no frame is stepped
        // before the check.
        m_camera.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, m_camera.ShakeOffset, new ToleranceComparer());
        m_camera.GameObject.SetActive(true);

        // Game time now stands still, yet the offset must be back at zero after the same 19
        // frames.
        Time.TimeScale = 0f;
        BackEnd.Trigger((int)HapticsManager.HapticType.FAIL);
        Assert.Equal(Vector2.Zero, Watch(19).Left, new ToleranceComparer());
    }

    [Fact]
    public void WithoutACameraAPulseDoesNothing()
    {
        // Disabling the component is enough for the camera not to be shaken, although its object
        // stays active.
        m_camera.Enabled = false;

        BackEnd.Trigger((int)HapticsManager.HapticType.HEAVY);
        m_run.Step(20);

        Assert.Equal(Vector2.Zero, m_camera.ShakeOffset);
    }

    /// <summary>
    /// Adding and removing float offsets can leave a tiny remainder, so vectors within TOLERANCE
    /// count as equal.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= TOLERANCE;

        /// <summary>
        /// Vectors that differ slightly can be equal here, and equal values need equal hashes, so
        /// all share one.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
