using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world in screen pixels. Canvases draw in increasing
/// <see cref="SortingOrder"/> (among equals, the one enabled later on top) and take the pointer in
/// the opposite order. A <see cref="CanvasScaler"/> beside it sets the canvas units; without one a
/// unit is a pixel. Only root canvases draw: a canvas below another is a plain part of that tree.
/// Content sets the order through the field m_sortingOrder.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    private static readonly List<Canvas> m_enabled = new();
    private static int m_enableCount;
    private static bool m_orderDirty;
    private static int m_layoutPass;

    private int m_sortingOrder;
    private int m_enableSerial;
    private RectTransform? m_rectTransform;
    private int m_screenHeight;

    public int SortingOrder
    {
        get => m_sortingOrder;
        set
        {
            m_sortingOrder = value;
            m_orderDirty = true;
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform => m_rectTransform ??= RectTransform.GetOrAdd(GameObject);

    /// <summary>Enabled canvases, lowest sorting order (drawn first) first.</summary>
    public static IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (m_orderDirty)
            {
                SortByDrawOrder();
            }
            return m_enabled;
        }
    }

    /// <summary>Lays every canvas out again; the event system calls it before it looks under the pointer.</summary>
    public static void UpdateAllLayouts()
    {
        var canvases = DrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRoot())
            {
                canvases[i].UpdateLayout();
            }
        }
    }

    /// <summary>Computes every rectangle below the canvas for the current screen size.</summary>
    public void UpdateLayout()
    {
        var host = EngineRun.RequireCurrent();
        var screen = new Vector2(host.ScreenWidth, host.ScreenHeight);
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler != null && scaler.Enabled ? CanvasScaler.ScaleFor(screen, scaler.ReferenceResolution) : 1f;
        Size = screen / ScaleFactor;
        m_screenHeight = host.ScreenHeight;
        var root = RectTransform;
        root.LayOutAsCanvasRoot(this, Size);
        LayoutPass.Run(root, ++m_layoutPass);
    }

    /// <summary>Lays out the subtree of <paramref name="rect"/> again after a change made during the pass (a scrolled content).</summary>
    internal static void RelayOut(RectTransform rect)
    {
        var frame = rect.Transform.Parent?.GameObject.GetComponentInParent<RectTransform>();
        if (frame != null && frame.Canvas != null)
        {
            LayoutPass.RunSubtree(rect, frame, m_layoutPass);
        }
    }

    public void DrawScreen(IRenderDevice device)
    {
        if (!IsRoot())
        {
            return;
        }
        UpdateLayout();
        DrawPass.Run(this, device);
    }

    public void LayOut()
    {
        if (IsRoot())
        {
            UpdateLayout();
        }
    }

    /// <summary>Screen pixels (origin top left) to canvas units (origin bottom left).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => new(pixels.X / ScaleFactor, (m_screenHeight - pixels.Y) / ScaleFactor);

    /// <summary>A rectangle in canvas units to screen pixels.</summary>
    public Rect CanvasToScreen(Rect canvasRect) => new(
        canvasRect.X * ScaleFactor,
        m_screenHeight - canvasRect.YMax * ScaleFactor,
        canvasRect.Width * ScaleFactor,
        canvasRect.Height * ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, m_screenHeight - canvasPoint.Y * ScaleFactor);

    internal bool IsRoot() => Transform.Parent?.GetComponentInParent<Canvas>() == null;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        m_enableSerial = ++m_enableCount;
        m_enabled.Add(this);
        m_orderDirty = true;
        RenderPipeline.AddScreenLayer(this);
        EventSystem.EnsureExists();
    }

    protected override void OnDisable()
    {
        m_enabled.Remove(this);
        RenderPipeline.RemoveScreenLayer(this);
    }

    // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
    private static void SortByDrawOrder()
    {
        for (var i = 1; i < m_enabled.Count; i++)
        {
            var canvas = m_enabled[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(m_enabled[j], canvas))
            {
                m_enabled[j + 1] = m_enabled[j];
                j--;
            }
            m_enabled[j + 1] = canvas;
        }
        m_orderDirty = false;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.m_sortingOrder > b.m_sortingOrder || (a.m_sortingOrder == b.m_sortingOrder && a.m_enableSerial > b.m_enableSerial);
}
