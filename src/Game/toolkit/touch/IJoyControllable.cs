namespace VTGameplay;

/// <summary>What a virtual joystick steers.</summary>
public interface IJoyControllable : ITouchControllable
{
}
