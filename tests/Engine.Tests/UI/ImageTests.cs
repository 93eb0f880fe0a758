/*
 * Checks what images send to the renderer. Each test builds its own UIScene, sets fill, sprite,
 * alpha or mask options, calls Draw, then reads the recorded calls by kind or as a sequence of
 * push, draw and pop. Images are placed in canvas units from the bottom-left corner, while the
 * expected rectangles are screen pixels at half that scale with y running down, so a 400 x 200
 * image at the origin becomes 200 x 100 pixels at y 860.
 */
using Engine.Base;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Expected pixels for a quarter fill: 0.25 of 200 is 50 wide, 0.25 of 100 is 25 high. Start
    /// means left or bottom; pixel y runs down, so the bottom strip has the larger y, 960 - 25 =
    /// 935.
    /// </summary>
    public static TheoryData<Image.FillMethod, Image.FillOrigin, Rect> Fills => new()
    {
        // A 400 x 200 image at the canvas's bottom-left corner: pixels (0, 860) to (200, 960).
        { Image.FillMethod.Horizontal, Image.FillOrigin.Start, new Rect(0f, 860f, 50f, 100f) },
        { Image.FillMethod.Horizontal, Image.FillOrigin.End, new Rect(150f, 860f, 50f, 100f) },
        { Image.FillMethod.Vertical, Image.FillOrigin.Start, new Rect(0f, 935f, 200f, 25f) },
        { Image.FillMethod.Vertical, Image.FillOrigin.End, new Rect(0f, 860f, 200f, 25f) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void AStraightFillShowsItsShareFromItsOrigin(Image.FillMethod method, Image.FillOrigin origin, Rect expected)
    {
        using var ui = new UIScene();
        var image = ui.Image("Bar", ui.Root, 0f, 0f, 400f, 200f);
        image.Type = Image.ImageType.Filled;
        image.Method = method;
        image.Origin = origin;
        image.FillAmount = 0.25f;

        ui.Draw();

        // With no corner radius the drawn shape itself is cut down to the filled share.
        RectTransformTests.AssertRect(expected, Assert.Single(ui.Drawn(DrawKind.RoundedRect)).Rect);
    }

    [Fact]
    public void ARoundedFillDrawsTheWholeShapeClippedAtTheFillLine()
    {
        using var ui = new UIScene();
        var image = ui.Image("Bar", ui.Root, 0f, 0f, 400f, 200f);
        image.CornerRadius = 50f;
        image.Type = Image.ImageType.Filled;
        image.FillAmount = 0.5f;

        ui.Draw();

        // Shrinking the shape would move its rounded corners to the fill line, so the whole shape
        // is drawn between a scissor push and its pop.
        Assert.Equal(new[] { "push", "draw", "pop" }, ui.Sequence());
        RectTransformTests.AssertRect(new Rect(0f, 860f, 100f, 100f), Assert.Single(ui.Drawn(DrawKind.PushScissor)).Rect);
        var shape = Assert.Single(ui.Drawn(DrawKind.RoundedRect));
        RectTransformTests.AssertRect(new Rect(0f, 860f, 200f, 100f), shape.Rect);
        // The radius is scaled with the rectangle: 50 canvas units become 25 pixels.
        Assert.Equal(25f, shape.Extra);
    }

    [Theory]
    [InlineData(0.25f, true, Image.FillOrigin.Start)]
    [InlineData(0.6f, false, Image.FillOrigin.Start)]
    [InlineData(0.9f, true, Image.FillOrigin.End)]
    public void ARadialFillCoversItsShareOfTheRectangle(float fill, bool clockwise, Image.FillOrigin origin)
    {
        using var ui = new UIScene();
        var image = ui.Image("Dial", ui.Root, 0f, 0f, 400f, 200f);
        image.Type = Image.ImageType.Filled;
        image.Method = Image.FillMethod.Radial360;
        image.FillClockwise = clockwise;
        image.Origin = origin;
        image.FillAmount = fill;

        ui.Draw();

        // Area in pixels of the swept part of a 200 x 100 rectangle.
        var area = ui.Area(Assert.Single(ui.Drawn(DrawKind.Triangles)));
        // One formula serves every row: the rectangle is symmetric about its centre, so the area
        // depends on the share alone and not on the direction or on starting at the top or the
        // bottom.
        var expected = ExpectedRadialArea(200f, 100f, fill);
        Assert.InRange(area, expected * 0.999f, expected * 1.001f);
    }

    [Fact]
    public void EmptyAndFullFillsDrawNothingAndEverything()
    {
        using var ui = new UIScene();
        var image = ui.Image("Bar", ui.Root, 0f, 0f, 400f, 200f);
        image.Type = Image.ImageType.Filled;

        image.FillAmount = 0f;
        ui.Draw();
        // Taken before the second Draw, because the recording holds only the latest draw.
        var empty = ui.Sequence();
        // An amount above 1 counts as full, so the rectangle must not grow past 200 pixels.
        image.FillAmount = 1.5f;
        ui.Draw();

        Assert.Empty(empty);
        RectTransformTests.AssertRect(new Rect(0f, 860f, 200f, 100f), Assert.Single(ui.Drawn(DrawKind.RoundedRect)).Rect);
    }

    [Fact]
    public void ASpriteStretchesOverTheRectangleOrKeepsItsShapeInside()
    {
        using var ui = new UIScene();
        // Two pixels at four bytes each, hence 8 bytes; only the 2:1 shape matters here.
        var texture = ui.Device.CreateTexture(2, 1, new byte[8]);
        var image = ui.Image("Icon", ui.Root, 0f, 0f, 400f, 400f);
        image.Sprite = Sprite.Create(texture);
        image.Color = new Color(1f, 0.5f, 0.5f);

        ui.Draw();
        var stretched = Assert.Single(ui.Drawn(DrawKind.Texture));
        image.PreserveAspect = true;
        image.Type = Image.ImageType.Filled;
        image.FillAmount = 0.5f;
        ui.Draw();

        Assert.Equal(texture.Id, stretched.Handle);
        Assert.Equal(image.Color, stretched.Color);
        RectTransformTests.AssertRect(new Rect(0f, 760f, 200f, 200f), stretched.Rect);
        // A 2:1 sprite in a square: full width, half height, centred; the fill clips its left half.
        Assert.Equal(new[] { "push", "draw", "pop" }, ui.Sequence());
        RectTransformTests.AssertRect(new Rect(0f, 810f, 200f, 100f), Assert.Single(ui.Drawn(DrawKind.Texture)).Rect);
        // The clip comes from the image's own rectangle, not from the fitted sprite: it starts at
        // y 760 and is 200 high, while the sprite starts at 810.
        RectTransformTests.AssertRect(new Rect(0f, 760f, 100f, 200f), Assert.Single(ui.Drawn(DrawKind.PushScissor)).Rect);
    }

    [Fact]
    public void GroupAlphasMultiplyDownTheTree()
    {
        using var ui = new UIScene();
        var outer = ui.Image("Outer", ui.Root, 0f, 0f, 400f, 400f);
        outer.Color = new Color(1f, 0f, 0f, 0.8f);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Image("Inner", outer.Transform, 0f, 0f, 100f, 100f);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var hidden = ui.Image("Hidden", ui.Root, 0f, 0f, 100f, 100f);
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        ui.Draw();

        // Outer is 0.8 x 0.5 = 0.4. Inner is 1 x 0.5 x 0.5 = 0.25: it inherits the group alphas
        // but not Outer's colour alpha. Hidden has a group alpha of 0 and is not drawn at all.
        Assert.Equal(new[] { 0.4f, 0.25f }, ui.Drawn(DrawKind.RoundedRect).ConvertAll(shape => shape.Color.A));
    }

    [Fact]
    public void AMaskClipsItsChildrenButNotItself()
    {
        using var ui = new UIScene();
        var viewport = ui.Image("Viewport", ui.Root, 100f, 100f, 200f, 200f);
        viewport.GameObject.AddComponent<RectMask>();
        ui.Image("Inside", viewport.Transform, 0f, 0f, 1000f, 1000f);

        ui.Draw();

        // The first draw is the viewport, before the push, so the mask leaves it unclipped; the
        // second is its oversized child.
        Assert.Equal(new[] { "draw", "push", "draw", "pop" }, ui.Sequence());
        Assert.Equal(viewport.RectTransform.ScreenRect, Assert.Single(ui.Drawn(DrawKind.PushScissor)).Rect);
    }

    // The part of a w x h rectangle swept from straight up about its centre through fill x 360 degrees.
    private static float ExpectedRadialArea(float width, float height, float fill)
    {
        // Sums thin triangles of area half reach squared times the slice's angle, taken at the
        // middle of each slice. For a 200 x 100 rectangle and a fill of 0.25 this gives the top
        // right quarter, 100 x 50 = 5000.
        const int STEPS = 20000;
        var area = 0f;
        for (var i = 0; i < STEPS; i++)
        {
            var angle = fill * MathF.Tau * (i + 0.5f) / STEPS;
            var dx = MathF.Abs(MathF.Sin(angle));
            var dy = MathF.Abs(MathF.Cos(angle));
            // Distance from the centre to the nearer edge along this angle. The guards avoid
            // dividing by zero when the ray is parallel to a side; sine and cosine are never both
            // near zero, so the other side bounds it.
            var reach = MathF.Min(dx > 1e-6f ? width / 2f / dx : float.MaxValue, dy > 1e-6f ? height / 2f / dy : float.MaxValue);
            area += 0.5f * reach * reach * (fill * MathF.Tau / STEPS);
        }
        return area;
    }
}
