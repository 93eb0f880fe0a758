namespace VTAudio;

/// <summary>The project's channels after the three of <see cref="AudioManager"/>, one per extra mixer group.</summary>
public static class ProjectAudioChannels
{
    public const int CHANNEL_EXAMPLE = 3;
    public const int CHANNEL_EXAMPLE2 = 4;
}
