using Engine.Rendering;

namespace Engine.UI;

/// <summary>The device's fonts that labels use: its default face and the bold one beside it.</summary>
public static class UIFonts
{
    public static readonly FontHandle REGULAR = FontHandle.DEFAULT;
    public static readonly FontHandle BOLD = new(1);
}
