using VTAnalytics;
using VTCore;

namespace VTAudio;

/// <summary>
/// Sound on numbered channels, and the stored music and sound-effect switches. Channels come from
/// the scene's audio interface; without one every play does nothing.
/// </summary>
public sealed class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";

    private IDelegate? m_delegate;
    private bool m_sfxEnabled = true;
    private bool m_musicEnabled = true;

    /// <summary>What the manager needs from the scene.</summary>
    public interface IDelegate
    {
        AudioSoundList? GetAudioSoundList();
    }

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            StoreSwitches();
            Canopy.Analytics.AddEvent(new PlayerInteractionSchema("Audio Music", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            StoreSwitches();
            Canopy.Analytics.AddEvent(new PlayerInteractionSchema("Audio SFX", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
        }
    }

    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (del == null)
        {
            return;
        }
        m_musicEnabled = Canopy.Core.GetBool(MUSIC_ENABLED, true);
        m_sfxEnabled = Canopy.Core.GetBool(SFX_ENABLED, true);
    }

    public void Play(AudioClipReference? clipRef, int channel, float delay, bool force, bool looping, Action? callback, float pitch)
    {
    }

    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
    }

    public void Stop(int channel)
    {
    }

    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
    }

    private void StoreSwitches()
    {
        Canopy.Core.SetBool(MUSIC_ENABLED, m_musicEnabled);
        Canopy.Core.SetBool(SFX_ENABLED, m_sfxEnabled);
    }
}
