/*
 * Builds the buttons and toggles of a debug page over the LoggingSystems component that sits on
 * the debug menu's object. That component owns the list and stores it, while the page keeps a
 * reference found on first use. The three buttons go through Change, which edits the component and
 * then redraws the toggles from it. A toggle's own callback writes straight to the component.
 */
using static VTDebug.VantorDebugMenu;

namespace VTDebug;

/// <summary>The "Debugger Settings" page: one switch per logging system, stored under "debugger_settings", with all on, all off and back to the defaults.</summary>
public sealed class DebuggerSettingsDebugPage : VantorDebugPage
{
    private LoggingSystems? m_systems;

    protected override void AddFunctionButtonsToList(List<DebugButtonConfig> buttons)
    {
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Enable All", m_buttonColor = DebugMenuCreatorTool.ON_COLOR, m_callBack = _ => Change(systems => systems.SetAll(true)) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Disable All", m_buttonColor = DebugMenuCreatorTool.OFF_COLOR, m_callBack = _ => Change(systems => systems.SetAll(false)) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Reset Settings", m_callBack = _ => Change(systems => systems.ResetToDefaults()) });
    }

    protected override void AddFunctionTogglesToList(List<DebugToggleConfig> toggles)
    {
        foreach (var setting in Systems().Settings)
        {
            toggles.Add(new DebugToggleConfig
            {
                m_toggleDesc = setting.m_name,
                m_isOn = setting.m_enabled,
                m_callBack = (name, on, save) =>
                {
                    // With save false the flip stays on screen: neither the component nor the
                    // stored list changes.
                    if (save)
                    {
                        Systems().Set(name, on);
                    }
                },
            });
        }
    }

    private LoggingSystems Systems()
    {
        // EnsureLoaded must run before the list is read or changed. Until then the list is empty,
        // so there would be no toggles, and SetAll would store an empty list.
        if (m_systems == null)
        {
            var menu = Menu ?? throw new InvalidOperationException("The settings page has no menu.");
            m_systems = menu.GetComponent<LoggingSystems>() ?? throw new InvalidOperationException("The debug menu has no LoggingSystems.");
            m_systems.EnsureLoaded();
        }
        return m_systems;
    }

    private void Change(Action<LoggingSystems> change)
    {
        var systems = Systems();
        change(systems);
        foreach (var toggle in Toggles)
        {
            // Looked up again by caption, because ResetToDefaults replaces the setting objects. A
            // name no longer in the list shows as on, which agrees with LoggingSystems.Shows,
            // where a message is hidden just by a setting that is switched off.
            var setting = FindSetting(systems, toggle.Caption);
            toggle.SetWithoutNotify(setting?.m_enabled ?? true);
        }
    }

    private static DebuggerSetting? FindSetting(LoggingSystems systems, string name)
    {
        foreach (var setting in systems.Settings)
        {
            if (setting.m_name == name)
            {
                return setting;
            }
        }
        return null;
    }
}
