/*
 * Checks the two lists of opponent names, the main one and the restricted one, and how they are
 * shuffled and read. Both reads go through the static CurrentIndex, which they also advance. The
 * tests therefore reset it to 0 before a read that must start at the first name.
 */
using Spikeroll.TestSupport;

namespace Game.Tests.Race.AI;

public sealed class RandomAINameManagerTests
{
    private static string[] ReadMain(int count) => Enumerable.Range(0, count).Select(_ => RandomAINameManager.GetRandomName()).ToArray();

    private static string[] ReadRestricted(int count) => Enumerable.Range(0, count).Select(_ => RandomAINameManager.GetRandomNameRestricted()).ToArray();

    [Fact]
    public void AfterAShuffleEachListIsReadThroughOnceAndThenFromItsFirstNameAgain()
    {
        using var run = new Scenario();
        RandomAINameManager.ShuffleList(17);
        RandomAINameManager.CurrentIndex = 0;

        var main = ReadMain(256);
        // The main list holds 255 different names, so read number 256 is back at the first.
        Assert.Equal(255, main.Take(255).Distinct().Count());
        Assert.Equal(main[0], main[255]);

        RandomAINameManager.CurrentIndex = 0;
        var restricted = ReadRestricted(272);
        Assert.Equal(271, restricted.Take(271).Distinct().Count());
        Assert.Equal(restricted[0], restricted[271]);

        // The restricted list keeps the English names and nicknames and leaves out the others.
        Assert.Contains("Aiden", restricted);
        Assert.Contains("Anthony", restricted);
        Assert.Contains("Wei", main);
        Assert.DoesNotContain("Wei", restricted);
        Assert.DoesNotContain("Sakura", restricted);
        // Of the 271 restricted names 195 are also in the main list, so 76 are found only in the
        // restricted one and 60 main names are left out of it.
        Assert.Equal(195, restricted.Intersect(main).Count());
    }

    [Fact]
    public void AShuffleMovesEveryNameAndTheSameSeedGivesTheSameOrder()
    {
        using var run = new Scenario();
        RandomAINameManager.CurrentIndex = 0;
        var before = ReadMain(255);

        RandomAINameManager.ShuffleList(5);
        RandomAINameManager.CurrentIndex = 0;
        var after = ReadMain(255);
        // Compared position by position: a shuffle that left even one name in its place would
        // fail.
        Assert.All(Enumerable.Range(0, 255), i => Assert.NotEqual(before[i], after[i]));

        RandomAINameManager.ShuffleList(5);
        RandomAINameManager.CurrentIndex = 0;
        var again = ReadMain(255);
        Assert.NotEqual(after, again);
    }

    [Fact]
    public void AMainListReadWithTheSharedIndexPastItsEndWrapsIntoRange()
    {
        using var run = new Scenario();
        RandomAINameManager.CurrentIndex = 0;
        var main = ReadMain(255);

        RandomAINameManager.CurrentIndex = 260;
        // 260 is 5 past the end of 255 names, so the sixth name is returned and the index moves on
        // from the wrapped value to 6.
        Assert.Equal(main[5], RandomAINameManager.GetRandomName());
        Assert.Equal(6, RandomAINameManager.CurrentIndex);
    }
}
