/*
 * Takes a rectangle already placed and returns it resized about its pivot, or untouched when no
 * enabled layout group shares the object.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Sizes its rectangle to what the layout group beside it needs, along the chosen axes, keeping the pivot in place.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    internal Rect Fit(RectTransform rect, Rect placed)
    {
        var group = GetComponent<LayoutGroup>();
        if (group == null || !group.Enabled)
        {
            return placed;
        }
        var width = HorizontalFit == FitMode.PreferredSize ? group.PreferredWidth(rect) : placed.Width;
        // Measured after the width, since a flexible grid needs more rows in a narrower room.
        var height = VerticalFit == FitMode.PreferredSize ? group.PreferredHeight(rect, width) : placed.Height;
        // The pivot point stays fixed: X 0 and width 100 with pivot 0.5, shrunk to 40, gives X 30.
        var pivotX = placed.X + placed.Width * rect.Pivot.X;
        var pivotY = placed.Y + placed.Height * rect.Pivot.Y;
        return new Rect(pivotX - width * rect.Pivot.X, pivotY - height * rect.Pivot.Y, width, height);
    }
}
