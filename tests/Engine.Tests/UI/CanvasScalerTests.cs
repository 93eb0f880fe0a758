/*
 * Checks how a canvas fits its 1080 by 1920 reference size to the screen. The scale is the smaller
 * of the width and height ratios, and the canvas size is the screen size divided by it.
 */
using System.Numerics;
using Engine.Base;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1280, 1024, 0.5333333f, 2400f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920f)]
    [InlineData(720, 1920, 0.6666667f, 1080f, 2880f)]
    public void TheReferenceFitsAndTheCanvasExpandsAlongTheOtherAxis(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIScene(width, height);

        ui.Layout();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 2);
        Assert.Equal(ui.Canvas.Size, ui.Canvas.RectTransform.Size);
    }

    [Fact]
    public void AResizedScreenRescalesAtTheNextLayout()
    {
        using var ui = new UIScene(540, 960);
        var centred = RectTransform.Create("Centred", ui.Root);
        centred.SizeDelta = new Vector2(1080f, 100f);
        ui.Layout();

        // The new size takes effect only through the Layout that follows.
        ui.Scenario.Host.SetScreenSize(1280, 1024);
        ui.Layout();

        // The centred reference-wide strip stays centred on the wider canvas.
        RectTransformTests.AssertRect(new Engine.Base.Rect(660f, 910f, 1080f, 100f), centred.CanvasRect);
        Assert.Equal(1280f / 2400f, ui.Canvas.ScaleFactor, 5);
    }
}
