using Engine.UI;

namespace VTUserInterface;

/// <summary>What a <see cref="TimerWidget"/> does when its clock reaches a whole second.</summary>
public struct TimeAction
{
    public int time;
    public UIEvent action;
}
