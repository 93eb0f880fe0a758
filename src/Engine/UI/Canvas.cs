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
    private static readonly RunLocal<RunState> m_ofRun = new(static _ => new RunState());

    private int m_sortingOrder;
    private int m_enableSerial;
    private RectTransform? m_rectTransform;
    private readonly LayoutRecord m_layoutRecord = new();
    private int m_screenWidth;
    private int m_screenHeight;
    // The pass and the world's shape of this canvas's last layout.
    private int m_laidOutPass;
    private int m_laidOutHierarchyVersion;
    private int m_placeVersion = -1;
    private bool m_isRoot;
    private CanvasScaler? m_scaler;

    public int SortingOrder
    {
        get => m_sortingOrder;
        set
        {
            m_sortingOrder = value;
            State.OrderDirty = true;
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
            var state = State;
            if (state.OrderDirty)
            {
                SortByDrawOrder(state);
            }
            return state.Enabled;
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

    /// <summary>The number of the latest layout pass of any canvas.</summary>
    internal static int LatestLayoutPass => State.LayoutPass;

    /// <summary>
    /// Whether every root canvas was laid out after pass <paramref name="pass"/> with the world's
    /// shape and the screen as they are now, so its rectangles are those a new layout would give,
    /// but for values changed since.
    /// </summary>
    internal static bool AllLaidOutSince(int pass)
    {
        var canvases = DrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot())
            {
                continue;
            }
            var host = canvas.GameObject.World.Host;
            if (canvas.m_laidOutPass <= pass || canvas.m_laidOutHierarchyVersion != canvas.GameObject.World.HierarchyVersion
                || canvas.m_screenWidth != host.ScreenWidth || canvas.m_screenHeight != host.ScreenHeight)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Computes every rectangle below the canvas for the current screen size. Only the subtrees whose
    /// values changed since the last pass are worked out again; the rest already hold what a full pass would give.
    /// </summary>
    public void UpdateLayout()
    {
        var host = EngineRun.RequireCurrent();
        var screen = new Vector2(host.ScreenWidth, host.ScreenHeight);
        RefreshPlace();
        var scaler = m_scaler;
        ScaleFactor = scaler != null && scaler.Enabled ? CanvasScaler.ScaleFor(screen, scaler.ReferenceResolution) : 1f;
        Size = screen / ScaleFactor;
        m_screenWidth = host.ScreenWidth;
        m_screenHeight = host.ScreenHeight;
        var root = RectTransform;
        root.LayOutAsCanvasRoot(this, Size);
        var pass = ++State.LayoutPass;
        var world = GameObject.World;
        var hierarchyVersion = world.HierarchyVersion;
        m_laidOutPass = pass;
        m_laidOutHierarchyVersion = hierarchyVersion;
        // Below an object that is off, objects turned on or off are not counted: such a canvas keeps no record.
        if (!GameObject.ActiveInHierarchy)
        {
            m_layoutRecord.Invalidate();
            LayoutPass.Run(root, pass, null);
            return;
        }
        if (m_layoutRecord.TryLayOutChanges(hierarchyVersion, world.ActivityVersion, Size, pass))
        {
            return;
        }
        LayoutPass.Run(root, pass, m_layoutRecord.Begin(root, hierarchyVersion, world.ActivityVersion, Size));
        m_layoutRecord.Complete();
    }

    /// <summary>Lays out the subtree of <paramref name="rect"/> again after a change made during the pass (a scrolled content).</summary>
    internal static void RelayOut(RectTransform rect)
    {
        var frame = rect.Transform.Parent?.GameObject.GetComponentInParent<RectTransform>();
        if (frame != null && frame.Canvas != null)
        {
            LayoutPass.RunSubtree(rect, frame, State.LayoutPass);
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

    internal bool IsRoot()
    {
        RefreshPlace();
        return m_isRoot;
    }

    // Whether a canvas lies above this one, and the scaler beside it, change only with the hierarchy.
    private void RefreshPlace()
    {
        var version = GameObject.World.HierarchyVersion;
        if (version == m_placeVersion)
        {
            return;
        }
        m_isRoot = Transform.Parent?.GetComponentInParent<Canvas>() == null;
        m_scaler = GetComponent<CanvasScaler>();
        m_placeVersion = version;
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        var state = State;
        m_enableSerial = ++state.EnableCount;
        state.Enabled.Add(this);
        state.OrderDirty = true;
        RenderPipeline.AddScreenLayer(this);
        EventSystem.EnsureExists();
    }

    protected override void OnDisable()
    {
        State.Enabled.Remove(this);
        RenderPipeline.RemoveScreenLayer(this);
    }

    // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
    private static void SortByDrawOrder(RunState state)
    {
        var enabled = state.Enabled;
        for (var i = 1; i < enabled.Count; i++)
        {
            var canvas = enabled[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(enabled[j], canvas))
            {
                enabled[j + 1] = enabled[j];
                j--;
            }
            enabled[j + 1] = canvas;
        }
        state.OrderDirty = false;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.m_sortingOrder > b.m_sortingOrder || (a.m_sortingOrder == b.m_sortingOrder && a.m_enableSerial > b.m_enableSerial);

    private static RunState State => m_ofRun.Current;

    // The run's enabled canvases and the counters that order and lay them out.
    private sealed class RunState
    {
        public readonly List<Canvas> Enabled = new();
        public int EnableCount;
        public bool OrderDirty;
        public int LayoutPass;
    }
}
