using System.Numerics;
using Engine.Base;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A handle that slides along its parent (the sliding area): <see cref="Size"/> is the handle's
/// share of the area and <see cref="Value"/> (0 to 1) where it sits, from the side the
/// <see cref="Direction"/> starts at. Dragging the handle moves it; a press on the area beside the
/// handle jumps it there. The handle's anchors are set from the value and size at every layout.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IChildLayout
{
    public enum ScrollbarDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public RectTransform? HandleRect;
    public ScrollbarDirection Direction = ScrollbarDirection.BottomToTop;
    public UIEvent<float> OnValueChanged = new();

    private float m_value;
    private float m_size = 0.2f;
    private float m_dragStartValue;

    public float Value
    {
        get => m_value;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == m_value)
            {
                return;
            }
            m_value = clamped;
            OnValueChanged.Invoke(clamped);
        }
    }

    public float Size
    {
        get => m_size;
        set => m_size = Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => m_value = Math.Clamp(value, 0f, 1f);

    internal int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    // Whether the value runs against the canvas axis (right to left, or down, since canvas Y is up).
    internal bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || HandleRect == null || HandleRect.ContainsScreenPoint(eventData.Position))
        {
            m_dragStartValue = m_value;
            return;
        }
        // A press beside the handle centres the handle under the pointer.
        var area = AreaRect();
        var canvas = HandleRect.Canvas;
        if (area == null || canvas == null)
        {
            return;
        }
        var point = canvas.ScreenToCanvas(eventData.Position);
        var rect = area.Value;
        var along = Axis == 0 ? (point.X - rect.X) / rect.Width : (point.Y - rect.Y) / rect.Height;
        var travel = 1f - m_size;
        var start = along - m_size * 0.5f;
        var fraction = travel > 0f ? start / travel : 0f;
        Value = Reversed ? 1f - fraction : fraction;
        m_dragStartValue = m_value;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || HandleRect?.Canvas is not { } canvas || AreaRect() is not { } area)
        {
            return;
        }
        var moved = (eventData.Position - eventData.PressPosition) / canvas.ScaleFactor;
        // Screen Y runs down, canvas Y up.
        var along = Axis == 0 ? moved.X / area.Width : -moved.Y / area.Height;
        var travel = 1f - m_size;
        if (travel <= 0f)
        {
            return;
        }
        Value = m_dragStartValue + (Reversed ? -along : along) / travel;
    }

    void IChildLayout.ArrangeChildren(RectTransform self, int pass)
    {
        if (HandleRect == null)
        {
            return;
        }
        var start = m_value * (1f - m_size);
        var low = Reversed ? 1f - start - m_size : start;
        var high = low + m_size;
        HandleRect.AnchorMin = Axis == 0 ? new Vector2(low, 0f) : new Vector2(0f, low);
        HandleRect.AnchorMax = Axis == 0 ? new Vector2(high, 1f) : new Vector2(1f, high);
    }

    // The handle slides within its parent's rectangle.
    private Engine.Base.Rect? AreaRect()
    {
        var parent = HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent == null)
        {
            return null;
        }
        var rect = parent.CanvasRect;
        return rect.Width > 0f && rect.Height > 0f ? rect : null;
    }
}
