using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The device each engine run plays through; the null device unless the application installs one
/// before the first frame. Sources take the device when they are created.
/// </summary>
public static class AudioOutput
{
    private static readonly RunLocal<Slot> m_ofRun = new(static _ => new Slot());

    public static void Use(EngineRun host, IAudioDevice device) => m_ofRun.Of(host).Device = device;

    public static IAudioDevice For(EngineRun host) => m_ofRun.Of(host).Device;

    private sealed class Slot
    {
        public IAudioDevice Device = NullAudioDevice.INSTANCE;
    }
}
