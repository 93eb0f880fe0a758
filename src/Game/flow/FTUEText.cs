using Engine.UI;
using VTCore;
using VTGameplay;

/// <summary>
/// A first-play hint: it shows on the first level alone, and makes way while an upgrade's hint
/// arrow shows, which points at its card from where this hint sits.
/// </summary>
public sealed class FTUEText : BaseBehaviour
{
    private CanvasGroup? m_group;
    private UpgradeManager? m_upgrades;

    protected override void Start()
    {
        if (GameManager.Instance.CurrentLevel != 0)
        {
            GameObject.SetActive(false);
            return;
        }
        m_group = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"{this} needs a canvas group on its object to make way for the upgrade hints.");
        m_upgrades = UpgradeManager.Instance;
        m_upgrades.HintsChanged += MakeWayForUpgradeHints;
        MakeWayForUpgradeHints();
    }

    protected override void OnDestroy()
    {
        if (m_upgrades != null)
        {
            m_upgrades.HintsChanged -= MakeWayForUpgradeHints;
        }
    }

    private void MakeWayForUpgradeHints() => m_group!.Alpha = m_upgrades!.IsAnyHintActive() ? 0f : 1f;
}
