using Engine.Audio;

namespace VTAudio;

/// <summary>A sound clip with its own volume, edited as data.</summary>
public sealed class AudioClipReference
{
    public AudioClip? audioClip;
    public float volume = 1f;
}
