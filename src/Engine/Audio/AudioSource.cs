using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips through the run's audio device: one main clip (played, delayed, looped, paused)
/// and any number of overlapping one-shots. The engine keeps each voice's position itself, in
/// real time times the pitch, so <see cref="IsPlaying"/> and the end of a clip are right with the
/// null device too. Volumes reach the device multiplied by the output group's mixer level.
/// A source stops when it is disabled.
/// </summary>
public sealed class AudioSource : Component
{
    public const string ONE_SHOT_OBJECT_NAME = "One shot audio";

    // Positions are sums of frame times; a clip this close to its end has ended, so that a
    // half-second clip at 60 frames a second ends after 30 frames however the sum rounds.
    private const float END_SLACK = 1e-5f;

    private enum MainState
    {
        Stopped,
        Delayed,
        Playing,
    }

    private struct OneShot
    {
        public AudioClip Clip;
        public int Voice;
        public float Time;
        public float VolumeScale;
        public int StartFrame;
    }

    private readonly List<OneShot> m_oneShots = new(4);
    private AudioClip? m_clip;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;
    private AudioMixerGroup? m_outputAudioMixerGroup;

    private IAudioDevice m_device = NullAudioDevice.INSTANCE;
    private MainState m_state;
    private AudioClip? m_mainClip;
    private int m_mainVoice;
    private float m_time;
    private float m_delay;
    private int m_mainStartFrame;
    private bool m_paused;
    private float m_mixLevel = 1f;
    private bool m_destroyWhenDone;

    /// <summary>The main clip; changing it takes effect at the next play.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set => m_clip = value;
    }

    /// <summary>From 0 to 1; applies at once to everything the source plays.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            SendVolumes();
        }
    }

    /// <summary>Playback speed (1 is normal); 0 or less holds the sound still.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = float.IsFinite(value) ? value : 1f;
            m_device.SetPitch(m_mainVoice, PlaybackRate);
            foreach (var oneShot in m_oneShots)
            {
                m_device.SetPitch(oneShot.Voice, PlaybackRate);
            }
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            m_device.SetLooping(m_mainVoice, value);
        }
    }

    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => m_outputAudioMixerGroup;
        set
        {
            m_outputAudioMixerGroup = value;
            RefreshMixLevel();
        }
    }

    /// <summary>True while the main clip plays or waits for its delayed start, or a one-shot sounds; false while paused.</summary>
    public bool IsPlaying => !m_paused && (m_state != MainState.Stopped || m_oneShots.Count > 0);

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => m_time;

    private float PlaybackRate => MathF.Max(m_pitch, 0f);

    private float MixLevel => m_outputAudioMixerGroup?.LinearVolume ?? 1f;

    /// <summary>
    /// Plays a clip once from a new object at a point, at full volume or the one given, through no
    /// mixer group; the object goes when the clip has finished. An empty clip plays nothing.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || clip.IsEmpty)
        {
            return;
        }
        var gameObject = new GameObject(ONE_SHOT_OBJECT_NAME);
        gameObject.Transform.Position = position;
        var source = gameObject.AddComponent<AudioSource>();
        source.m_clip = clip;
        source.Volume = volume;
        source.m_destroyWhenDone = true;
        source.Play();
    }

    /// <summary>Starts the main clip from its beginning, ending what it played before; one-shots go on.</summary>
    public void Play()
    {
        if (!PrepareMain())
        {
            return;
        }
        StartMain();
    }

    /// <summary>As <see cref="Play"/>, after <paramref name="delay"/> real seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (!(delay > 0f))
        {
            Play();
            return;
        }
        if (!PrepareMain())
        {
            return;
        }
        m_state = MainState.Delayed;
        m_delay = delay;
        m_mainStartFrame = CurrentFrame;
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.IsEmpty || !CanPlay())
        {
            return;
        }
        var scale = float.IsFinite(volumeScale) ? Math.Max(volumeScale, 0f) : 0f;
        RefreshMixLevel();
        var voice = m_device.Play(clip, m_volume * scale * m_mixLevel, PlaybackRate, loop: false);
        if (m_paused)
        {
            m_device.Pause(voice);
        }
        m_oneShots.Add(new OneShot { Clip = clip, Voice = voice, VolumeScale = scale, StartFrame = CurrentFrame });
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var oneShot in m_oneShots)
        {
            m_device.Stop(oneShot.Voice);
        }
        m_oneShots.Clear();
        m_paused = false;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (m_paused || (m_state == MainState.Stopped && m_oneShots.Count == 0))
        {
            return;
        }
        m_paused = true;
        m_device.Pause(m_mainVoice);
        foreach (var oneShot in m_oneShots)
        {
            m_device.Pause(oneShot.Voice);
        }
    }

    public void UnPause()
    {
        if (!m_paused)
        {
            return;
        }
        m_paused = false;
        m_device.Resume(m_mainVoice);
        foreach (var oneShot in m_oneShots)
        {
            m_device.Resume(oneShot.Voice);
        }
    }

    protected override void Awake() => m_device = AudioOutput.For(GameObject.World.Host);

    protected override void Update()
    {
        // Nothing to advance or to keep at the mixer's level: a play looks the level up itself.
        if (m_state == MainState.Stopped && m_oneShots.Count == 0 && !m_destroyWhenDone)
        {
            return;
        }
        if (!m_paused)
        {
            var time = GameObject.World.Host.Time;
            Advance(time.UnscaledDeltaTime * PlaybackRate, time.UnscaledDeltaTime, time.FrameCount);
        }
        RefreshMixLevel();
        if (m_destroyWhenDone && !IsPlaying)
        {
            Destroy(GameObject);
        }
    }

    protected override void OnDisable() => Stop();

    // A voice started this frame does not advance until the next one, wherever the caller sits in the frame.
    private void Advance(float clipSeconds, float realSeconds, int frame)
    {
        if (m_state == MainState.Delayed && m_mainStartFrame < frame)
        {
            m_delay -= realSeconds;
            if (m_delay <= END_SLACK)
            {
                StartMain();
            }
        }
        else if (m_state == MainState.Playing && m_mainStartFrame < frame)
        {
            var length = m_mainClip!.Length;
            m_time += clipSeconds;
            if (m_time + END_SLACK >= length)
            {
                if (m_loop && length > 0f)
                {
                    m_time = MathF.Max(0f, m_time - length) % length;
                }
                else
                {
                    StopMain();
                }
            }
        }
        for (var i = m_oneShots.Count - 1; i >= 0; i--)
        {
            var oneShot = m_oneShots[i];
            if (oneShot.StartFrame >= frame)
            {
                continue;
            }
            oneShot.Time += clipSeconds;
            if (oneShot.Time + END_SLACK >= oneShot.Clip.Length)
            {
                m_device.Stop(oneShot.Voice);
                m_oneShots.RemoveAt(i);
            }
            else
            {
                m_oneShots[i] = oneShot;
            }
        }
    }

    // Ends the main clip and clears a pause; false when there is nothing to play.
    private bool PrepareMain()
    {
        if (!CanPlay())
        {
            return false;
        }
        StopMain();
        UnPause();
        m_mainClip = m_clip;
        return m_mainClip != null && !m_mainClip.IsEmpty;
    }

    private void StartMain()
    {
        RefreshMixLevel();
        m_mainVoice = m_device.Play(m_mainClip!, m_volume * m_mixLevel, PlaybackRate, m_loop);
        m_state = MainState.Playing;
        m_time = 0f;
        m_mainStartFrame = CurrentFrame;
    }

    private void StopMain()
    {
        m_device.Stop(m_mainVoice);
        m_mainVoice = 0;
        m_mainClip = null;
        m_state = MainState.Stopped;
        m_time = 0f;
        m_delay = 0f;
    }

    // The mixer moves on its own (snapshots); what plays follows it.
    private void RefreshMixLevel()
    {
        var mixLevel = MixLevel;
        if (mixLevel != m_mixLevel)
        {
            m_mixLevel = mixLevel;
            SendVolumes();
        }
    }

    private void SendVolumes()
    {
        m_device.SetVolume(m_mainVoice, m_volume * m_mixLevel);
        foreach (var oneShot in m_oneShots)
        {
            m_device.SetVolume(oneShot.Voice, m_volume * oneShot.VolumeScale * m_mixLevel);
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        EngineLog.Warning($"{this} cannot play: it is disabled or its object is inactive.");
        return false;
    }

    private int CurrentFrame => GameObject.World.Host.Time.FrameCount;
}
