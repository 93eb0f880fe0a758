namespace VTDebug;

/// <summary>The default debugger settings, one per logging system (content: DebuggerSettings/DebuggerSettings).</summary>
public sealed class DebuggerSettingsAsset
{
    public DebuggerSetting[] m_debuggerSettings = [];
}
