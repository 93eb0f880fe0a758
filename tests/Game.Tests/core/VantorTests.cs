/*
 * Checks the stored values behind Vantor: typed reads and writes, their defaults, the fallback to
 * PlayerPrefs and the behaviour when services are absent. Most tests go through the static Vantor
 * calls and need a Scenario with core services. The last two leave something out on purpose: one
 * builds a CoreAccess without services, the other never installs an access object.
 */
using Engine.Prefs;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Core;

public sealed class VantorTests
{
    [Fact]
    public void IncrementAndSetIntOnAMissingEntryStoresAndReturnsTheIncrement()
    {
        using var run = new Scenario().WithCoreServices();

        Assert.Equal(1, Vantor.IncrementAndSetInt("upgrade_afford_cost", "speed", 1));
        // Adds to the stored 1, giving 4, and returns the new value.
        Assert.Equal(4, Vantor.IncrementAndSetInt("upgrade_afford_cost", "speed", 3));
        Assert.Equal(4, Vantor.GetInt("upgrade_afford_cost", 0, "speed"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ABoolReadsTrueOnlyForTheStoredIntOne(int stored, bool expected)
    {
        using var run = new Scenario().WithCoreServices();

        Vantor.SetInt("upgrade_purchased", stored, "speed");

        // The default passed is true, so the false results for 0, 2 and -1 must come from the
        // stored number.
        Assert.Equal(expected, Vantor.GetBool("upgrade_purchased", true, "speed"));
    }

    [Fact]
    public void ALongReadsZeroFromTextThatDoesNotParseAndTheDefaultWhenMissing()
    {
        using var run = new Scenario().WithCoreServices();

        Assert.Equal(77, Vantor.GetLong("simple_bank_money", 77));
        Vantor.SetString("simple_bank_money", "12x");
        // The entry exists, so the default of 77 no longer applies; unreadable text gives 0.
        Assert.Equal(0, Vantor.GetLong("simple_bank_money", 77));
        // Beyond the int maximum of 2,147,483,647, so a detour through int would show.
        Vantor.SetLong("simple_bank_money", 9_000_000_000);
        Assert.Equal(9_000_000_000, Vantor.GetLong("simple_bank_money", 77));
    }

    [Fact]
    public void AMissingEntryFallsBackToThePlainPreferenceOfTheKeyAlone()
    {
        using var run = new Scenario().WithCoreServices();
        PlayerPrefs.SetInt("current_xp", 7);
        PlayerPrefs.SetFloat("upgrade_decay", 1.5f);

        Assert.Equal(7, Vantor.GetInt("current_xp", 0));
        // Written under the key alone but read with the extra name "speed": the fallback leaves
        // that name out.
        Assert.Equal(1.5f, Vantor.GetFloat("upgrade_decay", 0f, "speed"));
        // Once an entry is stored it wins over the plain preference, which still holds 7.
        Vantor.SetInt("current_xp", 3);
        Assert.Equal(3, Vantor.GetInt("current_xp", 0));
    }

    [Fact]
    public void WithoutAStorageServiceReadsGiveDefaultsAndWritesDoNothing()
    {
        var core = new CoreAccess(null, null, null, null);

        core.SetInt("current_xp", 5);
        core.SetList("unlocked_items", new List<string> { "a" });

        Assert.Equal(9, core.GetInt("current_xp", 9));
        Assert.Equal("d", core.GetString("current_cosmetic", "d"));
        var list = core.GetList<string>("unlocked_items");
        Assert.Empty(list);
        // Each read hands out a new list, so a caller that fills one cannot change what the next
        // caller gets.
        Assert.NotSame(list, core.GetList<string>("unlocked_items"));
        Assert.False(core.GetMouseButtonDown(0));
    }

    [Fact]
    public void AnAccessObjectThatWasNeverInstalledIsAStartUpFault()
    {
        // Without WithCoreServices, Canopy.Core has nothing to return and throws, and Vantor's
        // calls throw with it.
        using var run = new Scenario();

        Assert.Throws<InvalidOperationException>(() => Canopy.Core);
        Assert.Throws<InvalidOperationException>(() => Vantor.GetInt("current_xp"));
    }
}
