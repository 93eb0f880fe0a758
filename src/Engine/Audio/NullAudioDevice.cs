namespace Engine.Audio;

/// <summary>Plays nothing: the output of headless runs and of machines without a sound device.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice INSTANCE = new();

    private NullAudioDevice()
    {
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    public void Stop(int voice) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void SetLooping(int voice, bool loop) { }
}
