using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (its own rectangle when
/// unset; give the viewport a <see cref="RectMask"/> to clip) when dragged or scrolled with the
/// wheel. Clamped keeps the content covering the view; elastic lets a drag pull past the edge with
/// growing resistance and springs back; content smaller than the view sits at its top left.
/// Released drags coast on with inertia. Linked scrollbars show and set the position.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutListener
{
    public enum MovementKind
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    private const float VELOCITY_FLOOR = 1f;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementKind MovementType = MovementKind.Elastic;

    /// <summary>Seconds the elastic spring takes to settle most of the way back.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>The share of its speed coasting content keeps after a second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;

    private readonly Action<float> m_onHorizontalBar;
    private readonly Action<float> m_onVerticalBar;
    private bool m_dragging;
    private Vector2 m_dragStartPointer;
    private Vector2 m_dragStartPosition;
    private Vector2 m_previousPosition;

    public ScrollRect()
    {
        m_onHorizontalBar = value => SetNormalized(0, HorizontalScrollbar!.Reversed ? 1f - value : value);
        m_onVerticalBar = value => SetNormalized(1, VerticalScrollbar!.Reversed ? 1f - value : value);
    }

    /// <summary>Canvas units per second the content is coasting at.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>0 with the content's left edge at the view's, 1 with its right edge there.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom at the view's bottom, 1 with its top at the view's top.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform ViewRect => Viewport ?? RectTransform.GetOrAdd(GameObject);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }
        m_dragging = true;
        Velocity = Vector2.Zero;
        // From where the finger went down, so the content stays under it.
        m_dragStartPointer = eventData.PressPosition;
        m_dragStartPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || Content?.Canvas is not { } canvas)
        {
            return;
        }
        var moved = (eventData.Position - m_dragStartPointer) / canvas.ScaleFactor;
        // Screen Y runs down, canvas Y up.
        var along = new Vector2(Horizontal ? moved.X : 0f, Vertical ? -moved.Y : 0f);
        Content.AnchoredPosition = m_dragStartPosition + along / Content.ParentFrameScale;
        var offset = BoundsOffset();
        if (MovementType == MovementKind.Clamped)
        {
            MoveContent(offset);
        }
        else if (MovementType == MovementKind.Elastic && offset != Vector2.Zero)
        {
            var view = ViewRect.CanvasRect;
            MoveContent(offset - new Vector2(RubberDelta(offset.X, view.Width), RubberDelta(offset.Y, view.Height)));
        }
    }

    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        // A vertical view scrolls vertically with the wheel; one that only scrolls sideways takes it sideways.
        var move = Vertical ? new Vector2(Horizontal ? -delta.X : 0f, -delta.Y) : new Vector2(-(delta.Y + delta.X), 0f);
        MoveContent(move);
        if (MovementType != MovementKind.Unrestricted)
        {
            MoveContent(BoundsOffset());
        }
    }

    void ILayoutListener.OnSubtreeLaidOut(RectTransform self)
    {
        if (Content == null)
        {
            return;
        }
        if (MovementType == MovementKind.Clamped)
        {
            var offset = BoundsOffset();
            if (offset != Vector2.Zero)
            {
                MoveContent(offset);
                Canvas.RelayOut(Content);
            }
        }
        UpdateScrollbars();
    }

    protected override void OnEnable()
    {
        HorizontalScrollbar?.OnValueChanged.AddListener(m_onHorizontalBar);
        VerticalScrollbar?.OnValueChanged.AddListener(m_onVerticalBar);
        if (Content != null)
        {
            m_previousPosition = Content.AnchoredPosition;
        }
    }

    protected override void OnDisable()
    {
        HorizontalScrollbar?.OnValueChanged.RemoveListener(m_onHorizontalBar);
        VerticalScrollbar?.OnValueChanged.RemoveListener(m_onVerticalBar);
        m_dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }
        var deltaTime = Time.UnscaledDeltaTime;
        if (deltaTime <= 0f)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        if (m_dragging)
        {
            if (Inertia)
            {
                var speed = (position - m_previousPosition) * Content.ParentFrameScale / deltaTime;
                Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1f, deltaTime * 10f));
            }
        }
        else
        {
            Coast(deltaTime);
        }
        m_previousPosition = Content.AnchoredPosition;
    }

    private void Coast(float deltaTime)
    {
        var offset = BoundsOffset();
        if (MovementType == MovementKind.Elastic && offset != Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            var step = Elasticity > 0f ? MathF.Min(1f, deltaTime / Elasticity) : 1f;
            // Snap the last fraction of a unit so the spring ends.
            MoveContent(offset.LengthSquared() < 0.01f ? offset : offset * step);
            return;
        }
        if (!Inertia || Velocity == Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            return;
        }
        Velocity *= MathF.Pow(DecelerationRate, deltaTime);
        if (Velocity.Length() < VELOCITY_FLOOR)
        {
            Velocity = Vector2.Zero;
            return;
        }
        MoveContent(new Vector2(Horizontal ? Velocity.X : 0f, Vertical ? Velocity.Y : 0f) * deltaTime);
        if (MovementType == MovementKind.Clamped)
        {
            var clamp = BoundsOffset();
            if (clamp != Vector2.Zero)
            {
                MoveContent(clamp);
                Velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>Moves the content by canvas units.</summary>
    private void MoveContent(Vector2 canvasDelta)
    {
        if (Content == null || canvasDelta == Vector2.Zero)
        {
            return;
        }
        Content.AnchoredPosition += canvasDelta / Content.ParentFrameScale;
    }

    /// <summary>The content's rectangle in canvas units where it is now, though the last layout had it elsewhere.</summary>
    private Rect ContentRect()
    {
        var rect = Content!.CanvasRect;
        var shift = (Content.AnchoredPosition - Content.LaidOutPosition) * Content.ParentFrameScale;
        return rect with { X = rect.X + shift.X, Y = rect.Y + shift.Y };
    }

    /// <summary>The canvas units that bring the content back within bounds; zero when it is.</summary>
    private Vector2 BoundsOffset()
    {
        if (Content == null || MovementType == MovementKind.Unrestricted)
        {
            return Vector2.Zero;
        }
        var view = ViewRect.CanvasRect;
        var content = ContentRect();
        var x = 0f;
        if (Horizontal)
        {
            if (content.Width <= view.Width)
            {
                x = view.X - content.X;
            }
            else if (content.X > view.X)
            {
                x = view.X - content.X;
            }
            else if (content.XMax < view.XMax)
            {
                x = view.XMax - content.XMax;
            }
        }
        var y = 0f;
        if (Vertical)
        {
            if (content.Height <= view.Height)
            {
                y = view.YMax - content.YMax;
            }
            else if (content.YMax < view.YMax)
            {
                y = view.YMax - content.YMax;
            }
            else if (content.Y > view.Y)
            {
                y = view.Y - content.Y;
            }
        }
        return new Vector2(x, y);
    }

    private float Normalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }
        var view = ViewRect.CanvasRect;
        var content = ContentRect();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
        {
            return axis == 0 ? 0f : 1f;
        }
        var travelled = axis == 0 ? view.X - content.X : view.Y - content.Y;
        return Math.Clamp(travelled / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }
        var view = ViewRect.CanvasRect;
        var content = ContentRect();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
        {
            return;
        }
        var wanted = Math.Clamp(value, 0f, 1f) * hidden;
        var travelled = axis == 0 ? view.X - content.X : view.Y - content.Y;
        var move = travelled - wanted;
        MoveContent(axis == 0 ? new Vector2(move, 0f) : new Vector2(0f, move));
        Velocity = Vector2.Zero;
    }

    private void UpdateScrollbars()
    {
        var view = ViewRect.CanvasRect;
        var content = ContentRect();
        if (HorizontalScrollbar != null)
        {
            HorizontalScrollbar.Size = content.Width > 0f ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            var value = Normalized(0);
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalScrollbar.Reversed ? 1f - value : value);
            Canvas.RelayOut(HorizontalScrollbar.RectTransform);
        }
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = content.Height > 0f ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            var value = Normalized(1);
            VerticalScrollbar.SetValueWithoutNotify(VerticalScrollbar.Reversed ? 1f - value : value);
            Canvas.RelayOut(VerticalScrollbar.RectTransform);
        }
    }

    // How far an elastic drag shows past the edge: less and less the further it pulls.
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
