namespace VTHaptics;

/// <summary>A platform's way of giving haptic feedback.</summary>
public abstract class HapticsBase
{
    public abstract bool IsSupported();

    public abstract void Trigger(int type);
}
