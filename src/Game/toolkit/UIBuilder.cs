using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VTGameplay;

/// <summary>
/// The few pieces that screens built in code are made of (the debug menu, the developer galleries):
/// rounded panels, labels that let presses through to what is under them, and captioned buttons.
/// </summary>
public static class UIBuilder
{
    private const float BUTTON_CORNER_RADIUS = 18f;
    private const float BUTTON_CAPTION_MARGIN = 16f;

    public static Image Panel(string name, Transform parent, Color color, float cornerRadius)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a bold white caption that fills it less a margin at the sides.</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, float textSize)
    {
        var image = Panel(name, parent, color, BUTTON_CORNER_RADIUS);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label("Text", image.Transform, caption, textSize, Color.WHITE, TextAnchor.MiddleCenter);
        label.Bold = true;
        Inset(label.RectTransform, BUTTON_CAPTION_MARGIN, BUTTON_CAPTION_MARGIN, 0f, 0f);
        return button;
    }

    /// <summary>Fills the parent less the given space at each edge.</summary>
    public static void Inset(RectTransform rect, float left, float right, float top, float bottom)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }
}
