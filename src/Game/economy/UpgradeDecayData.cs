namespace VTGameplay;

/// <summary>How an upgrade's value wears off: <see cref="decay"/> per step, the decayed value kept within its bounds.</summary>
public sealed class UpgradeDecayData
{
    public float minValue;
    public float maxValue;
    public bool enabled;

    /// <summary>Added to the upgrade's accumulated decay per step.</summary>
    public float decay;
}
