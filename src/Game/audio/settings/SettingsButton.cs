using VTCore;

namespace VTUserInterface;

/// <summary>The gear on the start screen: opens the settings pop-up.</summary>
public sealed class SettingsButton : BaseBehaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_NAME);
}
