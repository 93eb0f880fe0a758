/*
 * Holds the mixer, four snapshots and sound list that the audio manager reads through its delegate
 * interface; the manager asks for the mixer once, in Initialise, and for a snapshot whenever it
 * applies one.
 */
using Engine.Audio;
using VTCore;

namespace VTAudio;

/// <summary>The scene's audio set-up, handed to the audio manager at start-up.</summary>
public sealed class AudioInterface : BaseBehaviour, AudioManager.IDelegate
{
    /// <summary>
    /// When null, the manager builds no channels and plays sounds at the origin.
    /// </summary>
    private AudioMixer? m_audioMixer;
    private AudioMixerSnapshot? m_allSnapshot;
    private AudioMixerSnapshot? m_noneSnapshot;
    private AudioMixerSnapshot? m_musicSnapshot;
    private AudioMixerSnapshot? m_sfxSnapshot;
    private AudioSoundList? m_audioSoundList;

    public AudioMixer? GetAudioMixer() => m_audioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;

    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;

    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;

    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;

    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;
}
