using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle by anchors, a pivot, a position
/// and a size. Canvas units have Y up with the origin at the canvas's bottom-left corner.
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle; the
/// rectangle spans the anchors plus <see cref="SizeDelta"/>, and its <see cref="Pivot"/> (a fraction
/// of its own size) sits <see cref="AnchoredPosition"/> away from the pivot's point between the anchors.
/// The anchored position is the object's local position, so whatever moves the transform moves the
/// rectangle; the transform's scale scales the rectangle and its children about the pivot.
/// The canvas computes every rectangle in its layout pass; the results below are from the last pass.
/// A rectangle the last pass recorded tells its canvas when anything its own layout reads changes,
/// so a still canvas costs nothing to lay out.
/// </summary>
public sealed class RectTransform : RectTransformFields, ITransformListener
{
    public new Vector2 AnchorMin
    {
        get => base.AnchorMin;
        set => Set(ref base.AnchorMin, value);
    }

    public new Vector2 AnchorMax
    {
        get => base.AnchorMax;
        set => Set(ref base.AnchorMax, value);
    }

    public new Vector2 Pivot
    {
        get => base.Pivot;
        set => Set(ref base.Pivot, value);
    }

    public new Vector2 SizeDelta
    {
        get => base.SizeDelta;
        set => Set(ref base.SizeDelta, value);
    }

    // The last pass: the rectangle in the parent's frame (unscaled), and how this object's frame maps to canvas units.
    private Rect m_rect;
    private Vector2 m_frameScale = Vector2.One;
    private Vector2 m_frameOffset;
    private Vector2 m_parentFrameScale = Vector2.One;
    private Canvas? m_canvas;
    private Rect m_drivenRect;
    private int m_drivenPass = -1;
    private LayoutRoles m_roles;
    private int m_rolesVersion = -1;
    private float m_displayScale = 1f;
    // The transform's scale the last layout used, beside LaidOutPosition.
    private Vector2 m_laidOutScale = Vector2.One;
    // Where the last full pass that reached this rectangle recorded it.
    private LayoutRecord? m_record;
    private int m_recordIndex;

    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The size the last layout gave, before any scale.</summary>
    public Vector2 Size => m_rect.Size;

    /// <summary>The rectangle in canvas units (Y up), scales included.</summary>
    public Rect CanvasRect => new(
        m_rect.X * m_frameScale.X + m_frameOffset.X,
        m_rect.Y * m_frameScale.Y + m_frameOffset.Y,
        m_rect.Width * m_frameScale.X,
        m_rect.Height * m_frameScale.Y);

    /// <summary>The rectangle in screen pixels (origin top left, Y down).</summary>
    public Rect ScreenRect => m_canvas != null ? m_canvas.CanvasToScreen(CanvasRect) : default;

    /// <summary>The canvas of the last layout; null before it.</summary>
    public Canvas? Canvas => m_canvas;

    /// <summary>Canvas units per unit of this object's frame (its scales and its ancestors').</summary>
    public Vector2 FrameScale => m_frameScale;

    /// <summary>An extra scale about the pivot on top of the transform's, for a pressed control's look.</summary>
    internal float DisplayScale
    {
        get => m_displayScale;
        set
        {
            if (value != m_displayScale)
            {
                m_displayScale = value;
                ReportChange();
            }
        }
    }

    /// <summary>The rectangle in the parent's frame, unscaled, as the last layout left it.</summary>
    internal Rect LayoutRect => m_rect;

    /// <summary>Canvas units per unit of the parent's frame.</summary>
    internal Vector2 ParentFrameScale => m_parentFrameScale;

    /// <summary>The anchored position the last layout used.</summary>
    internal Vector2 LaidOutPosition { get; private set; }

    /// <summary>What the components beside this rectangle do in a layout pass, looked up again only after the hierarchy changed.</summary>
    internal LayoutRoles Roles
    {
        get
        {
            var version = GameObject.World.HierarchyVersion;
            if (version != m_rolesVersion)
            {
                m_roles = LayoutRoles.Of(GameObject);
                m_rolesVersion = version;
            }
            return m_roles;
        }
    }

    /// <summary>The object's rectangle, or null; the layout pass asks this of every child, every pass.</summary>
    internal static RectTransform? On(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect && !rect.IsDestroyed)
            {
                return rect;
            }
        }
        return null;
    }

    /// <summary>A new object with a rectangle, under <paramref name="parent"/> keeping its local layout.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        if (parent != null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }
        return rect;
    }

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform GetOrAdd(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Fills the parent: anchors at its corners, no size of its own, centred.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot together at one point of the parent, with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    public bool ContainsScreenPoint(Vector2 pixels) => m_canvas != null && CanvasRect.Contains(m_canvas.ScreenToCanvas(pixels));

    /// <summary>The rectangle this object's anchors, pivot, position and size give inside <paramref name="parent"/>.</summary>
    public Rect RectWithin(Rect parent)
    {
        var anchorLow = parent.Min + AnchorMin * parent.Size;
        var anchorHigh = parent.Min + AnchorMax * parent.Size;
        var size = anchorHigh - anchorLow + SizeDelta;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>A full pass recorded this rectangle at <paramref name="index"/>: from now on it reports its changes there.</summary>
    internal void RecordedAt(LayoutRecord record, int index)
    {
        m_record = record;
        m_recordIndex = index;
        Transform.LayoutListener = this;
    }

    // A move of an ancestor tells every transform below it; only this object's own position and scale are read here.
    void ITransformListener.OnTransformChanged()
    {
        var transform = Transform;
        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        var laidOut = LaidOutPosition;
        if (position.X != laidOut.X || position.Y != laidOut.Y || scale.X != m_laidOutScale.X || scale.Y != m_laidOutScale.Y)
        {
            ReportChange();
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (value != field)
        {
            field = value;
            ReportChange();
        }
    }

    private void ReportChange() => m_record?.Report(this, m_recordIndex);

    protected override void OnDestroy()
    {
        if (Transform.LayoutListener == this)
        {
            Transform.LayoutListener = null;
        }
    }

    /// <summary>A layout group places this object at <paramref name="rect"/> (in the parent's frame) for this pass.</summary>
    internal void Drive(Rect rect, int pass)
    {
        m_drivenRect = rect;
        m_drivenPass = pass;
    }

    internal void LayOutAsCanvasRoot(Canvas canvas, Vector2 size)
    {
        m_canvas = canvas;
        m_rect = new Rect(0f, 0f, size.X, size.Y);
        m_frameScale = Vector2.One;
        m_frameOffset = Vector2.Zero;
        m_parentFrameScale = Vector2.One;
    }

    internal void LayOutWithin(RectTransform parent, int pass)
    {
        m_canvas = parent.m_canvas;
        LaidOutPosition = AnchoredPosition;
        var rect = m_drivenPass == pass ? m_drivenRect : RectWithin(parent.m_rect);
        var fitter = Roles.Fitter;
        if (fitter != null && fitter.Enabled)
        {
            rect = fitter.Fit(this, rect);
        }
        m_rect = rect;
        var scale = Transform.LocalScale;
        m_laidOutScale = new Vector2(scale.X, scale.Y);
        var own = m_laidOutScale * m_displayScale;
        var pivotPoint = rect.Min + rect.Size * Pivot;
        m_parentFrameScale = parent.m_frameScale;
        m_frameScale = own * parent.m_frameScale;
        m_frameOffset = pivotPoint * (Vector2.One - own) * parent.m_frameScale + parent.m_frameOffset;
    }
}
