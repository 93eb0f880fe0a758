namespace VTCore;

/// <summary>Marks its object's canvas as the one pop-ups open on, above the game's screens.</summary>
public sealed class PopUpCanvas : BaseBehaviour
{
    protected override void Awake()
    {
        if (!Canopy.IsCoreInstalled || Canopy.Core.CoreUI == null)
        {
            Engine.Core.EngineLog.Warning($"PopUpCanvas on '{Name}': the core services are not up, so pop-ups have no canvas.");
            return;
        }
        Canopy.Core.CoreUI.SetCanvas(GameObject);
    }
}
