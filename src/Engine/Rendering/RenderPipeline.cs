using Engine.Base;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a frame: for every enabled camera in increasing depth, its viewport's background (a sky
/// gradient when the camera carries one) and every visible renderer in sorting order, then the
/// screen layers (UI canvases) in their sorting order over all cameras. A renderer that knows its
/// world bounds is skipped when they lie outside the camera's view. Sorting reuses cached
/// arrays, so a frame allocates nothing once the sets of renderers and layers stop growing.
/// A pipeline made by <see cref="DrawingNothing"/> runs no renderer and only lays the screen layers out.
/// </summary>
public sealed class RenderPipeline : IFrameRenderer, IDisposable
{
    // Renderers this close outside a viewport still draw, so a smoothed edge at the border is kept.
    private const float CULL_MARGIN_PIXELS = 4f;

    private static readonly NullRenderDevice m_nullDevice = new();
    private static readonly RunLocal<RunState> m_ofRun = new(static _ => new RunState());
    // The pipeline made last on this flow of control (a test, the program's main loop), made
    // before the run it draws for; each run side by side has its own.
    private static readonly AsyncLocal<RenderPipeline?> m_current = new();

    private readonly IRenderDevice m_device;
    private readonly bool m_drawsNothing;
    private Renderer[] m_renderers = Array.Empty<Renderer>();
    // Each listed renderer's order when last sorted.
    private int[] m_sortedOrders = Array.Empty<int>();
    private int m_rendererCount;
    private readonly HashSet<Renderer> m_listed = new();
    private int m_registryVersion = -1;
    private Camera[] m_cameras = new Camera[4];
    private IScreenLayer[] m_layers = new IScreenLayer[8];

    /// <summary>A pipeline drawing with <paramref name="device"/>; it becomes the one <see cref="Device"/> answers for.</summary>
    public RenderPipeline(IRenderDevice device)
        : this(device, drawsNothing: false)
    {
    }

    private RenderPipeline(IRenderDevice device, bool drawsNothing)
    {
        m_device = device ?? throw new ArgumentNullException(nameof(device));
        m_drawsNothing = drawsNothing;
        m_current.Value = this;
    }

    /// <summary>
    /// For a run with no window: no renderer runs and nothing reaches a device, but every frame the
    /// screen layers lay themselves out as drawing would (the UI reads its rectangles), and text is
    /// measured by the null device as in any headless run.
    /// </summary>
    public static RenderPipeline DrawingNothing() => new(new NullRenderDevice(), drawsNothing: true);

    /// <summary>The latest pipeline's device, for measuring text and making textures outside drawing; a null device when there is none.</summary>
    public static IRenderDevice Device => m_current.Value?.m_device ?? m_nullDevice;

    /// <summary>What shows where no camera's viewport covers the screen (letterbox bars).</summary>
    public Color ClearColor { get; set; } = Color.BLACK;

    /// <summary>Draws <paramref name="layer"/> over the world every frame until removed; layers of one sorting order draw in the order added.</summary>
    public static void AddScreenLayer(IScreenLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var layers = m_ofRun.Current.ScreenLayers;
        if (!layers.Contains(layer))
        {
            layers.Add(layer);
        }
    }

    public static void RemoveScreenLayer(IScreenLayer layer) => m_ofRun.Current.ScreenLayers.Remove(layer);

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>; a failure is logged.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        m_ofRun.Current.PendingScreenshot = path;
    }

    public void Render(float interpolation)
    {
        var device = m_device;
        var state = m_ofRun.Current;
        if (m_drawsNothing)
        {
            LayOutScreenLayers(state);
        }
        else
        {
            device.BeginFrame(ClearColor);
            var cameraCount = SortCameras();
            if (cameraCount > 0)
            {
                var rendererCount = SortRenderers();
                for (var i = 0; i < cameraCount; i++)
                {
                    DrawCamera(m_cameras[i], rendererCount, interpolation);
                }
            }
            DrawScreenLayers(state);
            device.EndFrame();
        }

        if (state.PendingScreenshot is { } path)
        {
            state.PendingScreenshot = null;
            if (!device.SaveScreenshot(path))
            {
                EngineLog.Warning($"The screenshot '{path}' could not be saved.");
            }
        }
    }

    public void Dispose()
    {
        if (m_current.Value == this)
        {
            m_current.Value = null;
        }
    }

    private void DrawCamera(Camera camera, int rendererCount, float interpolation)
    {
        var device = m_device;
        var view = camera.GetView(device.Width, device.Height);
        if (view.ViewportPixels.Width <= 0f || view.ViewportPixels.Height <= 0f)
        {
            return;
        }
        var sky = camera.GetComponent<SkyGradient>();
        device.BeginScreen();
        if (sky != null && sky.Enabled)
        {
            device.DrawGradientRect(view.ViewportPixels, sky.Top, sky.Bottom);
        }
        else
        {
            device.DrawGradientRect(view.ViewportPixels, camera.BackgroundColor, camera.BackgroundColor);
        }
        device.EndScreen();

        device.BeginWorld(view);
        var visible = WorldBounds.Visible(view, CULL_MARGIN_PIXELS);
        for (var i = 0; i < rendererCount; i++)
        {
            var renderer = m_renderers[i];
            if (!renderer.Visible || !renderer.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                var localToWorld = renderer.DrawMatrix(interpolation);
                if (renderer.TryGetWorldBounds(localToWorld, out var bounds) && !WorldBounds.Overlap(bounds, visible))
                {
                    continue;
                }
                renderer.DrawVisible(device, localToWorld, visible);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        device.EndWorld();
    }

    private void LayOutScreenLayers(RunState state)
    {
        var count = CopyScreenLayers(state);
        for (var i = 0; i < count; i++)
        {
            try
            {
                m_layers[i].LayOut();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        Array.Clear(m_layers, 0, count);
    }

    /// <summary>A copy to walk, so a layer added or removed while they draw waits for the next frame.</summary>
    private int CopyScreenLayers(RunState state)
    {
        var screenLayers = state.ScreenLayers;
        var count = screenLayers.Count;
        if (m_layers.Length < count)
        {
            m_layers = new IScreenLayer[Math.Max(count, m_layers.Length * 2)];
        }
        screenLayers.CopyTo(m_layers);
        return count;
    }

    private void DrawScreenLayers(RunState state)
    {
        var count = CopyScreenLayers(state);
        if (count == 0)
        {
            return;
        }
        // Insertion sort: stable, so equal orders keep the order they were added in.
        for (var i = 1; i < count; i++)
        {
            var layer = m_layers[i];
            var order = layer.SortingOrder;
            var j = i - 1;
            while (j >= 0 && m_layers[j].SortingOrder > order)
            {
                m_layers[j + 1] = m_layers[j];
                j--;
            }
            m_layers[j + 1] = layer;
        }
        var device = m_device;
        device.BeginScreen();
        for (var i = 0; i < count; i++)
        {
            try
            {
                m_layers[i].DrawScreen(device);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        device.EndScreen();
        Array.Clear(m_layers, 0, count);
    }

    private int SortCameras()
    {
        var all = Camera.AllCameras;
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var camera = all[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }
            if (count == m_cameras.Length)
            {
                Array.Resize(ref m_cameras, count * 2);
            }
            var j = count - 1;
            while (j >= 0 && m_cameras[j].Depth > camera.Depth)
            {
                m_cameras[j + 1] = m_cameras[j];
                j--;
            }
            m_cameras[j + 1] = camera;
            count++;
        }
        return count;
    }

    /// <summary>
    /// Sorts the cached renderers by order, then creation, when the set or an order changed since
    /// the last sort. When the registered set changes, the ones that left are dropped and the new
    /// ones appended, so the last frame's order makes the sort nearly free.
    /// </summary>
    private int SortRenderers()
    {
        var registry = RendererRegistry.Current;
        var listChanged = m_registryVersion != registry.Version;
        if (listChanged)
        {
            m_registryVersion = registry.Version;
            UpdateDrawList(registry);
        }
        if (!listChanged && !OrdersChanged())
        {
            return m_rendererCount;
        }
        var renderers = m_renderers;
        for (var i = 1; i < m_rendererCount; i++)
        {
            var renderer = renderers[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(renderers[j], renderer))
            {
                renderers[j + 1] = renderers[j];
                j--;
            }
            renderers[j + 1] = renderer;
        }
        if (m_sortedOrders.Length < renderers.Length)
        {
            m_sortedOrders = new int[renderers.Length];
        }
        for (var i = 0; i < m_rendererCount; i++)
        {
            m_sortedOrders[i] = renderers[i].SortingOrder;
        }
        return m_rendererCount;
    }

    private bool OrdersChanged()
    {
        for (var i = 0; i < m_rendererCount; i++)
        {
            if (m_renderers[i].SortingOrder != m_sortedOrders[i])
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateDrawList(RendererRegistry registry)
    {
        var registered = registry.Renderers;
        var kept = 0;
        for (var i = 0; i < m_rendererCount; i++)
        {
            var renderer = m_renderers[i];
            if (renderer.IsRegistered)
            {
                m_renderers[kept++] = renderer;
            }
            else
            {
                m_listed.Remove(renderer);
            }
        }
        if (m_renderers.Length < registered.Count)
        {
            Array.Resize(ref m_renderers, Math.Max(registered.Count, m_renderers.Length * 2));
        }
        for (var i = 0; i < registered.Count; i++)
        {
            if (m_listed.Add(registered[i]))
            {
                m_renderers[kept++] = registered[i];
            }
        }
        Array.Clear(m_renderers, kept, m_rendererCount - Math.Min(kept, m_rendererCount));
        m_rendererCount = kept;
    }

    private static bool DrawsAfter(Renderer a, Renderer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.InstanceId > b.InstanceId;

    // What the run's components ask of the pipeline: the layers over the world and a screenshot.
    private sealed class RunState
    {
        public readonly List<IScreenLayer> ScreenLayers = new();
        public string? PendingScreenshot;
    }
}
