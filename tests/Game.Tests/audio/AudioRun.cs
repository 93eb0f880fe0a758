using Engine.Audio;
using Spikeroll.TestSupport;
using VTAudio;
using VTCore;

namespace Game.Tests.Audio;

/// <summary>
/// A run with the game's own bootstrap over the shipped audio content, playing into a recording
/// device; a given data dir is kept, so that a second run starts from what the first stored.
/// </summary>
internal sealed class AudioRun : IDisposable
{
    public AudioRun(string? dataDir = null)
    {
        Run = new Scenario(dataDir: dataDir);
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
