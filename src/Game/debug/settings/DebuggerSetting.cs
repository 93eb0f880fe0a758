namespace VTDebug;

/// <summary>Whether one logging system's messages are shown; stored in the "debugger_settings" list.</summary>
public sealed class DebuggerSetting
{
    public string m_name = string.Empty;
    public bool m_enabled = true;

    public DebuggerSetting Copy() => new() { m_name = m_name, m_enabled = m_enabled };
}
