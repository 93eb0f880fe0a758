namespace VTGameplay;

/// <summary>Price curve of an upgrade and the settings of its button's hint and offers.</summary>
public sealed class UpgradeCost
{
    public const int MAX_CHANCE_FREE_UPGRADE = 100;

    public bool exponential;
    public bool quadratic;

    /// <summary>Price at level 0.</summary>
    public long initialValue;

    /// <summary>Growth factor (exponential) or step (linear, quadratic).</summary>
    public float increaseValue;

    public int gamesPlayedThisBootBeforeAdsOffered;

    /// <summary>Affordable set-ups of the button after a purchase before its hint shows again; -1: only until the first purchase.</summary>
    public int attemptsWhilstAvailableBeforeUpgradeHint;

    /// <summary>Percent chance, 0 to <see cref="MAX_CHANCE_FREE_UPGRADE"/>, of a free-level offer.</summary>
    public int freeUpgradeAfterUpgradingChance;

    public bool forceUpgradeOnHint;

    /// <summary>Explicit price per level; replaces the curve when not empty.</summary>
    public float[]? manualEntry;
}
