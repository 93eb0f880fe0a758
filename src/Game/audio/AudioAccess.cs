/*
 * Puts null-tolerant calls in front of an audio manager that may be absent. With no manager,
 * sounds and volume changes do nothing, both switches read false and the sound list is null, so
 * callers need no check of their own.
 */
using VTAudio;

namespace VTCore;

/// <summary>The audio manager behind the facade.</summary>
public sealed class AudioAccess
{
    public AudioAccess(AudioManager? manager)
    {
        Manager = manager;
    }

    public AudioManager? Manager { get; }

    public AudioSoundList? AudioSoundList => Manager?.AudioSoundList;

    /// <summary>
    /// Setting it, even to the value it has, makes the manager switch mixer snapshots, store both
    /// switches and record an analytics event.
    /// </summary>
    public bool SFXEnabled
    {
        get => Manager?.SFXEnabled ?? false;
        set
        {
            if (Manager != null)
            {
                Manager.SFXEnabled = value;
            }
        }
    }

    public bool MusicEnabled
    {
        get => Manager?.MusicEnabled ?? false;
        set
        {
            if (Manager != null)
            {
                Manager.MusicEnabled = value;
            }
        }
    }

    /// <summary>
    /// The manager takes the channel before the volume, so the arguments change places here.
    /// </summary>
    public void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Manager?.PlayOneShot(clip, channel, volume, pitch);

    /// <summary>
    /// With force false, a channel already playing drops the request, callback included.
    /// </summary>
    public void PlaySFX(AudioClipReference? clipRef, float delay = 0f, bool force = true, bool looping = false, Action? callback = null,
        int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Manager?.Play(clipRef, channel, delay, force, looping, callback, pitch);

    public void PlayMusic(AudioClipReference? clipRef, float delay = 0f, bool force = true, bool looping = true, Action? callback = null,
        int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Manager?.Play(clipRef, channel, delay, force, looping, callback, pitch);

    /// <summary>
    /// A time of 0 sets the source's volume at once, until the next play on that channel replaces
    /// it.
    /// </summary>
    public void SetChannelVolume(int channel, float volume) => SetChannelVolumeInTime(channel, volume, 0f);

    public void SetChannelVolumeInTime(int channel, float volume, float time) => Manager?.SetChannelVolumeInTime(channel, volume, time);

    public void Stop(int channel) => Manager?.Stop(channel);
}
