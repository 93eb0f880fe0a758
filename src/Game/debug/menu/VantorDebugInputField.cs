using Engine.Core;
using Engine.UI;

namespace VTDebug;

/// <summary>A page's text entry with its title above it.</summary>
public sealed class VantorDebugInputField : Component
{
    public InputField Field { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    private VantorDebugMenu.DebugInputFieldConfig m_config = new();

    public void Bind(InputField field, Text title, VantorDebugMenu.DebugInputFieldConfig config)
    {
        Field = field;
        Title = title;
        m_config = config;
        ShowValue();
    }

    /// <summary>The title, followed by the setting's current value when the field has one.</summary>
    public void ShowValue() =>
        Title.Value = m_config.m_currentValue is { } read ? $"{m_config.m_title}: {read()}" : m_config.m_title;
}
