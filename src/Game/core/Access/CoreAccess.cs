using Engine.Prefs;

namespace VTCore;

/// <summary>
/// Storage, the core pop-up service and pointer input. Any service may be absent: reads then give
/// their defaults and writes do nothing.
/// </summary>
public sealed class CoreAccess
{
    private readonly Action m_saveBucketData;

    public CoreAccess(SaveDataManager? saveDataManager, UseStatistics? useStatistics, CoreUI? coreUI, VTInputController? inputController)
    {
        SaveDataManager = saveDataManager;
        m_saveBucketData = SaveBucketData;
        UseStatistics = useStatistics;
        CoreUI = coreUI;
        InputController = inputController;
    }

    public SaveDataManager? SaveDataManager { get; }

    public UseStatistics? UseStatistics { get; }

    public CoreUI? CoreUI { get; }

    public VTInputController? InputController { get; }

    public int GetInt(string bucketKey, int defaultValue = 0, string? subKey = null) =>
        SaveDataManager?.GetInt(bucketKey, defaultValue, subKey) ?? defaultValue;

    public void SetInt(string bucketKey, int value, string? subKey = null) => SaveDataManager?.SetInt(bucketKey, value, subKey);

    public float GetFloat(string bucketKey, float defaultValue = 0f, string? subKey = null) =>
        SaveDataManager?.GetFloat(bucketKey, defaultValue, subKey) ?? defaultValue;

    public void SetFloat(string bucketKey, float value, string? subKey = null) => SaveDataManager?.SetFloat(bucketKey, value, subKey);

    public bool GetBool(string bucketKey, bool defaultValue = false, string? subKey = null) =>
        SaveDataManager?.GetBool(bucketKey, defaultValue, subKey) ?? defaultValue;

    public void SetBool(string bucketKey, bool value, string? subKey = null) => SaveDataManager?.SetBool(bucketKey, value, subKey);

    public long GetLong(string bucketKey, long defaultValue = 0, string? subKey = null) =>
        SaveDataManager?.GetLong(bucketKey, defaultValue, subKey) ?? defaultValue;

    public void SetLong(string bucketKey, long value, string? subKey = null) => SaveDataManager?.SetLong(bucketKey, value, subKey);

    public string GetString(string bucketKey, string defaultValue = "", string? subKey = null) =>
        SaveDataManager?.GetString(bucketKey, defaultValue, subKey) ?? defaultValue;

    public void SetString(string bucketKey, string value, string? subKey = null) => SaveDataManager?.SetString(bucketKey, value, subKey);

    /// <summary>Never null: a missing entry, or no storage, gives a new empty list.</summary>
    public List<T> GetList<T>(string bucketKey, string? subKey = null) => SaveDataManager?.GetList<T>(bucketKey, subKey) ?? new List<T>();

    public void SetList<T>(string bucketKey, List<T> list, string? subKey = null) => SaveDataManager?.SetList(bucketKey, list, subKey);

    /// <summary>Writes every changed bucket, then flushes the preference store to disk.</summary>
    public void SaveBucketData()
    {
        if (SaveDataManager != null)
        {
            SaveDataManager.SaveBucketData();
        }
        else
        {
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Saves as <see cref="SaveBucketData"/> does, once, after this frame has been shown, so a frame
    /// that must stay smooth (the finish) does not wait for the disk.
    /// </summary>
    public void SaveBucketDataAfterFrame() => Engine.Core.EngineRun.RequireCurrent().RunAfterFrame(m_saveBucketData);

    public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText) => CoreUI?.ShowPopUpInfo(closedCallback, overrideBodyText);

    public Engine.Core.GameObject? GetCanvas() => CoreUI?.GetCanvas();

    public bool GetMouseButtonDown(int fingerIndex) => InputController?.GetMouseButtonDown(fingerIndex) ?? false;

    public bool GetMouseButton(int fingerIndex) => InputController?.GetMouseButton(fingerIndex) ?? false;

    public bool GetMouseButtonUp(int fingerIndex) => InputController?.GetMouseButtonUp(fingerIndex) ?? false;
}
