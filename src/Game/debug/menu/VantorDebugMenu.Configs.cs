using Engine.Base;
using Engine.Rendering;
using Engine.UI;

namespace VTDebug;

// What a page asks its controls to be; the page builds one control per record.
public sealed partial class VantorDebugMenu
{
    public sealed class DebugButtonConfig
    {
        public string m_buttonDesc = string.Empty;
        public Action<VantorDebugButton>? m_callBack;
        public Color m_buttonColor = DebugMenuCreatorTool.BUTTON_COLOR;
        public Color m_textColor = Color.WHITE;
        public TextAnchor m_alignment = TextAnchor.MiddleCenter;
    }

    public sealed class DebugToggleConfig
    {
        public string m_toggleDesc = string.Empty;

        /// <summary>(name, value, save): save is false when the page sets the toggle itself.</summary>
        public Action<string, bool, bool>? m_callBack;
        public Color m_onColor = DebugMenuCreatorTool.ON_COLOR;
        public Color m_offColor = DebugMenuCreatorTool.OFF_COLOR;
        public Color m_textColor = Color.WHITE;
        public bool m_isOn;
    }

    public sealed class DebugInputFieldConfig
    {
        public string m_title = string.Empty;
        public string m_defaultText = string.Empty;
        public InputField.ContentType m_contentType = InputField.ContentType.Standard;
        public Action<VantorDebugInputField, string>? m_onEndEdit;

        /// <summary>The setting's value now, shown after the title; null shows the title alone.</summary>
        public Func<string>? m_currentValue;
    }

    public sealed class DebugTextConfig
    {
        public string m_textString = string.Empty;
        public TextAnchor m_alignment = TextAnchor.MiddleLeft;
        public Color m_textColor = Color.WHITE;
        public Color m_backgroundColor = Color.CLEAR;
        public bool m_bold;
    }

    /// <summary>A text that follows something of the running game, read again every frame the page is shown.</summary>
    public sealed class DebugTextObjectConfig
    {
        public Func<string> m_read = () => string.Empty;
        public TextAnchor m_alignment = TextAnchor.MiddleLeft;
        public Color m_textColor = Color.WHITE;
    }
}
