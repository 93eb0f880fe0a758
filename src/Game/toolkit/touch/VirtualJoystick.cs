using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace VTGameplay;

/// <summary>
/// A floating joystick: it appears where the finger goes down on a touch area and reports the drag
/// from there as the offset control does. Dragged past the follow distance, the anchor is pulled
/// after the finger, so the report never exceeds the follow distance times the factor.
/// </summary>
public sealed class VirtualJoystick : TouchDragControl<VirtualJoystick, IJoyControllable>
{
    public float m_followDistance = 0.3f;

    private Canvas? m_canvas;
    private GameObject? m_uiVisuals;

    /// <summary>The anchor in screen pixels, origin bottom left.</summary>
    public Vector2 Anchor => new(m_initialMousePress.X, m_initialMousePress.Y);

    /// <summary>The object shown at the anchor while the finger is down, placed on the canvas it lies in; hidden until then.</summary>
    public void RegisterUIVisuals(GameObject visual)
    {
        m_uiVisuals = visual;
        m_canvas = visual.GetComponentInParent<Canvas>();
        visual.SetActive(false);
    }

    /// <summary>A screen point (pixels, origin bottom left) to a position relative to the centre of a canvas of the given size.</summary>
    private static Vector2 ToCanvas(Vector2 screen, Vector2 canvasSize)
    {
        var host = EngineRun.RequireCurrent();
        var viewport = new Vector2(screen.X / host.ScreenWidth, screen.Y / host.ScreenHeight);
        return (viewport - new Vector2(0.5f, 0.5f)) * canvasSize;
    }

    protected override Vector2 Steer(Vector2 offset)
    {
        if (offset.Length() > m_followDistance)
        {
            offset = Vector2.Normalize(offset) * m_followDistance;
            m_initialMousePress = new Vector3(InputExtension.PointerPosition - offset * EngineRun.RequireCurrent().ScreenWidth, 0f);
            PlaceVisual();
        }
        m_uiVisuals?.GetComponent<VirtualJoystickVisual>()?.SetKnob(offset / m_followDistance);
        return offset;
    }

    protected override void OnPressed()
    {
        m_uiVisuals?.SetActive(true);
        m_uiVisuals?.GetComponent<VirtualJoystickVisual>()?.SetKnob(Vector2.Zero);
        PlaceVisual();
    }

    protected override void OnReleased() => m_uiVisuals?.SetActive(false);

    private void PlaceVisual()
    {
        if (m_uiVisuals != null && m_canvas != null)
        {
            RectTransform.GetOrAdd(m_uiVisuals).AnchoredPosition = ToCanvas(Anchor, m_canvas.Size);
        }
    }
}
