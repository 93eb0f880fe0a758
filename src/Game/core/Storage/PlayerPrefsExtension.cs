using System.Globalization;
using Engine.Prefs;

namespace VTCore;

/// <summary>64-bit and bool values kept directly in the engine's plain preferences.</summary>
public static class PlayerPrefsExtension
{
    /// <summary>The entry's decimal text; <paramref name="defaultValue"/> when empty or missing, 0 when it does not parse.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        string text = PlayerPrefs.GetString(key, string.Empty);
        if (text.Length == 0)
        {
            return defaultValue;
        }
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    public static void SetLong(string key, long value) =>
        PlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>True only when the int entry equals 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
