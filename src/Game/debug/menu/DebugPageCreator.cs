using Engine.Core;

namespace VTDebug;

/// <summary>Adds the standard pages to the menu beside it at its first frame, then lets the menu finish their activation.</summary>
public sealed class DebugPageCreator : Component
{
    protected override void Start()
    {
        var menu = GetComponent<VantorDebugMenu>() ?? throw new InvalidOperationException("DebugPageCreator needs a VantorDebugMenu beside it.");
        menu.AddPage<CoreDebugPage>("Core");
        menu.AddPage<DebugMenuDebugPage>("Debug Menu");
        menu.AddPage<DebuggerSettingsDebugPage>("Debugger Settings");
        menu.AddPage<DebugLoggerDebugPage>("Logger");
        menu.AddPage<GraphicsDebugPage>("Graphics");
        menu.AddPage<DeviceInfoDebugPage>("Device Info");
        menu.ActivatePagesDelayed();
    }
}
