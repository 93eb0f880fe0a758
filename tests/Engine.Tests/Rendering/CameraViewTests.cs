/*
 * Checks how a camera maps world points to screen pixels, where y grows downwards, and back again.
 * Each test makes a camera with the Camera helper on a 540 x 960 host, changes its viewport, turn
 * or shake where needed, and compares the result with pixels worked out by hand. The scale is the
 * viewport's pixel height divided by twice the orthographic size, so size 5 gives 960 / 10 = 96
 * pixels a unit on the full screen. xUnit builds a new instance for each case, so no host is
 * shared between them.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraViewTests : IDisposable
{
    private readonly GameHost m_host = new(new GameHostOptions { ScreenWidth = 540, ScreenHeight = 960 });

    public void Dispose() => m_host.Dispose();

    [Theory]
    // A portrait screen showing 10 units top to bottom: 96 pixels a unit, centred on (2, 1).
    [InlineData(2f, 1f, 270f, 480f)]
    [InlineData(2f, 6f, 270f, 0f)]
    [InlineData(2f, -4f, 270f, 960f)]
    [InlineData(3f, 1f, 366f, 480f)]
    [InlineData(-0.8125f, 1f, 0f, 480f)]
    public void WorldPointsMapToPixelsWithYDown(float worldX, float worldY, float pixelX, float pixelY)
    {
        var camera = Camera(new Vector3(2f, 1f, -10f), 5f);

        // For example, x = 3 is one unit right of the camera, so 270 + 96 = 366, and y = 6 is five
        // units above it, so 480 - 5 * 96 = 0.
        var pixel = camera.WorldToScreenPoint(new Vector2(worldX, worldY));

        AssertNear(new Vector2(pixelX, pixelY), pixel);
        AssertNear(new Vector2(worldX, worldY), camera.ScreenToWorldPoint(pixel));
    }

    [Fact]
    public void ALetterboxedViewportMapsIntoItsBand()
    {
        // Bars above and below, as a camera fitted to a wider aspect has.
        var camera = Camera(Vector3.Zero, 5f);
        // The band is 0.8 * 960 = 768 pixels high, so the same 10 units now get 76.8 pixels each
        // and the view's top edge, y = 5, lands at 480 - 384 = 96.
        camera.ViewportRect = new Rect(0f, 0.1f, 1f, 0.8f);

        var view = camera.View;

        AssertNear(new Rect(0f, 96f, 540f, 768f), view.ViewportPixels);
        Assert.Equal(76.8f, view.PixelsPerUnit, 3);
        AssertNear(new Vector2(270f, 480f), view.WorldToScreen(Vector2.Zero));
        AssertNear(new Vector2(270f, 96f), view.WorldToScreen(new Vector2(0f, 5f)));
    }

    [Fact]
    public void APillarboxedViewportIsOffsetFromTheLeft()
    {
        var camera = Camera(Vector3.Zero, 5f);
        // A narrower viewport leaves the scale alone, as only height sets it. The centre is 135 +
        // 270 / 2 = 270.
        camera.ViewportRect = new Rect(0.25f, 0f, 0.5f, 1f);

        var view = camera.View;

        AssertNear(new Rect(135f, 0f, 270f, 960f), view.ViewportPixels);
        AssertNear(new Vector2(270f, 480f), view.WorldToScreen(Vector2.Zero));
    }

    [Fact]
    public void ViewportsBeyondTheScreenAreClamped()
    {
        var camera = Camera(Vector3.Zero, 5f);
        // Clamping leaves x from 0 to 0.5 and y from 0.5 to 1. Viewport y counts from the bottom,
        // so this upper half starts at pixel row 0.
        camera.ViewportRect = new Rect(-0.5f, 0.5f, 1f, 1f);

        AssertNear(new Rect(0f, 0f, 270f, 480f), camera.View.ViewportPixels);
    }

    [Fact]
    public void ATurnedCameraTurnsTheWorldTheOtherWay()
    {
        var camera = Camera(Vector3.Zero, 5f);
        camera.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        Assert.Equal(90f, camera.RotationDegrees, 3);
        // The camera's up is world -X, so a point to the world's left shows above the centre.
        AssertNear(new Vector2(270f, 384f), camera.WorldToScreenPoint(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void ShakeMovesTheView()
    {
        var camera = Camera(Vector3.Zero, 5f);
        // The view moves half a unit right, so the world appears 48 pixels further left: 270 - 48
        // = 222.
        camera.ShakeOffset = new Vector2(0.5f, 0f);

        AssertNear(new Vector2(222f, 480f), camera.WorldToScreenPoint(Vector2.Zero));
    }

    private static Camera Camera(Vector3 position, float size)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.OrthographicSize = size;
        return camera;
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        // Comparing corners also catches a wrong width or height, which shifts Max.
        AssertNear(expected.Min, actual.Min);
        AssertNear(expected.Max, actual.Max);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
