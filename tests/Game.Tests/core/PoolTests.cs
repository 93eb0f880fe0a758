/*
 * Checks Pool with a small template written to temporary content, so no shipped asset is involved.
 * The pool fills itself with inactive copies under a home transform; GetElement activates one and
 * may move it to another parent, and ReturnElement deactivates it and brings it home. The first
 * constructor argument decides what an empty pool does: with false GetElement gives null, with
 * true it makes another element.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTCore;

namespace Game.Tests.Race.Track;

public sealed class PoolTests
{
    private const string TEMPLATE = "Fx/Spark";

    [Fact]
    public void ElementsAreMadeInAdvanceAndReusedFirstInFirstOut()
    {
        using var content = new TempContent().Resource(TEMPLATE, """{ "name": "Spark", "components": [ { "type": "Engine.Rendering.CircleRenderer" } ] }""");
        using var run = new Scenario(content.Root);
        var home = new GameObject("Home").Transform;
        var pool = new Pool<CircleRenderer>(false, Resources.Load<Template>(TEMPLATE)!, 2, home);

        // Both elements exist before any is asked for, and they wait inactive under home.
        Assert.Equal(2, home.ChildCount);
        Assert.All(home.Children, child =>
        {
            Assert.Equal("Spark", child.GameObject.Name);
            Assert.False(child.GameObject.ActiveSelf);
        });

        var stage = new GameObject("Stage").Transform;
        stage.Position = new Vector3(5f, 0f, 0f);
        // The element takes on the stage's offset: its X becomes 5, the stage's own, instead of
        // staying where it was under home.
        var first = pool.GetElement(stage, false)!;
        var second = pool.GetElement()!;
        Assert.NotSame(first, second);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Same(stage, first.Transform.Parent);
        Assert.Equal(5f, first.Transform.Position.X);
        Assert.Same(home, second.Transform.Parent);
        // Both elements are out and this pool may not grow, so the third request gives null.
        Assert.Null(pool.GetElement());

        first.Transform.Position = new Vector3(7f, 1f, 0f);
        pool.ReturnElement(first);
        pool.ReturnElement(second);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(home, first.Transform.Parent);
        // Going back under home changes the parent but not the world position.
        Assert.Equal(new Vector3(7f, 1f, 0f), first.Transform.Position);
        // First was returned before second, so it comes out first; a last-in-first-out pool would
        // give second here.
        Assert.Same(first, pool.GetElement());
        Assert.Same(second, pool.GetElement());

        // Only first is waiting in the pool when it is cleared, so it is destroyed, while second
        // is still in use and is left alone. The frame step comes before the check so that the
        // destruction has taken effect.
        pool.ReturnElement(first);
        pool.Clear();
        run.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void AGrowingPoolMakesAnotherWhenEmpty()
    {
        using var content = new TempContent().Resource(TEMPLATE, """{ "name": "Spark", "components": [ { "type": "Engine.Rendering.CircleRenderer" } ] }""");
        using var run = new Scenario(content.Root);
        var home = new GameObject("Home").Transform;
        var pool = new Pool<CircleRenderer>(true, Resources.Load<Template>(TEMPLATE)!, 1, home);

        var first = pool.GetElement()!;
        var grown = pool.GetElement()!;

        Assert.NotSame(first, grown);
        Assert.Equal("Spark", grown.GameObject.Name);
        Assert.True(grown.GameObject.ActiveSelf);
        // One element made in advance and one made on demand, both under home.
        Assert.Equal(2, home.ChildCount);
    }
}
