namespace VTGameplay;

/// <summary>Value curve of an upgrade: what a level gives.</summary>
public sealed class UpgradeValue
{
    public bool exponential;
    public bool quadratic;

    /// <summary>Value at level 0.</summary>
    public float initialValue;

    public float increaseValue;

    /// <summary>Explicit value per level; replaces the curve when not empty.</summary>
    public float[]? manualEntry;
}
