using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The device each engine run plays through; the null device unless the application installs one
/// before the first frame. Sources take the device when they are created.
/// </summary>
public static class AudioOutput
{
    private static readonly ConditionalWeakTable<EngineRun, IAudioDevice> m_devices = new();

    public static void Use(EngineRun host, IAudioDevice device) => m_devices.AddOrUpdate(host, device);

    public static IAudioDevice For(EngineRun host) => m_devices.TryGetValue(host, out var device) ? device : NullAudioDevice.INSTANCE;
}
