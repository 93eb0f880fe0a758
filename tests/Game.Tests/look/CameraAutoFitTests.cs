using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTUserInterface;

namespace Game.Tests.Look;

public sealed class CameraAutoFitTests
{
    [Theory]
    // A 1080 x 1920 screen is a shade wider than the target: thin bars left and right.
    [InlineData(1080, 1920, 0.0013585f, 0f, 0.9972831f, 1f)]
    // A narrower screen gets bars above and below.
    [InlineData(900, 1920, 0f, 0.0821982f, 1f, 0.8356036f)]
    // A landscape window keeps the portrait frame in the middle.
    [InlineData(1920, 1080, 0.3422267f, 0f, 0.3155466f, 1f)]
    public void TheViewportFitsTheTargetAspect(int width, int height, float x, float y, float viewportWidth, float viewportHeight)
    {
        var viewport = CameraAutoFit.FittedViewport(width, height);

        Assert.Equal(x, viewport.X, 5);
        Assert.Equal(y, viewport.Y, 5);
        Assert.Equal(viewportWidth, viewport.Width, 5);
        Assert.Equal(viewportHeight, viewport.Height, 5);
        Assert.Equal(CameraAutoFit.TARGET_ASPECT, viewport.Width * width / (viewport.Height * height), 4);
    }

    [Fact]
    public void TheCameraIsFittedAtTheFirstFrame()
    {
        using var run = new Scenario(screenWidth: 1080, screenHeight: 1920);
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraAutoFit>();
        var before = camera.ViewportRect;

        run.Step();

        Assert.Equal(new Rect(0f, 0f, 1f, 1f), before);
        Assert.Equal(0.9972831f, camera.ViewportRect.Width, 5);
        Assert.Equal(0.5f, camera.ViewportRect.X + camera.ViewportRect.Width / 2f, 5);
        Assert.Equal(1f, camera.ViewportRect.Height);
    }
}
