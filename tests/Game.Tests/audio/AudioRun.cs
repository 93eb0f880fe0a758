using Engine.Audio;
using Spikeroll.TestSupport;
using VTAudio;
using VTCore;

namespace Game.Tests.Audio;

/// <summary>A run with the game's own bootstrap over the shipped audio content, playing into a recording device.</summary>
internal sealed class AudioRun : IDisposable
{
    public AudioRun()
    {
        Run = new Scenario();
        try
        {
            AudioOutput.Use(Run.Host, Device);
            Run.StartCoreServices();
            Run.Step();
        }
        catch
        {
            Run.Dispose();
            throw;
        }
    }

    public Scenario Run { get; }

    public RecordingAudioDevice Device { get; } = new();

    public AudioManager Manager => Canopy.Audio.Manager!;

    public AudioSoundList Sounds => Manager.AudioSoundList!;

    public void Dispose() => Run.Dispose();
}
