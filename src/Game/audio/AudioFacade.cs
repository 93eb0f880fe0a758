/*
 * Adds the audio and haptics services to the core facade through extension members. The install
 * methods register an access object under a name, and the static properties look it up by that
 * name and type on every read. The Vantor one-liners go through those properties, so a service has
 * to be installed before they are used.
 */
using VTAudio;
using VTHaptics;

namespace VTCore;

/// <summary>
/// Sound and haptics on the core facade: <c>Canopy.Audio</c>, <c>Canopy.Haptics</c> and Vantor's
/// sound and haptics one-liners. Declared here, with the services, so that core names none of their types.
/// </summary>
public static class AudioFacade
{
    extension(Canopy canopy)
    {
        public static AudioAccess Audio => Canopy.Service<AudioAccess>("Audio");

        public static HapticsAccess Haptics => Canopy.Service<HapticsAccess>("Haptics");

        // The name must equal the one the Audio property asks for, or the lookup will not find
        // this object.
        public void InitialiseAudioCanopy(AudioAccess access) => canopy.InstallService(access, "Audio");

        public void InitialiseHapticsCanopy(HapticsAccess access) => canopy.InstallService(access, "Haptics");
    }

    extension(Vantor)
    {
        // A call that omits arguments takes the defaults written here, not those in AudioAccess,
        // so change both together.
        public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            Canopy.Audio.PlayOneShotSFX(clip, volume, channel, pitch);

        public static void PlaySFX(AudioClipReference? clipRef, float delay = 0f, bool force = true, bool looping = false, Action? callback = null,
            int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            Canopy.Audio.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

        public static void PlayMusic(AudioClipReference? clipRef, float delay = 0f, bool force = true, bool looping = true, Action? callback = null,
            int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
            Canopy.Audio.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

        // A number outside the channels, such as CHANNEL_ONESHOT (-1), stops nothing.
        public static void StopSFX(int channel = AudioManager.CHANNEL_SFX) => Canopy.Audio.Stop(channel);

        public static void SetChannelVolume(int channel, float volume) => Canopy.Audio.SetChannelVolume(channel, volume);

        // The fade is linear in game time: from 1 to 0 over 2 seconds, the volume is 0.5 after 1
        // second.
        public static void SetChannelVolumeInTime(int channel, float volume, float time) => Canopy.Audio.SetChannelVolumeInTime(channel, volume, time);

        public static void TriggerHaptics(HapticsManager.HapticType type) => Canopy.Haptics.Trigger(type);

        public static void TriggerHapticsBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticsManager.HapticType hapticType, bool useRealTime) =>
            Canopy.Haptics.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime);
    }
}
