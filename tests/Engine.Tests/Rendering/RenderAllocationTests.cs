/*
 * Checks that drawing settled frames allocates nothing on the managed heap. Each test builds a
 * scene on a pipeline over a null device and runs ten frames first, so that one-time work is done.
 * It then reads the thread's allocation counter on both sides of a few more frames. One test keeps
 * its renderers drawing while a sorting order changes, the other reveals renderers that were
 * hidden during the warm-up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Spikeroll.TestSupport;

namespace Engine.Tests.Rendering;

public sealed class RenderAllocationTests
{
    [Fact]
    public void AWarmFrameOfEveryKindOfRendererAllocatesNothing()
    {
        using var pipeline = new RenderPipeline(new NullRenderDevice());
        using var host = new GameHost(new GameHostOptions { Renderer = pipeline });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.GameObject.AddComponent<SkyGradient>();
        var circle = new GameObject("Circle").AddComponent<CircleRenderer>();
        circle.OutlineWidth = 0.1f;
        new GameObject("Box").AddComponent<BoxRenderer>().CornerRadius = 0.2f;
        new GameObject("Capsule").AddComponent<CapsuleRenderer>();
        var polygon = new GameObject("Polygon").AddComponent<PolygonRenderer>();
        // An L with an inward corner at (1, 1), so a concave fill is measured along with the
        // outline.
        polygon.Points = new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) };
        polygon.OutlineWidth = 0.1f;
        new GameObject("Line").AddComponent<LineRenderer>().Points = new Vector2[] { new(0, 0), new(1, 1), new(2, 0) };
        new GameObject("Mesh").AddComponent<MeshRenderer>().Vertices = new Vector2[] { new(0, 0), new(1, 0), new(0, 1) };
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(RenderPipeline.Device.CreateTexture(1, 1, new byte[4]));
        new GameObject("Text").AddComponent<TextRenderer>().Text = "1,234 coins\nand a second line";
        // These frames are left out of the count: buffers may still grow and shapes may still be
        // built here.
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // The order runs -1, 0, 1 and round again, so the draw order changes inside the
            // measured frames and that work must not allocate either.
            circle.SortingOrder = i % 3 - 1;
            host.RunFrame(1.0 / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A glass shard or a puff of chips first draws mid-race: neither its shape nor its colour may be made then.
    [Fact]
    public void RenderersFirstShownOnAWarmFrameDrawWithoutAllocating()
    {
        using var content = new TempContent().Resource("Prefabs/Shard", """
            { "name": "Shard", "components": [
                { "type": "Engine.Rendering.PolygonRenderer", "fields": { "Visible": false, "m_points": [[0, 0], [1, 0], [1, 1], [0, 1]] } }
            ] }
            """);
        using var pipeline = new RenderPipeline(new NullRenderDevice());
        using var run = new Scenario(contentRoot: content.Root, renderer: pipeline);
        new GameObject("Camera").AddComponent<Camera>();
        var shard = Resources.Load<Template>("Prefabs/Shard")!.Instantiate().GetComponent<PolygonRenderer>()!;
        var dot = new GameObject("Dot").AddComponent<CircleRenderer>();
        dot.Visible = false;
        // Shown all along, so the pipeline's shared scratch is already grown.
        new GameObject("Shown").AddComponent<PolygonRenderer>().Points = new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };
        new GameObject("ShownDot").AddComponent<CircleRenderer>();
        run.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        shard.Visible = true;
        dot.Visible = true;
        run.Step(3);
        // Taken before the asserts, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Four corners give 4 - 2 = 2 triangles. This shows the shard has a fill to draw; without
        // one, zero bytes would prove little.
        Assert.Equal(2, shard.TriangleCount);
        Assert.Equal(0, allocated);
    }
}
