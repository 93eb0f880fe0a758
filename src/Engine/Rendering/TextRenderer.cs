using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>
/// Text in the world at the object's position, upright on screen whatever the object's turn; its
/// size in world units grows with the object's Y scale. Each line lines up by the anchor.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text = string.Empty;

    public FontHandle Font = FontHandle.DEFAULT_BOLD;

    /// <summary>The height of a line of capitals and descenders, in world units.</summary>
    public float Size = 1f;

    /// <summary>Extra room after each character, in world units.</summary>
    public float Spacing;

    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var text = Text.AsSpan();
        var size = Size * Affine.ScaleY(localToWorld);
        if (text.IsEmpty || size <= 0f)
        {
            return;
        }
        var spacing = Spacing * Affine.ScaleY(localToWorld);
        var box = device.MeasureText(Font, text, size, spacing);
        var position = localToWorld.Translation;
        var column = (int)Anchor % 3;
        var row = (int)Anchor / 3;
        // World Y is up: the box's top lies above the position for a middle or lower anchor.
        var top = position.Y + row * 0.5f * box.Y;
        var color = Color;
        var lineStep = size * IRenderDevice.LINE_SPACING;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            var width = device.MeasureText(Font, line, size, spacing).X;
            var left = position.X - column * 0.5f * width;
            device.DrawText(Font, line, new Vector2(left, top), size, spacing, color);
            if (end < 0)
            {
                break;
            }
            text = text[(end + 1)..];
            top -= lineStep;
        }
    }
}
