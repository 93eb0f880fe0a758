/*
 * Checks the order in which RenderPipeline draws canvases, using a RecordingRenderDevice that
 * notes the draws in place of a real one. Each canvas holds one Image of its own colour, so the
 * colours of the recorded rounded rectangles, read as hex strings, tell which canvas was drawn
 * when.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Engine.Tests.UI;

public sealed class CanvasPipelineTests
{
    [Fact]
    public void CanvasesDrawAfterTheWorldInSortingOrderWhileEnabled()
    {
        var device = new RecordingRenderDevice();
        using var pipeline = new RenderPipeline(device);
        using var run = new Scenario(renderer: pipeline);
        new GameObject("Camera").AddComponent<Camera>();
        // The canvases are made in the order 5, -5, 0, so drawing them in creation order would
        // fail the test.
        var top = Canvas(Color.FromHex("#ff0000"), 5);
        Canvas(Color.FromHex("#00ff00"), -5);
        Canvas(Color.FromHex("#0000ff"), 0);

        run.Step();
        // Copied before the next step, because the device then holds only the newer frame's
        // records.
        var drawn = UIFills(device);
        top.Enabled = false;
        run.Step();

        Assert.Equal(new[] { "#00ff00", "#0000ff", "#ff0000" }, drawn);
        Assert.Equal(new[] { "#00ff00", "#0000ff" }, UIFills(device));
        // The world must be finished before the first canvas fill is drawn.
        Assert.True(IndexOf(device, DrawKind.EndWorld) < IndexOf(device, DrawKind.RoundedRect));
    }

    private static Canvas Canvas(Color color, int sortingOrder)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var image = RectTransform.Create("Fill", canvas.Transform).GameObject.AddComponent<Image>();
        image.Color = color;
        return canvas;
    }

    private static string[] UIFills(RecordingRenderDevice device) =>
        device.OfKind(DrawKind.RoundedRect).ConvertAll(record => Hex(record.Color)).ToArray();

    private static string Hex(Color color)
    {
        // Alpha is dropped, so the strings compare with the six-digit colours given above.
        var (r, g, b, _) = color.ToBytes();
        return $"#{r:x2}{g:x2}{b:x2}";
    }

    private static int IndexOf(RecordingRenderDevice device, DrawKind kind)
    {
        for (var i = 0; i < device.Records.Count; i++)
        {
            if (device.Records[i].Kind == kind)
            {
                return i;
            }
        }
        // No record of that kind.
        return -1;
    }
}
