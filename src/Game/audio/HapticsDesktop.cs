using Engine.Rendering;

namespace VTHaptics;

/// <summary>
/// Haptics for a machine without a vibration motor: the feedback is a brief, subtle shake of the
/// main camera, stronger for heavier types; a selection tick gives none. Supported, as on phones,
/// from 1024 MB of memory.
/// </summary>
public sealed class HapticsDesktop : HapticsBase
{
    public const long MIN_MEMORY_BYTES = 1024L * 1024L * 1024L;

    private readonly long m_totalMemoryBytes;

    public HapticsDesktop() : this(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes)
    {
    }

    internal HapticsDesktop(long totalMemoryBytes)
    {
        m_totalMemoryBytes = totalMemoryBytes;
    }

    public override bool IsSupported() => m_totalMemoryBytes >= MIN_MEMORY_BYTES;

    public override void Trigger(int type)
    {
        var (strength, seconds) = ShakeOf(type);
        var camera = Camera.Main;
        if (strength <= 0f || camera == null)
        {
            return;
        }
        var shake = camera.GetComponent<HapticCameraShake>() ?? camera.GameObject.AddComponent<HapticCameraShake>();
        shake.Shake(strength * camera.OrthographicSize, seconds);
    }

    /// <summary>The amplitude as a fraction of the camera's half height, and the length in seconds.</summary>
    internal static (float Strength, float Seconds) ShakeOf(int type) => (HapticsManager.HapticType)type switch
    {
        HapticsManager.HapticType.LIGHT => (0.006f, 0.15f),
        HapticsManager.HapticType.MEDIUM => (0.01f, 0.18f),
        HapticsManager.HapticType.HEAVY => (0.018f, 0.25f),
        HapticsManager.HapticType.NOTIFICATION => (0.008f, 0.2f),
        HapticsManager.HapticType.SUCCESS => (0.01f, 0.22f),
        HapticsManager.HapticType.WARNING => (0.014f, 0.25f),
        HapticsManager.HapticType.FAIL => (0.02f, 0.3f),
        _ => (0f, 0f),
    };
}
