using System.Numerics;

namespace VTGameplay;

/// <summary>What a drag control steers; the offset is in screen widths, times the control's factor.</summary>
public interface ITouchControllable
{
    void ControlChanged(Vector2 offset);

    void ControlStop();

    void ControlStart();
}
