using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.UI;

namespace VTGameplay;

/// <summary>The joystick as the player sees it: a translucent ring at the anchor and a knob that leans towards the finger.</summary>
public sealed class VirtualJoystickVisual : Component
{
    private const float RING_DIAMETER = 320f;
    private const float KNOB_DIAMETER = 150f;

    private RectTransform? m_knob;

    /// <summary>A ring with its knob on a canvas (or under a rectangle centred on it), anchored at its centre.</summary>
    public static VirtualJoystickVisual Create(Transform parent)
    {
        var ring = RectTransform.Create("JoystickVisual", parent);
        ring.SizeDelta = new Vector2(RING_DIAMETER, RING_DIAMETER);
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Color = Color.WHITE.WithAlpha(0.35f);
        ringImage.CornerRadius = RING_DIAMETER / 2f;
        ringImage.RaycastTarget = false;
        var knob = RectTransform.Create("Knob", ring.Transform);
        knob.SizeDelta = new Vector2(KNOB_DIAMETER, KNOB_DIAMETER);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Color = Color.WHITE.WithAlpha(0.9f);
        knobImage.CornerRadius = KNOB_DIAMETER / 2f;
        knobImage.RaycastTarget = false;
        var visual = ring.GameObject.AddComponent<VirtualJoystickVisual>();
        visual.m_knob = knob;
        return visual;
    }

    /// <summary>Leans the knob by a fraction of the ring's reach, 1 at the follow distance.</summary>
    public void SetKnob(Vector2 lean)
    {
        if (m_knob != null)
        {
            m_knob.AnchoredPosition = lean * ((RING_DIAMETER - KNOB_DIAMETER) / 2f);
        }
    }
}
