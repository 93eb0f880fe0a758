namespace VTGameplay;

/// <summary>Drag to steer: reports how far the finger has moved from where it went down on a touch area.</summary>
public sealed class OffsetControl : TouchDragControl<OffsetControl, IOffsetControllable>
{
}
