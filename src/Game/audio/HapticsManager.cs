using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using VTAnalytics;
using VTCore;

namespace VTHaptics;

/// <summary>
/// Owns the platform's haptics back end and decides whether feedback may fire: only when the device
/// supports it and the player's stored switch is on. Every pressed UI control gets a selection tick
/// unless it is tagged <see cref="DONT_TRIGGER_HAPTIC_TAG"/>.
/// </summary>
public sealed class HapticsManager : BaseBehaviour
{
    public const string HAPTIC_ENABLED = "haptic_enabled";
    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    private HapticsBase? m_haptics;
    private bool m_supported;

    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }

    /// <summary>The player's switch, read from storage on every call (not the component's own enabled state).</summary>
    public new bool Enabled
    {
        get => Canopy.Core.GetBool(HAPTIC_ENABLED, true);
        set
        {
            Canopy.Core.SetBool(HAPTIC_ENABLED, value);
            Canopy.Analytics.AddEvent(new PlayerInteractionSchema("Haptics", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
        }
    }

    public bool Supported => m_supported;

    /// <summary>Creates the back end that fits the platform: on the desktop, a camera shake.</summary>
    public void Initialise() => Initialise(new HapticsDesktop());

    /// <summary>Takes a given back end; null leaves haptics unsupported.</summary>
    internal void Initialise(HapticsBase? backEnd)
    {
        m_haptics = backEnd;
        m_supported = backEnd != null && backEnd.IsSupported();
    }

    public void Trigger(HapticType type)
    {
        if (m_haptics != null && m_supported && Enabled)
        {
            m_haptics.Trigger((int)type);
        }
    }

    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, bool useRealTime) =>
        StartCoroutine(PlayBurstSequence(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime));

    // After the frame's updates, so the press has already selected its control.
    protected override void LateUpdate()
    {
        if (!Input.GetMouseButtonDown(0) || !Enabled)
        {
            return;
        }
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        if (selected != null && selected.GetComponent<Selectable>() != null && !selected.CompareTag(DONT_TRIGGER_HAPTIC_TAG))
        {
            Canopy.Haptics.Trigger(HapticType.SELECTION);
        }
    }

    private IEnumerator PlayBurstSequence(int hapticBurstAmount, float timeBetweenHaptics, HapticType hapticType, bool useRealTime)
    {
        for (var i = 0; i < hapticBurstAmount; i++)
        {
            Trigger(hapticType);
            var gap = timeBetweenHaptics * GameRandom.Value;
            yield return useRealTime ? new WaitForSecondsRealtime(gap) : new WaitForSeconds(gap);
        }
    }
}
