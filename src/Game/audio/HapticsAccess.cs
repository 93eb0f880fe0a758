/*
 * Forwards haptic calls to an optional manager so that callers need no null check: without one,
 * triggers and writes do nothing and both queries answer false.
 */
using VTHaptics;

namespace VTCore;

/// <summary>The haptics manager behind the facade.</summary>
public sealed class HapticsAccess
{
    public HapticsAccess(HapticsManager? manager)
    {
        Manager = manager;
    }

    public HapticsManager? Manager { get; }

    public void Trigger(HapticsManager.HapticType type) => Manager?.Trigger(type);

    public bool GetEnabled() => Manager?.Enabled ?? false;

    /// <summary>
    /// Goes through the manager's property, which stores the switch and also records an analytics
    /// event, even when the value is unchanged.
    /// </summary>
    public void SetEnabled(bool enabled)
    {
        if (Manager != null)
        {
            Manager.Enabled = enabled;
        }
    }

    public bool GetSupported() => Manager?.Supported ?? false;

    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticsManager.HapticType hapticType, bool useRealTime) =>
        Manager?.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime);
}
