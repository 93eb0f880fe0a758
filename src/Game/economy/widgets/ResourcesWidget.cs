/*
 * Shows one resource's amount and follows its changes. Init sets the current amount without
 * animation, later change events pass through SetValue with animation, and Show receives the value
 * to display and writes the text.
 */
using System.Globalization;
using Engine.UI;
using VTGameplay;

namespace VTUserInterface;

/// <summary>A counter of one named resource, grouped in thousands; its id must be registered before the widget is made.</summary>
public sealed class ResourcesWidget : CountingWidget
{
    private Text? m_currentValue;
    private string m_resource = string.Empty;
    private string m_resourcePrefix = string.Empty;
    private string m_resourceSuffix = string.Empty;

    /// <summary>
    /// No amount is expected to equal this start value, so the first Show writes its text even for
    /// 0.
    /// </summary>
    private long m_shown = long.MinValue;

    public void Init() => SetValue(ResourcesManager.Instance.GetResource(m_resource), false);

    public void HandleResourceChanged(string resource, long newAmmount)
    {
        if (resource == m_resource)
        {
            SetValue(newAmmount, true);
        }
    }

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += HandleResourceChanged;
        Init();
        StartCounting();
    }

    protected override void OnDestroy() => ResourcesManager.ResourceValueChanged -= HandleResourceChanged;

    protected override void Show(long followValue)
    {
        // Formatting is skipped while the number stays the same, which spares a new string per
        // call. 1234567 is written as 1,234,567 whatever the device's culture.
        if (m_currentValue == null || followValue == m_shown)
        {
            return;
        }
        m_shown = followValue;
        m_currentValue.Value = m_resourcePrefix + string.Format(CultureInfo.InvariantCulture, "{0:n0}", followValue) + m_resourceSuffix;
    }
}
