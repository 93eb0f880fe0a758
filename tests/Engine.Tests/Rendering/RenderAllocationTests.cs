using System.Numerics;
using Engine.Core;
using Engine.Rendering;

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
        polygon.Points = new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) };
        polygon.OutlineWidth = 0.1f;
        new GameObject("Line").AddComponent<LineRenderer>().Points = new Vector2[] { new(0, 0), new(1, 1), new(2, 0) };
        new GameObject("Mesh").AddComponent<MeshRenderer>().Vertices = new Vector2[] { new(0, 0), new(1, 0), new(0, 1) };
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(RenderPipeline.Device.CreateTexture(1, 1, new byte[4]));
        new GameObject("Text").AddComponent<TextRenderer>().Text = "1,234 coins\nand a second line";
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            circle.SortingOrder = i % 3 - 1;
            host.RunFrame(1.0 / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
