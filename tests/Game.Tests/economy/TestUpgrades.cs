using VTGameplay;

namespace Game.Tests.Economy;

/// <summary>Upgrade assets built in code for the rule under test.</summary>
internal static class TestUpgrades
{
    public static UpgradeData Make(UpgradeCost? cost = null, UpgradeValue? value = null, UpgradeLevelCap? cap = null, UpgradeDecayData? decay = null)
    {
        var data = new UpgradeData();
        data.SetUpgradeCostObject(cost ?? new UpgradeCost { initialValue = 100, increaseValue = 10 });
        data.SetUpgradeValueObject(value ?? new UpgradeValue { initialValue = 1, increaseValue = 1 });
        data.SetUpgradeLevelCapObject(cap);
        data.SetDecaySettings(decay);
        return data;
    }

    /// <summary>A linear value: <paramref name="initial"/> + <paramref name="step"/> per level.</summary>
    public static UpgradeData LinearValue(float initial, float step, UpgradeLevelCap? cap = null, UpgradeDecayData? decay = null) =>
        Make(value: new UpgradeValue { initialValue = initial, increaseValue = step }, cap: cap, decay: decay);
}
