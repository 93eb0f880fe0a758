/*
 * Checks that SceneController shows exactly one of its child objects, chosen from the current
 * level. A helper builds a holder with three children and the controller. The choice is made at
 * the first frame and again on each load-new-scene event, so tests set the level before stepping
 * or sending the event, then read which children are active.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Levels.Stages;

public sealed class SceneControllerTests
{
    // Three decorations, the last one placed inactive, as a stage scene holds them.
    private static GameObject[] PlaceDecorations(out SceneController controller)
    {
        var holder = new GameObject("Decorations");
        var children = new GameObject[3];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = new GameObject($"Decoration{i}");
            children[i].Transform.SetParent(holder.Transform);
        }
        // With this child off at the start, levels 10 to 14 prove that the controller switches a
        // child on as well as hiding others.
        children[2].SetActive(false);
        controller = holder.AddComponent<SceneController>();
        return children;
    }

    private static int[] Shown(GameObject[] children) =>
        Enumerable.Range(0, children.Length).Where(i => children[i].ActiveSelf).ToArray();

    /// <summary>
    /// The child is level / 5 modulo the child count: 14 / 5 = 2 gives child 2, 15 / 5 = 3 wraps to
    /// 0, and 23 / 5 = 4 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 0)]
    [InlineData(19, 0)]
    [InlineData(23, 1)]
    public void AtItsFirstFrameExactlyTheChildOfTheLevelIsShown(int level, int shown)
    {
        using var run = new Scenario().WithCoreServices();
        GameProgressManager.Instance.OverrideLevel(level);
        var children = PlaceDecorations(out _);

        run.Step();

        Assert.Equal([shown], Shown(children));
    }

    [Fact]
    public void EachLoadNewSceneEventShowsTheChildOfTheNowCurrentLevelUntilTheControllerIsGone()
    {
        using var run = new Scenario().WithCoreServices();
        var children = PlaceDecorations(out var controller);
        run.Step();
        Assert.Equal([0], Shown(children));

        GameProgressManager.Instance.OverrideLevel(12);
        GameplayEvents.SendLoadNewSceneEvent();
        Assert.Equal([2], Shown(children));

        EngineObject.Destroy(controller);
        // The step lets the destruction take effect. Level 5 would select child 1, so child 2
        // staying visible shows that the event no longer reaches the controller.
        run.Step();
        GameProgressManager.Instance.OverrideLevel(5);
        GameplayEvents.SendLoadNewSceneEvent();
        Assert.Equal([2], Shown(children));
    }

    [Fact]
    public void AControllerWithoutChildrenLogsAnError()
    {
        using var run = new Scenario().WithCoreServices();
        run.AllowLoggedErrors = true;
        run.Spawn<SceneController>("Empty");

        run.Step();

        Assert.Contains("at least one child", Assert.Single(run.ExpectedErrors).Text);
    }
}
