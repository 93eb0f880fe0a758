namespace Engine.Audio;

/// <summary>
/// The sound output the engine drives: it says which clips play, at what volume and pitch, and
/// the device mixes them. Voices are numbered by the device; 0 means "not started" and every call
/// accepts it, as it accepts a voice that has already ended. A device never throws for playback.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice; 0 when the device cannot play it (it then stays silent).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLooping(int voice, bool loop);
}
