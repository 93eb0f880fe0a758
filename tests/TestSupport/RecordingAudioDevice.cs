/*
 * Stands in for real audio output by turning each call into state a test can read back. Play
 * appends a Voice and hands out its id; the later calls take that id and go through With, which
 * edits the same record. Stopped voices stay in the list, since an id is a position in it.
 */
using Engine.Audio;

namespace Spikeroll.TestSupport;

/// <summary>An audio device that plays nothing and remembers every voice it was asked for and what became of it.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<Voice> m_voices = new();

    public sealed class Voice
    {
        public Voice(int id, AudioClip clip, float volume, float pitch, bool loop)
        {
            Id = id;
            Clip = clip;
            Volume = volume;
            Pitch = pitch;
            Loop = loop;
        }

        public int Id { get; }

        public AudioClip Clip { get; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public bool Stopped { get; set; }

        /// <summary>
        /// Stopped is never reset here, so resuming a stopped voice leaves this false.
        /// </summary>
        public bool Sounding => !Stopped && !Paused;
    }

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<Voice> Voices => m_voices;

    public Voice Last => m_voices.Count > 0 ? m_voices[^1] : throw new InvalidOperationException("No voice was started.");

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Ids start at 1: the first voice gets 0 + 1 = 1, equal to the count returned next.
        m_voices.Add(new Voice(m_voices.Count + 1, clip, volume, pitch, loop));
        return m_voices.Count;
    }

    public void Stop(int voice) => With(voice, v => v.Stopped = true);

    public void Pause(int voice) => With(voice, v => v.Paused = true);

    public void Resume(int voice) => With(voice, v => v.Paused = false);

    public void SetVolume(int voice, float volume) => With(voice, v => v.Volume = volume);

    public void SetPitch(int voice, float pitch) => With(voice, v => v.Pitch = pitch);

    public void SetLooping(int voice, bool loop) => With(voice, v => v.Loop = loop);

    private void With(int voice, Action<Voice> change)
    {
        // An id outside 1 to Count, such as 0, is ignored without an error; id 1 maps to index 0.
        if (voice > 0 && voice <= m_voices.Count)
        {
            change(m_voices[voice - 1]);
        }
    }
}
