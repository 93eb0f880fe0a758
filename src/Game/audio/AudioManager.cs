using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using VTAnalytics;
using VTCore;
using VTGameplay;

namespace VTAudio;

/// <summary>
/// Sound on numbered channels, one per mixer group in the mixer's order, and the stored music and
/// sound-effect switches, which move the mixer between four snapshots. A channel number outside
/// the channels plays the clip once at the world origin.
/// </summary>
public sealed class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";
    public const string CHANNEL_NAME_FORMAT = "{0} Channel ({1})";

    // Timers are sums of frame times; a fade this close to its end has ended.
    private const float FADE_SLACK = 1e-5f;

    private const string MUSIC_ELEMENT = "Audio Music";
    private const string SFX_ELEMENT = "Audio SFX";

    private IDelegate? m_delegate;
    private List<AudioChannel>? m_channels;
    private bool m_sfxEnabled = true;
    private bool m_musicEnabled = true;

    /// <summary>What the manager needs from the scene.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        AudioMixerSnapshot? GetAllSnapshot();

        AudioMixerSnapshot? GetNoneSnapshot();

        AudioMixerSnapshot? GetMusicSnapshot();

        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            SwitchChanged(MUSIC_ELEMENT, value);
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            SwitchChanged(SFX_ELEMENT, value);
        }
    }

    /// <summary>Builds a persistent channel per mixer group and applies the stored switches; with no delegate, nothing.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (del == null)
        {
            return;
        }
        BuildChannels(del.GetAudioMixer());
        m_musicEnabled = Canopy.Core.GetBool(MUSIC_ENABLED, true);
        m_sfxEnabled = Canopy.Core.GetBool(SFX_ENABLED, true);
        ApplySnapshotRule();
    }

    public void Play(AudioClipReference? clipRef, int channel, float delay, bool force, bool looping, Action? callback, float pitch)
    {
        var target = GetChannel(channel);
        if (target == null)
        {
            PlayAtOrigin(clipRef, 1f);
            return;
        }
        target.Play(clipRef, delay, force, looping, callback, pitch);
    }

    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
        var target = GetChannel(channel);
        if (target == null)
        {
            PlayAtOrigin(clip, volume);
            return;
        }
        target.PlayOneShot(clip, volume, pitch);
    }

    public void Stop(int channel) => GetChannel(channel)?.Stop();

    /// <summary>
    /// Sets the channel source's own volume, at once for a time of 0 or less, else by a linear fade
    /// over that many seconds of game time. Fades on one channel do not cancel each other; the next
    /// play on the channel replaces the volume. Fades run on the shared routine host.
    /// </summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        var source = GetAudioSourceForChannel(channel);
        if (source == null)
        {
            return;
        }
        if (time <= 0f)
        {
            source.Volume = volume;
            return;
        }
        CoroutineHelper.Instance.Run(FadeVolume(source, volume, time));
    }

    public void SetLooping(int channel, bool looping) => GetChannel(channel)?.SetLooping(looping);

    public AudioChannel? GetChannel(int channel) =>
        m_channels != null && channel >= 0 && channel < m_channels.Count ? m_channels[channel] : null;

    public AudioSource? GetAudioSourceForChannel(int channel) => GetChannel(channel)?.GetAudioSource();

    public void PauseChannel(int channel, float time) => GetChannel(channel)?.Pause(time);

    public void UnpauseChannel(int channel, float time) => GetChannel(channel)?.Unpause(time);

    /// <summary>Silences everything at once while an advert plays; setting a switch or the next rule brings the sound back.</summary>
    public void MuteForAds() => m_delegate?.GetNoneSnapshot()?.TransitionTo(0f);

    private void BuildChannels(AudioMixer? mixer)
    {
        m_channels = new List<AudioChannel>();
        if (mixer == null)
        {
            EngineLog.Warning("The audio interface names no mixer: there are no channels, and every sound plays once at the origin.");
            return;
        }
        var groups = mixer.FindMatchingGroups(string.Empty);
        for (var i = 0; i < groups.Length; i++)
        {
            var channelObject = new GameObject(string.Format(CultureInfo.InvariantCulture, CHANNEL_NAME_FORMAT, groups[i].Name, i));
            EngineObject.DontDestroyOnLoad(channelObject);
            var channel = channelObject.AddComponent<AudioChannel>();
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }
    }

    private static void PlayAtOrigin(AudioClipReference? clipRef, float volume)
    {
        if (clipRef?.audioClip != null)
        {
            AudioSource.PlayClipAtPoint(clipRef.audioClip, Vector3.Zero, clipRef.volume * volume);
        }
    }

    // The switches never stop playback: a kind switched off plays on, silenced by the mixer.
    private void ApplySnapshotRule()
    {
        if (m_delegate == null)
        {
            return;
        }
        var snapshot = (m_musicEnabled, m_sfxEnabled) switch
        {
            (true, true) => m_delegate.GetAllSnapshot(),
            (true, false) => m_delegate.GetMusicSnapshot(),
            (false, true) => m_delegate.GetSFXSnapshot(),
            (false, false) => m_delegate.GetNoneSnapshot(),
        };
        snapshot?.TransitionTo(0f);
    }

    private void SwitchChanged(string element, bool value)
    {
        ApplySnapshotRule();
        Canopy.Core.SetBool(MUSIC_ENABLED, m_musicEnabled);
        Canopy.Core.SetBool(SFX_ENABLED, m_sfxEnabled);
        Canopy.Analytics.AddEvent(new PlayerInteractionSchema(element, PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
    }

    private static IEnumerator FadeVolume(AudioSource source, float volume, float time)
    {
        var from = source.Volume;
        var timer = 0f;
        while (true)
        {
            timer += Time.DeltaTime;
            if (timer + FADE_SLACK >= time)
            {
                source.Volume = volume;
                yield break;
            }
            source.Volume = from + (volume - from) * (timer / time);
            yield return null;
        }
    }
}
