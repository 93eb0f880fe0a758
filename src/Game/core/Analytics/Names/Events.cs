/*
 * Compile-time constants that keep each event's text in one place; callers compile the text in, so
 * other assemblies need rebuilding after a change.
 */
namespace VTAnalytics;

/// <summary>Names of the named analytics events.</summary>
public static class Events
{
    public const string SETTINGS_PRESSED = "settings_pressed";
    public const string SOUND_TOGGLED = "sound_toggled";
    public const string HAPTIC_TOGGLED = "haptic_toggled";
    public const string UPGRADE_PRESSED = "upgrade_pressed";
    public const string PROGRESS_REWARD = "progress_reward";
    public const string OFFLINE_EARNINGS_COLLECTED = "offline_earnings_collected";
}
