/*
 * Runs a game host whose pipeline draws onto a device that records the calls, so tests can check
 * what was drawn. A test spawns cameras and renderers, calls Step, then reads Device directly or
 * through ColorsOf. The records stand for the latest frame, so they have to be read before the
 * next step.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>An engine run whose frames are drawn by the real pipeline onto a recording device.</summary>
internal sealed class RenderHarness : IDisposable
{
    public const double FRAME_SECONDS = 1.0 / 60.0;

    public RenderHarness(int width = 540, int height = 960)
    {
        // The order matters: the pipeline needs the device and the host needs the pipeline.
        Device = new RecordingRenderDevice();
        Pipeline = new RenderPipeline(Device);
        Host = new GameHost(new GameHostOptions { Renderer = Pipeline, ScreenWidth = width, ScreenHeight = height });
    }

    public GameHost Host { get; }

    public RecordingRenderDevice Device { get; }

    public RenderPipeline Pipeline { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame(FRAME_SECONDS);
        }
    }

    public Camera AddCamera(float orthographicSize = 5f, int depth = 0, string name = "Camera")
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Static because a new GameObject is not handed to a host here; a harness should already exist
    /// when this is called.
    /// </summary>
    public static T Spawn<T>(string name, Color color, Vector2 position = default) where T : Renderer, new()
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = new Vector3(position, 0f);
        var renderer = gameObject.AddComponent<T>();
        renderer.Color = color;
        return renderer;
    }

    /// <summary>The colours of the frame's calls of one kind, in drawing order.</summary>
    public List<Color> ColorsOf(DrawKind kind)
    {
        var colors = new List<Color>();
        foreach (var record in Device.OfKind(kind))
        {
            colors.Add(record.Color);
        }
        return colors;
    }

    public void Dispose()
    {
        // Torn down in reverse of construction, so the host is gone before the pipeline it draws
        // with.
        Host.Dispose();
        Pipeline.Dispose();
    }
}
