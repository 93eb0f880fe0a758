/*
 * Plays two settings runs in turn on one data directory to show that switch states survive a
 * restart. The first run turns everything off and checks the preferences file while still alive;
 * the second must start with those values and show them.
 */
using Spikeroll.TestSupport;
using VTAudio;
using VTCore;
using VTHaptics;
using VTUserInterface;

namespace Game.Tests.Audio.Settings;

public sealed class SettingsPersistenceTests
{
    [Fact]
    public void EveryFlipIsOnDiskAtOnceAndTheNextRunOpensWithTheSwitchesAsLeft()
    {
        using var dataDir = new TempDataDir();
        using (var first = new SettingsRun(dataDir.Path))
        {
            first.Open();
            first.Tap(SettingsRun.SOUND_ROW);
            first.Tap(SettingsRun.MUSIC_ROW);
            first.Tap(SettingsRun.HAPTICS_ROW);

            // Read back before any quit: a crash now loses nothing.
            var onDisk = SavedOnDisk.Read(dataDir.PrefsPath);
            // The default passed is true, so a key missing from the file would fail the check.
            Assert.False(onDisk.GetBool(AudioManager.SFX_ENABLED, true, null));
            Assert.False(onDisk.GetBool(AudioManager.MUSIC_ENABLED, true, null));
            Assert.False(onDisk.GetBool(HapticsManager.HAPTIC_ENABLED, true, null));
        }

        using var next = new SettingsRun(dataDir.Path);
        Assert.False(Canopy.Audio.SFXEnabled);
        Assert.False(Canopy.Audio.MusicEnabled);
        Assert.False(Canopy.Haptics.GetEnabled());
        var popUp = next.Open();
        foreach (var row in new[] { "Sound", "Music", "Haptics" })
        {
            // ANIM_OFF rather than ANIM_SLIDEOFF: a reopened pop-up shows the stored state without
            // sliding to it.
            Assert.Equal(PopUpSettings.ANIM_OFF, popUp.Transform.Find($"Card/Rows/{row}/Switch")!.GameObject.GetComponent<UIAnimator>()!.CurrentState);
        }
    }
}
