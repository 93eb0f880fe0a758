/*
 * Clicks and code both change the state through IsOn, which stores it, matches the check graphic's
 * Enabled flag to it and only then raises OnValueChanged, so listeners read the new value.
 */
namespace Engine.UI;

/// <summary>An on/off switch: a click flips it, its check graphic shows while on, and the change is announced.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? Checkmark;
    public UIEvent<bool> OnValueChanged = new();

    private bool m_isOn;

    public bool IsOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool isOn)
    {
        m_isOn = isOn;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The state starts off, so a check graphic left enabled is hidden here before any click.
        ShowCheckmark();
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null)
        {
            Checkmark.Enabled = m_isOn;
        }
    }
}
