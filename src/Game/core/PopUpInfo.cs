using Engine.UI;

namespace VTCore;

/// <summary>The core information pop-up: a title, a body text the caller may replace, and an OK button that closes it.</summary>
public sealed class PopUpInfo : PopUpBase
{
    private Text? m_bodyText;

    public string BodyText => m_bodyText?.Value ?? string.Empty;

    /// <summary>Replaces the template's body text; null or empty keeps it.</summary>
    public void SetBodyText(string? bodyText)
    {
        if (m_bodyText != null && !string.IsNullOrEmpty(bodyText))
        {
            m_bodyText.Value = bodyText;
        }
    }

    /// <summary>The OK button.</summary>
    public void OnOkButtonPressed() => Close();
}
