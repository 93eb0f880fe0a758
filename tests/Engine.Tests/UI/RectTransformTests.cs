/*
 * Checks how anchors, pivot, size delta, anchored position and scale turn into canvas and screen
 * rectangles. Each test builds a small tree under a UIScene root, sets its fields, runs a layout
 * and only then reads the rectangles. Canvas rectangles start at the bottom-left with Y up, screen
 * rectangles at the top-left with Y down. AssertRect also serves the scroll view and content
 * tests.
 */
using System.Numerics;
using Engine.Base;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// On each axis the size is the parent's size times the anchor span, plus the size delta. The
    /// pivot point lies at the pivot's fraction of the way between the anchors, plus the position,
    /// and the low edge is that point minus pivot times size. Last row, X: 400 x 0.5 + 10 = 210
    /// wide, pivot point 200 + 5 = 205, left edge 205 - 105 = 100.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position -> rectangle in a 400 x 200 parent at (0, 0)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 50f), Vector2.Zero, new Rect(150f, 75f, 100f, 50f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 50f), new(10f, 20f), new Rect(10f, 20f, 100f, 50f) },
        { Vector2.One, Vector2.One, Vector2.One, new(100f, 50f), new(-10f, -20f), new Rect(290f, 130f, 100f, 50f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20f, -40f), Vector2.Zero, new Rect(10f, 20f, 380f, 160f) },
        { new(0f, 1f), Vector2.One, new(0.5f, 1f), new(0f, 60f), new(0f, -10f), new Rect(0f, 130f, 400f, 60f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), new(100f, 50f), Vector2.Zero, new Rect(200f, 50f, 100f, 50f) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0.5f, 0.5f), new(10f, 0f), new(5f, 0f), new Rect(100f, 0f, 210f, 200f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotSizeAndPositionPlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Rect expected)
    {
        using var ui = new UIScene();
        var parent = ui.Rect("Parent", ui.Root, 0f, 0f, 400f, 200f);
        var child = RectTransform.Create("Child", parent.Transform);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        ui.Layout();

        AssertRect(expected, child.CanvasRect);
        // RectWithin takes the parent rectangle as an argument and must agree with what the layout
        // worked out.
        Assert.Equal(expected, child.RectWithin(new Rect(0f, 0f, 400f, 200f)));
    }

    [Fact]
    public void ScaleGrowsTheRectangleAndItsChildrenAboutThePivot()
    {
        using var ui = new UIScene();
        var parent = ui.Rect("Parent", ui.Root, 100f, 100f, 200f, 100f);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        // The position places the pivot, so moving the pivot to the middle needs the middle of the
        // old rectangle, (200, 150), to keep the unscaled box where it was.
        parent.AnchoredPosition = new Vector2(200f, 150f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = RectTransform.Create("Child", parent.Transform);
        child.Stretch();

        ui.Layout();

        // Size stays unscaled while CanvasRect includes the scale: 400 x 200 around (200, 150)
        // starts at (0, 50). The stretched child has no scale of its own and still covers the same
        // area.
        Assert.Equal(new Vector2(200f, 100f), parent.Size);
        AssertRect(new Rect(0f, 50f, 400f, 200f), parent.CanvasRect);
        AssertRect(new Rect(0f, 50f, 400f, 200f), child.CanvasRect);
    }

    [Fact]
    public void ScreenRectangleIsInPixelsFromTheTopLeft()
    {
        using var ui = new UIScene();
        var rect = ui.Rect("Box", ui.Root, 0f, 0f, 100f, 200f);

        ui.Layout();

        // 540 x 960 pixels show the 1080 x 1920 canvas at half scale; canvas Y is up, screen Y down.
        AssertRect(new Rect(0f, 860f, 50f, 100f), rect.ScreenRect);
        // The box covers 0 to 50 across and 860 to 960 down, so Y 900 is inside and 800 is above
        // it.
        Assert.True(rect.ContainsScreenPoint(new Vector2(25f, 900f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(25f, 800f)));
    }

    [Fact]
    public void ObjectsWithoutARectanglePassTheirParentsOn()
    {
        using var ui = new UIScene();
        var parent = ui.Rect("Parent", ui.Root, 100f, 100f, 300f, 300f);
        // This object gets no RectTransform, so the child has to stretch over the rectangle one
        // level further up.
        var plain = new Engine.Core.GameObject("Plain");
        plain.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var child = RectTransform.Create("Child", plain.Transform);
        child.Stretch();

        ui.Layout();

        AssertRect(new Rect(100f, 100f, 300f, 300f), child.CanvasRect);
    }

    /// <summary>
    /// Compares to three decimals, side by side, so rounding in the layout passes and a failure
    /// shows which value is off.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
