/*
 * Ties an engine Toggle to a background image and to the record that holds its colours and
 * callback. After Bind, a change by the user repaints the background and then runs the callback.
 */
using Engine.Core;
using Engine.UI;

namespace VTDebug;

/// <summary>A page's switch: its background shows the on or off colour.</summary>
public sealed class VantorDebugToggle : Component
{
    private VantorDebugMenu.DebugToggleConfig m_config = new();
    private Image? m_background;

    public Toggle Toggle { get; private set; } = null!;

    public string Caption => m_config.m_toggleDesc;

    public void Bind(Toggle toggle, Image background, VantorDebugMenu.DebugToggleConfig config)
    {
        Toggle = toggle;
        m_background = background;
        m_config = config;
        // Set silently and before the listener is added, so building a page does not run its
        // callback. The colour must therefore be painted by hand.
        toggle.SetIsOnWithoutNotify(config.m_isOn);
        ShowState(config.m_isOn);
        toggle.OnValueChanged.AddListener(value =>
        {
            ShowState(value);
            m_config.m_callBack?.Invoke(m_config.m_toggleDesc, value, true);
        });
    }

    /// <summary>Sets the switch without storing anything.</summary>
    public void SetWithoutNotify(bool isOn)
    {
        Toggle.SetIsOnWithoutNotify(isOn);
        ShowState(isOn);
    }

    private void ShowState(bool isOn)
    {
        if (m_background != null)
        {
            m_background.Color = isOn ? m_config.m_onColor : m_config.m_offColor;
        }
    }
}
