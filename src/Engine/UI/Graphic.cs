using Engine.Animation;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle, in sibling order (later siblings on top).
/// A raycast target takes the pointer over its rectangle, so the event system can route to it.
/// </summary>
public abstract class Graphic : Component, IAnimatableColor
{
    Color IAnimatableColor.AnimatedColor { get => Color; set => Color = value; }

    public Color Color = Color.WHITE;
    public bool RaycastTarget = true;

    private RectTransform? m_rectTransform;

    public RectTransform RectTransform => m_rectTransform ??= RectTransform.GetOrAdd(GameObject);

    /// <summary>A multiplier a control sets for its press and disabled looks.</summary>
    internal Color Tint { get; set; } = Color.WHITE;

    /// <summary>Draws into the rectangle's screen pixels; <paramref name="alpha"/> is the canvas groups' product.</summary>
    internal abstract void Draw(IRenderDevice device, float alpha);

    protected override void Awake() => _ = RectTransform;

    /// <summary>The colour drawn: own colour, tint and the groups' alpha.</summary>
    private protected Color DrawnColor(Color color, float alpha)
    {
        var tinted = color * Tint;
        return tinted.WithAlpha(tinted.A * alpha);
    }
}
