namespace VTGameplay;

/// <summary>
/// Level cap of an upgrade. Capped: no level can be bought past <see cref="maxLevel"/>. Capped
/// internally: levels can still be bought, but the value stops growing at <see cref="maxLevel"/>.
/// </summary>
public sealed class UpgradeLevelCap
{
    public bool isCapped;
    public bool cappedInternal;
    public int maxLevel;
}
