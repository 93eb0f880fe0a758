using VTAnalytics;

namespace VTCore;

/// <summary>
/// One-line wrappers over the core services, the way game code reaches storage and analytics; the
/// sound and haptics one-liners are declared with those services.
/// </summary>
public static class Vantor
{
    public static int GetInt(string bucketKey, int defaultValue = 0, string? subKey = null) => Canopy.Core.GetInt(bucketKey, defaultValue, subKey);

    public static void SetInt(string bucketKey, int value, string? subKey = null) => Canopy.Core.SetInt(bucketKey, value, subKey);

    /// <summary>Reads with default 0, stores old + increment and returns it; does not save.</summary>
    public static int IncrementAndSetInt(string bucketKey, string? subKey = null, int increment = 1)
    {
        var value = Canopy.Core.GetInt(bucketKey, 0, subKey) + increment;
        SetInt(bucketKey, value, subKey);
        return value;
    }

    public static float GetFloat(string bucketKey, float defaultValue = 0f, string? subKey = null) => Canopy.Core.GetFloat(bucketKey, defaultValue, subKey);

    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Canopy.Core.SetFloat(bucketKey, value, subKey);

    public static bool GetBool(string bucketKey, bool defaultValue = false, string? subKey = null) => Canopy.Core.GetBool(bucketKey, defaultValue, subKey);

    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Canopy.Core.SetBool(bucketKey, value, subKey);

    public static long GetLong(string bucketKey, long defaultValue = 0, string? subKey = null) => Canopy.Core.GetLong(bucketKey, defaultValue, subKey);

    public static void SetLong(string bucketKey, long value, string? subKey = null) => Canopy.Core.SetLong(bucketKey, value, subKey);

    public static string GetString(string bucketKey, string defaultValue = "", string? subKey = null) => Canopy.Core.GetString(bucketKey, defaultValue, subKey);

    public static void SetString(string bucketKey, string value, string? subKey = null) => Canopy.Core.SetString(bucketKey, value, subKey);

    /// <summary>Writes every changed bucket and flushes the preference store to disk.</summary>
    public static void Save() => Canopy.Core.SaveBucketData();

    /// <summary>Saves as <see cref="Save"/> does, once, after this frame has been shown; never lost at quit.</summary>
    public static void SaveAfterFrame() => Canopy.Core.SaveBucketDataAfterFrame();

    public static void SendEvent(string eventName) => Canopy.Analytics.SendEvent(eventName);

    public static void SendProgressionEvent(int levelNumber, int stageNumber, AnalyticsHandler.ProgressPhase progressPhase,
        AnalyticsHandler.ProgressState progressState, int score) =>
        Canopy.Analytics.SendProgressionEvent(levelNumber, stageNumber, progressPhase, progressState, score);
}
