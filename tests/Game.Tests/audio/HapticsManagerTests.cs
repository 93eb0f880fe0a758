/*
 * Checks when HapticsManager passes a trigger on to its back end, depending on the stored switch,
 * the device's support, the timing of a burst and the control pressed. The constructor hands the
 * running manager a RecordingHaptics, which notes the type and time of each pulse in place of any
 * real effect. Tests then trigger through Vantor or by a tap on a button and read the recorded
 * pulses.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;
using VTHaptics;

namespace Game.Tests.Audio;

public sealed class HapticsManagerTests : IDisposable
{
    private readonly Scenario m_run = new Scenario().WithCoreServices();
    private readonly RecordingHaptics m_backEnd = new();

    public HapticsManagerTests()
    {
        // The field initialisers run before this body, so the core services are up and the manager
        // exists by now.
        Manager.Initialise(m_backEnd);
    }

    public void Dispose() => m_run.Dispose();

    private static HapticsManager Manager => Canopy.Haptics.Manager!;

    private sealed class RecordingHaptics : HapticsBase
    {
        public bool Supported { get; set; } = true;

        public List<(int Type, float Time)> Pulses { get; } = new();

        public override bool IsSupported() => Supported;

        /// <summary>
        /// The time is kept as well, because the burst test measures the gaps between pulses.
        /// </summary>
        public override void Trigger(int type) => Pulses.Add((type, Time.ElapsedTime));
    }

    [Fact]
    public void ATriggerReachesTheBackEndWhileSupportedAndSwitchedOn()
    {
        Vantor.TriggerHaptics(HapticsManager.HapticType.MEDIUM);

        Assert.Equal([(int)HapticsManager.HapticType.MEDIUM], m_backEnd.Pulses.Select(p => p.Type));
    }

    [Fact]
    public void WithTheSwitchOffNothingFiresNotEvenABurst()
    {
        Canopy.Haptics.SetEnabled(false);

        Vantor.TriggerHaptics(HapticsManager.HapticType.HEAVY);
        Vantor.TriggerHapticsBurst(3, 0.2f, HapticsManager.HapticType.LIGHT, false);
        // Two gaps of up to 0.2 seconds fit well within one second, so a delayed pulse of the
        // burst would be caught.
        m_run.StepSeconds(1f);

        Assert.Empty(m_backEnd.Pulses);
    }

    [Fact]
    public void TheSwitchIsReadFromStorageAtEveryTrigger()
    {
        // Writing the stored value goes past SetEnabled, so a manager that kept its own copy of
        // the switch would fire twice here, not once.
        Vantor.SetBool(HapticsManager.HAPTIC_ENABLED, false);
        Vantor.TriggerHaptics(HapticsManager.HapticType.LIGHT);
        Vantor.SetBool(HapticsManager.HAPTIC_ENABLED, true);
        Vantor.TriggerHaptics(HapticsManager.HapticType.LIGHT);

        Assert.Single(m_backEnd.Pulses);
    }

    [Fact]
    public void AnUnsupportedDeviceFiresNothingWhateverTheSwitch()
    {
        m_backEnd.Supported = false;
        // Initialising again after the change makes the test hold whether support is read here or
        // at each trigger.
        Manager.Initialise(m_backEnd);

        Vantor.TriggerHaptics(HapticsManager.HapticType.HEAVY);
        Vantor.TriggerHapticsBurst(2, 0.1f, HapticsManager.HapticType.HEAVY, true);
        m_run.StepSeconds(0.5f);

        Assert.False(Canopy.Haptics.GetSupported());
        Assert.Empty(m_backEnd.Pulses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABurstFiresItsPulsesWithGapsUpToTheGivenTimeAndEndsAfterTheLastGap(bool useRealTime)
    {
        // Other routines may be running already, so the end of the burst is seen as a return to
        // this count, not to zero.
        var routinesBefore = m_run.Host.Coroutines.RunningCount;
        var start = Time.ElapsedTime;
        // A gap is rounded up to whole frames, and a wait of 0 still lasts one.
        const float LONGEST_GAP = 0.2f + 1f / 60f + 1e-4f;

        Vantor.TriggerHapticsBurst(3, 0.2f, HapticsManager.HapticType.SUCCESS, useRealTime);
        // Two gaps of at most 0.2 seconds plus a frame come to about 26 frames, well within the
        // limit of 60.
        m_run.RunUntil(() => m_backEnd.Pulses.Count == 3, 60);
        var third = Time.ElapsedTime;
        Assert.True(m_run.Host.Coroutines.RunningCount > routinesBefore, "the routine waits once more after the last pulse");
        m_run.RunUntil(() => m_run.Host.Coroutines.RunningCount == routinesBefore, 60);

        Assert.All(m_backEnd.Pulses, p => Assert.Equal((int)HapticsManager.HapticType.SUCCESS, p.Type));
        // The first pulse fires within the call, before any frame passes, so the times match
        // exactly.
        Assert.Equal(start, m_backEnd.Pulses[0].Time);
        for (var i = 1; i < 3; i++)
        {
            Assert.InRange(m_backEnd.Pulses[i].Time - m_backEnd.Pulses[i - 1].Time, 1f / 60f - 1e-4f, LONGEST_GAP);
        }
        // After the third pulse the routine waits one more gap before it ends, and that gap keeps
        // to the same upper limit.
        Assert.InRange(Time.ElapsedTime - third, 0f, LONGEST_GAP);
        Assert.Equal(3, m_backEnd.Pulses.Count);
    }

    [Theory]
    [InlineData(GameObject.UNTAGGED, true, 540f, 1)]
    [InlineData(HapticsManager.DONT_TRIGGER_HAPTIC_TAG, true, 540f, 0)]
    [InlineData(GameObject.UNTAGGED, false, 540f, 0)]
    [InlineData(GameObject.UNTAGGED, true, 100f, 0)]
    public void PressingAControlTicksUnlessItIsTaggedOrMissedOrTheSwitchIsOff(string tag, bool enabled, float x, int ticks)
    {
        UIControls.ButtonInTheMiddle(tag);
        Canopy.Haptics.SetEnabled(enabled);
        m_run.Step();

        m_run.Tap(x, 960f);
        m_run.Step(3);

        // With 0 ticks the expected sequence is empty, so the same check covers the silent rows.
        Assert.Equal(Enumerable.Repeat((int)HapticsManager.HapticType.SELECTION, ticks), m_backEnd.Pulses.Select(p => p.Type));
    }

    [Fact]
    public void ABurstOfNoneFiresNothing()
    {
        // Zero and negative counts are both accepted and fire nothing. One step is enough to tell,
        // since a burst's first pulse comes with the call.
        Vantor.TriggerHapticsBurst(0, 0.2f, HapticsManager.HapticType.LIGHT, false);
        Vantor.TriggerHapticsBurst(-2, 0.2f, HapticsManager.HapticType.LIGHT, false);
        m_run.Step();

        Assert.Empty(m_backEnd.Pulses);
    }

    [Fact]
    public void TheSwitchIsStoredAndReported()
    {
        Canopy.Haptics.SetEnabled(false);

        // The default of true would show through if the switch had not been stored.
        Assert.False(Vantor.GetBool(HapticsManager.HAPTIC_ENABLED, true));
        var record = Assert.Single(AnalyticsRecords.Schemas(m_run.DataDir, "PlayerInteractionSchema"));
        Assert.Equal("Haptics", record.GetProperty("systemInteractWith").GetString());
        Assert.Equal("TOGGLED", record.GetProperty("interactionAction").GetString());
        Assert.Equal(0, record.GetProperty("value").GetInt32());
    }
}
