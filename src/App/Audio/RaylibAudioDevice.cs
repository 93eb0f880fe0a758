using Engine.Audio;
using Raylib_cs;

namespace App.Audio;

/// <summary>
/// The engine's voices on raylib's audio device. A clip becomes a raylib sound once, and each
/// voice that plays it once takes an alias of that sound (aliases share the samples, so one-shots
/// overlap freely); a looping voice is a stream fed from the clip's samples, so its loop has no
/// gap. <see cref="Update"/> runs once a frame to feed the streams and take back finished voices.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int MAX_VOICES = 64;
    private const int SLOT_BITS = 8;
    private const int SLOT_MASK = (1 << SLOT_BITS) - 1;
    // Each half of a stream's buffer; larger than any usual device period, which raylib would round it up to.
    private const int STREAM_FRAMES = 8192;
    private const int SAMPLE_BITS = 16;

    // raylib resamples by the pitch and cannot play at 0 or below; the engine holds such a voice's position.
    private const float MIN_PITCH = 0.01f;

    private enum VoiceKind
    {
        Free,
        Sound,
        Stream,
    }

    private struct Voice
    {
        public VoiceKind Kind;
        public int Generation;
        public ClipSounds Clip;
        public int Alias;
        public AudioStream Stream;
        public int Position;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>
    /// A clip's samples as raylib holds them, each form made when first played: a sound and its
    /// aliases for one-shots (raylib converts it to the device's format, four times the 16-bit
    /// samples), and 16-bit samples to feed streams. Music only loops, so it never pays for a sound.
    /// </summary>
    private sealed class ClipSounds
    {
        private readonly AudioClip m_clip;
        private short[]? m_pcm;
        private Sound? m_sound;

        public ClipSounds(AudioClip clip)
        {
            m_clip = clip;
        }

        public bool HasSound => m_sound.HasValue;

        public Sound Sound => m_sound ??= LoadSound(m_clip);

        public short[] Pcm => m_pcm ??= ToPcm(m_clip.Samples);

        public List<Sound> Aliases { get; } = new();

        public List<bool> AliasInUse { get; } = new();
    }

    private readonly Dictionary<AudioClip, ClipSounds> m_clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] m_voices = new Voice[MAX_VOICES];
    private readonly short[] m_chunk = new short[STREAM_FRAMES];
    private bool m_disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>The device, or null (after saying so in one line) when the machine has no sound output.</summary>
    /// <param name="verbose">Also print the sound libraries' own messages while the device opens.</param>
    public static RaylibAudioDevice? TryOpen(TextWriter log, bool verbose)
    {
        // The game's log has no listener yet; this one hears what the libraries say while opening.
        using var echo = new Running.ConsoleLogEcho(log, verbose);
        try
        {
            NativeAudioLog.Route();
            Raylib.InitAudioDevice();
            var ready = Raylib.IsAudioDeviceReady();
            NativeAudioLog.ReleaseAlsa(deviceOpen: ready);
            if (!ready)
            {
                log.WriteLine($"{Launcher.PROGRAM_NAME}: no audio device; the game plays without sound");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(STREAM_FRAMES);
            return new RaylibAudioDevice();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            NativeAudioLog.ReleaseAlsa(deviceOpen: false);
            log.WriteLine($"{Launcher.PROGRAM_NAME}: the audio device could not be opened ({exception.Message}); the game plays without sound");
            return null;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var slot = FreeSlot();
        if (slot < 0 || clip.IsEmpty || m_disposed)
        {
            return 0;
        }
        var sounds = SoundsOf(clip);
        ref var voice = ref m_voices[slot];
        voice.Clip = sounds;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Generation = (voice.Generation + 1) & (int.MaxValue >> SLOT_BITS);
        if (loop)
        {
            voice.Kind = VoiceKind.Stream;
            voice.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, SAMPLE_BITS, 1);
            voice.Position = 0;
            Raylib.SetAudioStreamVolume(voice.Stream, volume);
            Raylib.SetAudioStreamPitch(voice.Stream, MathF.Max(pitch, MIN_PITCH));
            Feed(ref voice);
            Raylib.PlayAudioStream(voice.Stream);
        }
        else
        {
            voice.Kind = VoiceKind.Sound;
            voice.Alias = TakeAlias(sounds);
            var alias = sounds.Aliases[voice.Alias];
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, MathF.Max(pitch, MIN_PITCH));
            Raylib.PlaySound(alias);
        }
        return (voice.Generation << SLOT_BITS) | (slot + 1);
    }

    public void Stop(int voice)
    {
        var slot = SlotOf(voice);
        if (slot >= 0)
        {
            Release(ref m_voices[slot]);
        }
    }

    public void Pause(int voice)
    {
        var slot = SlotOf(voice);
        if (slot < 0)
        {
            return;
        }
        ref var v = ref m_voices[slot];
        v.Paused = true;
        if (v.Kind == VoiceKind.Sound)
        {
            Raylib.PauseSound(AliasOf(v));
        }
        else
        {
            Raylib.PauseAudioStream(v.Stream);
        }
    }

    public void Resume(int voice)
    {
        var slot = SlotOf(voice);
        if (slot < 0)
        {
            return;
        }
        ref var v = ref m_voices[slot];
        v.Paused = false;
        if (v.Kind == VoiceKind.Sound)
        {
            Raylib.ResumeSound(AliasOf(v));
        }
        else
        {
            Raylib.ResumeAudioStream(v.Stream);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var slot = SlotOf(voice);
        if (slot < 0)
        {
            return;
        }
        ref var v = ref m_voices[slot];
        if (v.Kind == VoiceKind.Sound)
        {
            Raylib.SetSoundVolume(AliasOf(v), volume);
        }
        else
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        var slot = SlotOf(voice);
        if (slot < 0)
        {
            return;
        }
        ref var v = ref m_voices[slot];
        if (v.Kind == VoiceKind.Sound)
        {
            Raylib.SetSoundPitch(AliasOf(v), MathF.Max(pitch, MIN_PITCH));
        }
        else
        {
            Raylib.SetAudioStreamPitch(v.Stream, MathF.Max(pitch, MIN_PITCH));
        }
    }

    /// <summary>A sound made to loop restarts when it ends; a stream made not to loop goes quiet at the clip's end.</summary>
    public void SetLooping(int voice, bool loop)
    {
        var slot = SlotOf(voice);
        if (slot >= 0)
        {
            m_voices[slot].Loop = loop;
        }
    }

    /// <summary>Once a frame: refills the streams and takes back the sounds that have finished.</summary>
    public void Update()
    {
        for (var slot = 0; slot < MAX_VOICES; slot++)
        {
            ref var voice = ref m_voices[slot];
            if (voice.Kind == VoiceKind.Stream)
            {
                Feed(ref voice);
            }
            else if (voice.Kind == VoiceKind.Sound && !voice.Paused && !Raylib.IsSoundPlaying(AliasOf(voice)))
            {
                if (voice.Loop)
                {
                    Raylib.PlaySound(AliasOf(voice));
                }
                else
                {
                    Release(ref voice);
                }
            }
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        for (var slot = 0; slot < MAX_VOICES; slot++)
        {
            Release(ref m_voices[slot]);
        }
        foreach (var sounds in m_clips.Values)
        {
            foreach (var alias in sounds.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            if (sounds.HasSound)
            {
                Raylib.UnloadSound(sounds.Sound);
            }
        }
        m_clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private int FreeSlot()
    {
        for (var slot = 0; slot < MAX_VOICES; slot++)
        {
            if (m_voices[slot].Kind == VoiceKind.Free)
            {
                return slot;
            }
        }
        return -1;
    }

    private int SlotOf(int voice)
    {
        var slot = (voice & SLOT_MASK) - 1;
        if (slot < 0 || slot >= MAX_VOICES || m_voices[slot].Kind == VoiceKind.Free || m_voices[slot].Generation != voice >> SLOT_BITS)
        {
            return -1;
        }
        return slot;
    }

    private static Sound AliasOf(in Voice voice) => voice.Clip.Aliases[voice.Alias];

    private void Release(ref Voice voice)
    {
        switch (voice.Kind)
        {
            case VoiceKind.Sound:
                Raylib.StopSound(AliasOf(voice));
                voice.Clip.AliasInUse[voice.Alias] = false;
                break;
            case VoiceKind.Stream:
                Raylib.StopAudioStream(voice.Stream);
                Raylib.UnloadAudioStream(voice.Stream);
                break;
        }
        voice.Kind = VoiceKind.Free;
        voice.Clip = null!;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!m_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(clip);
            m_clips[clip] = sounds;
        }
        return sounds;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var pcm = ToPcm(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = SAMPLE_BITS,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static int TakeAlias(ClipSounds sounds)
    {
        for (var i = 0; i < sounds.Aliases.Count; i++)
        {
            if (!sounds.AliasInUse[i])
            {
                sounds.AliasInUse[i] = true;
                return i;
            }
        }
        sounds.Aliases.Add(Raylib.LoadSoundAlias(sounds.Sound));
        sounds.AliasInUse.Add(true);
        return sounds.Aliases.Count - 1;
    }

    // Fills whichever halves of the stream's buffer have been played, wrapping round for a loop.
    private void Feed(ref Voice voice)
    {
        var pcm = voice.Clip.Pcm;
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            for (var i = 0; i < STREAM_FRAMES; i++)
            {
                if (voice.Position >= pcm.Length)
                {
                    if (!voice.Loop)
                    {
                        m_chunk[i] = 0;
                        continue;
                    }
                    voice.Position = 0;
                }
                m_chunk[i] = pcm[voice.Position++];
            }
            fixed (short* data = m_chunk)
            {
                Raylib.UpdateAudioStream(voice.Stream, data, STREAM_FRAMES);
            }
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return pcm;
    }
}
