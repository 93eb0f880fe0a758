/*
 * Checks where layout groups and size fitters put rectangles, in canvas units with y measured up
 * from the bottom. Row builds a 400 x 300 group with a different padding on each side, and
 * Children adds equal 100 x 50 cells to a given parent; the tests set the remaining options
 * themselves. Options must be set before ui.Layout, since the expected CanvasRect values are those
 * left by that pass.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The inside is 370 x 230, from (10, 40) to (380, 270), and the row is 180 + 2 x 5 = 190 wide.
    /// Centred, it starts at 10 + (370 - 190) / 2 = 100 with its bottom at 40 + (230 - 40) / 2 =
    /// 135; at the lower right it starts at 380 - 190 = 190.
    /// </summary>
    public static TheoryData<TextAnchor, float[], float> RowAlignments => new()
    {
        // Padding 10 left, 20 right, 30 top, 40 bottom in a 400 x 300 group; children 50, 60, 70 wide and 40 high, spacing 5.
        { TextAnchor.UpperLeft, new[] { 10f, 65f, 130f }, 230f },
        { TextAnchor.MiddleCenter, new[] { 100f, 155f, 220f }, 135f },
        { TextAnchor.LowerRight, new[] { 190f, 245f, 310f }, 40f },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void ARowPlacesChildrenInsidePaddingWithSpacingByAlignment(TextAnchor alignment, float[] lefts, float bottom)
    {
        using var ui = new UIScene();
        var (group, children) = Row<HorizontalLayoutGroup>(ui, 50f, 60f, 70f);
        group.ChildAlignment = alignment;

        ui.Layout();

        for (var i = 0; i < children.Length; i++)
        {
            // Widths follow the 50, 60, 70 given to Row; an uncontrolled child keeps its own size
            // and is only moved.
            RectTransformTests.AssertRect(new Rect(lefts[i], bottom, 50f + 10f * i, 40f), children[i].CanvasRect);
        }
    }

    [Fact]
    public void ControlledForceExpandedChildrenShareTheSpareRoomAndFillTheHeight()
    {
        using var ui = new UIScene();
        var (group, children) = Row<HorizontalLayoutGroup>(ui, 50f, 60f, 70f);
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;

        ui.Layout();

        // 370 wide inside: 180 of children, 10 of spacing, 180 spare shared three ways.
        RectTransformTests.AssertRect(new Rect(10f, 40f, 110f, 230f), children[0].CanvasRect);
        // Each child gets its own width plus 60, so the second starts at 10 + 110 + 5 = 125 and
        // the third ends at 380, the inner right edge. The height is the full 230 between the
        // paddings.
        RectTransformTests.AssertRect(new Rect(125f, 40f, 120f, 230f), children[1].CanvasRect);
        RectTransformTests.AssertRect(new Rect(250f, 40f, 130f, 230f), children[2].CanvasRect);
    }

    [Fact]
    public void AColumnRunsTopToBottomAndSkipsInactiveAndIgnoredChildren()
    {
        using var ui = new UIScene();
        var (group, children) = Row<VerticalLayoutGroup>(ui, 50f, 60f, 70f, 80f);
        children[1].GameObject.SetActive(false);
        children[2].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Placed by hand at the bottom, outside the column, so that any move by the group would
        // show.
        children[2].Place(Vector2.Zero, new Vector2(70f, 40f), new Vector2(300f, 0f));

        ui.Layout();

        RectTransformTests.AssertRect(new Rect(10f, 230f, 50f, 40f), children[0].CanvasRect);
        // The two skipped children take neither room nor spacing: the fourth child sits one gap
        // below the first, at 230 - 5 - 40 = 185.
        RectTransformTests.AssertRect(new Rect(10f, 185f, 80f, 40f), children[3].CanvasRect);
        RectTransformTests.AssertRect(new Rect(300f, 0f, 70f, 40f), children[2].CanvasRect);
    }

    [Fact]
    public void APreferredSizeOverridesTheChildsOwnWhenTheGroupControlsIt()
    {
        using var ui = new UIScene();
        var (group, children) = Row<VerticalLayoutGroup>(ui, 50f, 60f);
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        // Only the height is overridden. The first child spans 270 down to 170 and the second,
        // still 40 high, starts its top at 165. Height is not force expanded, so the spare room
        // below stays empty.
        children[0].GameObject.AddComponent<LayoutElement>().PreferredHeight = 100f;

        ui.Layout();

        RectTransformTests.AssertRect(new Rect(10f, 170f, 370f, 100f), children[0].CanvasRect);
        RectTransformTests.AssertRect(new Rect(10f, 125f, 370f, 40f), children[1].CanvasRect);
    }

    [Fact]
    public void AGridFillsRowsOfAsManyCellsAsFit()
    {
        using var ui = new UIScene();
        var parent = ui.Rect("Grid", ui.Root, 0f, 0f, 400f, 300f);
        var grid = parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 10f);
        // Five cells make one full row and a partial one, which shows where the grid wraps. The
        // second row lies one cell and one gap lower, at 250 - 50 - 10 = 190.
        var cells = Children(ui, parent, 5);

        ui.Layout();

        // (400 + 10) / 110 = 3 cells a row, from the top left.
        RectTransformTests.AssertRect(new Rect(0f, 250f, 100f, 50f), cells[0].CanvasRect);
        RectTransformTests.AssertRect(new Rect(220f, 250f, 100f, 50f), cells[2].CanvasRect);
        RectTransformTests.AssertRect(new Rect(0f, 190f, 100f, 50f), cells[3].CanvasRect);
        RectTransformTests.AssertRect(new Rect(110f, 190f, 100f, 50f), cells[4].CanvasRect);
    }

    [Fact]
    public void AGridWithAFixedColumnCountStartsAtItsCornerAndAlignsTheBlock()
    {
        using var ui = new UIScene();
        var parent = ui.Rect("Grid", ui.Root, 0f, 0f, 400f, 300f);
        var grid = parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Cells run leftwards from this corner, so the third wraps back to the right column, one
        // row down. The alignment moves the block as a whole and does not change that order.
        grid.StartCorner = GridLayoutGroup.Corner.UpperRight;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var cells = Children(ui, parent, 3);

        ui.Layout();

        // A 200 wide block centred in 400: columns at 100 and 200, the first cell in the right one.
        RectTransformTests.AssertRect(new Rect(200f, 250f, 100f, 50f), cells[0].CanvasRect);
        RectTransformTests.AssertRect(new Rect(100f, 250f, 100f, 50f), cells[1].CanvasRect);
        RectTransformTests.AssertRect(new Rect(200f, 200f, 100f, 50f), cells[2].CanvasRect);
    }

    [Fact]
    public void AFitterSizesTheGroupToItsChildrenKeepingItsPivotInPlace()
    {
        using var ui = new UIScene();
        var content = RectTransform.Create("Content", ui.Root);
        // Stretched across the top edge with the pivot on it: the width follows the canvas's 1080,
        // and a change of height moves only the bottom edge.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(0f, 0f, 5f, 5f);
        column.Spacing = 10f;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = Children(ui, content, 3);

        ui.Layout();

        // Three rows of 50, two gaps of 10 and 5 + 5 of padding make 180, hanging from the canvas
        // top at 1920.
        RectTransformTests.AssertRect(new Rect(0f, 1920f - 180f, 1080f, 180f), content.CanvasRect);
        Assert.Equal(1920f - 5f - 50f, rows[0].CanvasRect.Y, 3);
        Assert.Equal(1920f - 175f, rows[2].CanvasRect.Y, 3);
    }

    [Fact]
    public void AGroupOrFitterAddedOrRemovedAfterALayoutCountsFromTheNextLayout()
    {
        using var ui = new UIScene();
        var parent = ui.Rect("Group", ui.Root, 0f, 0f, 400f, 300f);
        var children = Children(ui, parent, 2);
        ui.Layout();
        // With no group, a child is centred on its parent: 200 - 50 = 150 across and 150 - 25 =
        // 125 up.
        RectTransformTests.AssertRect(new Rect(150f, 125f, 100f, 50f), children[1].CanvasRect);

        var row = parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        var fitter = parent.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Layout();
        // Two cells of 100 with no spacing. The child is checked relative to its parent, because
        // the fitter may shift the parent's left edge as it narrows it.
        Assert.Equal(200f, parent.CanvasRect.Width, 3);
        Assert.Equal(parent.CanvasRect.X + 100f, children[1].CanvasRect.X, 3);

        EngineObject.Destroy(row);
        EngineObject.Destroy(fitter);
        // Destroyed components go at the end of a frame, so one must pass before the layout that
        // no longer counts them.
        ui.Scenario.Step(1);
        ui.Layout();
        // The original size and places return, so what the group and fitter computed must not have
        // replaced the rectangles' own settings.
        RectTransformTests.AssertRect(new Rect(0f, 0f, 400f, 300f), parent.CanvasRect);
        RectTransformTests.AssertRect(new Rect(150f, 125f, 100f, 50f), children[1].CanvasRect);
    }

    /// <summary>
    /// Works for rows and columns alike through T. Children are 40 high with the given widths and
    /// no placement of their own, in sibling order, which is the order the group lays them out in.
    /// </summary>
    private static (T Group, RectTransform[] Children) Row<T>(UIScene ui, params float[] widths) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var parent = ui.Rect("Group", ui.Root, 0f, 0f, 400f, 300f);
        var group = parent.GameObject.AddComponent<T>();
        group.Padding = new RectOffset(10f, 20f, 30f, 40f);
        group.Spacing = 5f;
        var children = new RectTransform[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            children[i] = RectTransform.Create($"Child{i}", parent.Transform);
            children[i].SizeDelta = new Vector2(widths[i], 40f);
        }
        return (group, children);
    }

    /// <summary>
    /// The cells match the CellSize used by the grid tests.
    /// </summary>
    private static RectTransform[] Children(UIScene ui, RectTransform parent, int count)
    {
        var children = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            children[i] = RectTransform.Create($"Cell{i}", parent.Transform);
            children[i].SizeDelta = new Vector2(100f, 50f);
        }
        return children;
    }
}
