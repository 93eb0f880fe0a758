/*
 * Checks that the first-play hint is hidden while an upgrade card shows its arrow and returns when
 * none does, by raising and then clearing the balance on the start screen and reading the hint's
 * alpha and the arrows' active flags a frame later.
 */
using Engine.UI;
using VTCore;
using VTGameplay;

namespace Game.Tests.Flow;

public sealed class FirstPlayHintTests
{
    // The upgrade cards' hint arrows bob over the place the first-play hint sits.
    [Fact]
    public void TheFirstPlayHintMakesWayWhileAnUpgradeHintArrowShows()
    {
        using var flow = new RaceFlowFixture();
        var start = (StartScreen)RaceFlowFixture.Top!;
        var hint = start.Transform.Find("FirstPlayHint")!.GameObject;
        var cards = new List<UpgradeButton>();
        start.GameObject.GetComponentsInChildren(cards);
        // Assert.All passes on an empty set, so without this the checks that no arrow shows would
        // hold with no cards at all.
        Assert.NotEmpty(cards);
        var arrows = cards.Select(card => card.Transform.Find("HintArrow")!.GameObject).ToArray();
        float Alpha() => hint.GetComponent<CanvasGroup>()!.Alpha;
        Assert.True(hint.ActiveSelf);
        Assert.All(arrows, arrow => Assert.False(arrow.ActiveSelf));
        Assert.Equal(1f, Alpha());

        SimpleBank.Instance.AddMoney(1_000, null);
        flow.Run.Step(1);
        Assert.Contains(arrows, arrow => arrow.ActiveSelf);
        Assert.Equal(0f, Alpha());

        SimpleBank.Instance.OverrideMoney(0);
        flow.Run.Step(1);
        Assert.All(arrows, arrow => Assert.False(arrow.ActiveSelf));
        Assert.Equal(1f, Alpha());
    }
}
