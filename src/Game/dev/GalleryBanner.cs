/*
 * Draws a fixed heading in screen space, sized from the device's height so that it keeps its
 * proportions in any window. It is a screen layer between OnEnable and OnDisable, and DrawScreen
 * measures the text anew at each call, so a resize needs no extra handling.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace DevScenes;

/// <summary>The gallery's heading, drawn as a screen layer over the world: a rounded plate with bold text.</summary>
internal sealed class GalleryBanner : Component, IScreenLayer
{
    private const string TITLE = "Render gallery";
    private const string SUBTITLE = "shapes · outlines · text · particles";

    private static readonly Color m_plate = Color.FromHex("#ffffffd9");
    private static readonly Color m_shadow = Color.FromHex("#1d355740");
    private static readonly Color m_ink = Color.FromHex("#1d3557");

    public int SortingOrder => 0;

    public void DrawScreen(IRenderDevice device)
    {
        // Sizes are given for a height of 960: at 1920 the scale is 2 and the title is 80 high.
        var scale = device.Height / 960f;
        var titleSize = 40f * scale;
        var subtitleSize = 20f * scale;
        var title = device.MeasureText(FontHandle.DEFAULT_BOLD, TITLE, titleSize, 0f);
        var subtitle = device.MeasureText(FontHandle.DEFAULT, SUBTITLE, subtitleSize, 0f);
        var width = MathF.Max(title.X, subtitle.X) + 48f * scale;
        // The 36 is 14 above the title, 6 between the lines and 16 below.
        var height = title.Y + subtitle.Y + 36f * scale;
        var plate = new Rect((device.Width - width) * 0.5f, 18f * scale, width, height);
        // The shadow is drawn first, 5 lower, so the plate covers all but its bottom edge.
        device.DrawRoundedRect(plate with { Y = plate.Y + 5f * scale }, 22f * scale, 0f, m_shadow);
        device.DrawRoundedRect(plate, 22f * scale, 0f, m_plate);
        var y = plate.Y + 14f * scale;
        device.DrawText(FontHandle.DEFAULT_BOLD, TITLE, new Vector2((device.Width - title.X) * 0.5f, y), titleSize, 0f, m_ink);
        device.DrawText(FontHandle.DEFAULT, SUBTITLE, new Vector2((device.Width - subtitle.X) * 0.5f, y + title.Y + 6f * scale), subtitleSize, 0f, m_ink);
    }

    /// <summary>
    /// Paired with OnDisable; without the removal the pipeline would keep a layer whose object is
    /// switched off.
    /// </summary>
    protected override void OnEnable() => RenderPipeline.AddScreenLayer(this);

    protected override void OnDisable() => RenderPipeline.RemoveScreenLayer(this);
}
