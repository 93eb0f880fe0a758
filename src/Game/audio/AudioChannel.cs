using System.Collections;
using Engine.Audio;
using Engine.Core;
using VTCore;

namespace VTAudio;

/// <summary>
/// One numbered channel: a persistent audio source routed to one mixer group, with a base volume
/// that scales each clip it plays and a callback run when the played clip's length has passed.
/// </summary>
public sealed class AudioChannel : BaseBehaviour
{
    // Times closer to 0 than this pause or resume at once.
    private const float INSTANT = 0.0001f;

    private float m_baseVolume = 1f;
    private AudioSource? m_audioSource;
    private Action? m_callback;
    private AudioMixerGroup? m_audioMixerGroup;
    private bool m_channelPaused;
    private Coroutine? m_pauseFn;
    private Coroutine? m_clipEndFn;

    public void Init(AudioMixerGroup? mixerGroup)
    {
        m_audioMixerGroup = mixerGroup;
        m_audioSource = GameObject.AddComponent<AudioSource>();
        m_audioSource.OutputAudioMixerGroup = mixerGroup;
    }

    /// <summary>
    /// Plays the reference's clip at the base volume times the reference's volume. While the channel
    /// plays, only <paramref name="force"/> replaces what it plays; the callback then belongs to the new clip.
    /// </summary>
    public void Play(AudioClipReference? clip, float delay, bool force, bool looping, Action? callback, float pitch)
    {
        var audioClip = clip?.audioClip;
        if (m_audioSource == null || audioClip == null || audioClip.IsEmpty || (m_audioSource.IsPlaying && !force))
        {
            return;
        }
        m_audioSource.Clip = audioClip;
        m_audioSource.Pitch = pitch;
        m_callback = callback;
        m_audioSource.Volume = m_baseVolume * clip!.volume;
        m_audioSource.Loop = looping;
        // The wait of a clip that was cut off must not run the new clip's callback early.
        StopCoroutine(m_clipEndFn);
        m_clipEndFn = StartCoroutine(RunCallbackAfter(audioClip.Length));
        m_audioSource.PlayDelayed(delay);
    }

    /// <summary>Fires the clip once over what the channel plays, at the reference's volume times <paramref name="volume"/>.</summary>
    public void PlayOneShot(AudioClipReference? clip, float volume, float pitch)
    {
        var audioClip = clip?.audioClip;
        if (m_audioSource == null || audioClip == null || audioClip.IsEmpty)
        {
            return;
        }
        m_audioSource.PlayOneShot(audioClip, clip!.volume * volume);
        m_audioSource.Pitch = pitch;
    }

    public void Stop() => m_audioSource?.Stop();

    /// <summary>Takes effect at the next <see cref="Play"/>.</summary>
    public void SetVolume(float volume) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    public void SetLooping(bool looping)
    {
        if (m_audioSource != null)
        {
            m_audioSource.Loop = looping;
        }
    }

    public bool GetChannelPaused() => m_channelPaused;

    public AudioSource? GetAudioSource() => m_audioSource;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    /// <summary>At once for a time of about 0, else after fading the volume to 0 over that many seconds.</summary>
    public void Pause(float time)
    {
        m_channelPaused = true;
        StopFade();
        if (MathF.Abs(time) < INSTANT)
        {
            m_audioSource?.Pause();
            return;
        }
        m_pauseFn = StartCoroutine(FadeOutAndPause(time));
    }

    /// <summary>At once for a time of about 0, else resuming and fading the volume from 0 to the base volume over that many seconds.</summary>
    public void Unpause(float time)
    {
        m_channelPaused = false;
        StopFade();
        if (MathF.Abs(time) < INSTANT)
        {
            m_audioSource?.UnPause();
            return;
        }
        m_pauseFn = StartCoroutine(UnpauseAndFadeIn(time));
    }

    // A fade left running would pause or re-level the source after an immediate change.
    private void StopFade()
    {
        StopCoroutine(m_pauseFn);
        m_pauseFn = null;
    }

    private IEnumerator RunCallbackAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_clipEndFn = null;
        m_callback?.Invoke();
    }

    // Real time, so that a channel paused with the game's time stopped still fades.
    private IEnumerator FadeOutAndPause(float time)
    {
        var source = m_audioSource!;
        var from = source.Volume;
        for (var elapsed = 0f; elapsed < time; elapsed += Time.UnscaledDeltaTime)
        {
            source.Volume = from * (1f - elapsed / time);
            yield return null;
        }
        source.Volume = 0f;
        source.Pause();
        m_pauseFn = null;
    }

    private IEnumerator UnpauseAndFadeIn(float time)
    {
        var source = m_audioSource!;
        source.UnPause();
        for (var elapsed = 0f; elapsed < time; elapsed += Time.UnscaledDeltaTime)
        {
            source.Volume = m_baseVolume * (elapsed / time);
            yield return null;
        }
        source.Volume = m_baseVolume;
        m_pauseFn = null;
    }
}
