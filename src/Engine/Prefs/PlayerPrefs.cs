using Engine.Core;

namespace Engine.Prefs;

/// <summary>
/// The engine's plain preferences as game code reaches them: a static front of the installed
/// <see cref="PreferenceStore"/> of the current run. Until a store is installed an in-memory one stands in.
/// </summary>
public static class PlayerPrefs
{
    private static readonly RunLocal<Installed> m_ofRun = new(static _ => new Installed());

    public static PreferenceStore Store => m_ofRun.Current.Store ??= new PreferenceStore();

    public static void Install(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        m_ofRun.Current.Store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes to the disk.</summary>
    public static void Save() => Store.Flush();

    private sealed class Installed
    {
        public PreferenceStore? Store;
    }
}
