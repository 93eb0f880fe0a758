using Engine.Core;
using VTCore;

namespace VTDebug;

/// <summary>
/// The game's logging systems and which of them are switched on. A message belongs to a system
/// when it starts with the system's name and a colon ("Storage: ..."); the log viewer leaves out
/// the messages of systems switched off. Kept on the debug menu's object for the whole run.
/// </summary>
public sealed class LoggingSystems : Component
{
    public const string DEBUGGER_SETTINGS_KEY = "debugger_settings";
    public const string DEBUGGER_SETTINGS_RESOURCES_PATH = "DebuggerSettings/DebuggerSettings";

    private readonly List<DebuggerSetting> m_debuggerSettings = new();
    private readonly List<string> m_names = new();
    private bool m_loaded;

    public IReadOnlyList<DebuggerSetting> Settings => m_debuggerSettings;

    public IReadOnlyList<string> Names => m_names;

    /// <summary>Reads the stored list, or the defaults when nothing usable is stored, the first time it is asked for.</summary>
    public void EnsureLoaded()
    {
        if (m_loaded)
        {
            return;
        }
        m_loaded = true;
        var stored = Canopy.IsCoreInstalled ? Canopy.Core.GetList<DebuggerSetting>(DEBUGGER_SETTINGS_KEY) : new List<DebuggerSetting>();
        stored.RemoveAll(setting => setting == null || string.IsNullOrWhiteSpace(setting.m_name));
        Use(stored.Count > 0 ? stored : Defaults());
    }

    public void ResetToDefaults()
    {
        Use(Defaults());
        Store();
    }

    public void SetAll(bool enabled)
    {
        foreach (var setting in m_debuggerSettings)
        {
            setting.m_enabled = enabled;
        }
        Store();
    }

    public void Set(string name, bool enabled)
    {
        foreach (var setting in m_debuggerSettings)
        {
            if (setting.m_name == name)
            {
                setting.m_enabled = enabled;
            }
        }
        Store();
    }

    public bool Shows(string message)
    {
        foreach (var setting in m_debuggerSettings)
        {
            if (!setting.m_enabled && message.Length > setting.m_name.Length && message[setting.m_name.Length] == ':'
                && message.StartsWith(setting.m_name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    private void Use(List<DebuggerSetting> settings)
    {
        m_debuggerSettings.Clear();
        m_names.Clear();
        foreach (var setting in settings)
        {
            if (!m_names.Contains(setting.m_name))
            {
                m_debuggerSettings.Add(setting);
                m_names.Add(setting.m_name);
            }
        }
    }

    private void Store()
    {
        if (Canopy.IsCoreInstalled)
        {
            Canopy.Core.SetList(DEBUGGER_SETTINGS_KEY, m_debuggerSettings);
        }
    }

    private static List<DebuggerSetting> Defaults()
    {
        var asset = Resources.Load<DebuggerSettingsAsset>(DEBUGGER_SETTINGS_RESOURCES_PATH);
        var defaults = new List<DebuggerSetting>();
        foreach (var setting in asset?.m_debuggerSettings ?? [])
        {
            if (setting != null && !string.IsNullOrWhiteSpace(setting.m_name))
            {
                defaults.Add(setting.Copy());
            }
        }
        return defaults;
    }
}
