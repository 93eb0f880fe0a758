/*
 * Checks the pipeline that draws nothing: frames run and canvases are laid out, but renderers and
 * screen layers get no draw calls, and a requested screenshot ends in a warning. Each test hands
 * the pipeline to a Scenario and steps it. CountingRenderer and CountingLayer stand in the scene
 * to count the calls that reach them.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Engine.Tests.Rendering;

public sealed class DrawingNothingTests
{
    [Fact]
    public void NoRendererOrLayerDrawsYetCanvasesAreLaidOutEveryFrame()
    {
        // Declared before the scenario, so it is disposed after the scenario that uses it.
        using var pipeline = RenderPipeline.DrawingNothing();
        using var run = new Scenario(renderer: pipeline);
        // With a camera in the scene, zero draws cannot be put down to a missing view.
        new GameObject("Camera").AddComponent<Camera>();
        var counted = new GameObject("Counted").AddComponent<CountingRenderer>();
        var layer = new GameObject("Layer").AddComponent<CountingLayer>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = RectTransform.Create("Panel", canvas.Transform);
        panel.Place(Vector2.Zero, new Vector2(100f, 50f), new Vector2(10f, 20f));

        run.Step();
        var before = panel.ScreenRect;
        // Moving the panel between frames shows that layout runs again, not just on the first
        // frame.
        panel.AnchoredPosition = new Vector2(30f, 20f);
        run.Step();

        Assert.Equal(0, counted.Draws);
        Assert.Equal(0, layer.Draws);
        Assert.Equal(2, layer.LayOuts);
        // The panel's lower edge is 20 above the screen's bottom and it is 50 high, so its top is
        // 70 above the bottom. ScreenRect counts y from the top.
        Assert.Equal(new Rect(10f, Scenario.DEFAULT_SCREEN_HEIGHT - 70f, 100f, 50f), before);
        Assert.Equal(30f, panel.ScreenRect.X);
        Assert.IsType<NullRenderDevice>(RenderPipeline.Device);
    }

    [Fact]
    public void AScreenshotAskedForIsDroppedWithAWarning()
    {
        using var pipeline = RenderPipeline.DrawingNothing();
        using var run = new Scenario(renderer: pipeline);
        var warnings = new List<string>();
        void Collect(LogMessage message)
        {
            if (message.Type == LogType.Warning)
            {
                warnings.Add(message.Text);
            }
        }
        // The event is static, so the handler must come off in the finally block or it would go on
        // collecting after this test.
        EngineLog.MessageLogged += Collect;
        try
        {
            RenderPipeline.CaptureScreenshot("shot.png");
            // The second frame shows that the request is dropped, as a warning repeated each frame
            // would fail the single match below.
            run.Step(2);
        }
        finally
        {
            EngineLog.MessageLogged -= Collect;
        }
        Assert.Single(warnings, text => text.Contains("shot.png"));
    }

    private sealed class CountingRenderer : Renderer
    {
        public int Draws;

        protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld) => Draws++;
    }

    private sealed class CountingLayer : Component, IScreenLayer
    {
        public int Draws;

        public int LayOuts;

        public int SortingOrder => 0;

        public void DrawScreen(IRenderDevice device) => Draws++;

        public void LayOut() => LayOuts++;

        /// <summary>
        /// The layer registers itself when enabled, so adding the component is enough for the
        /// pipeline to find it.
        /// </summary>
        protected override void OnEnable() => RenderPipeline.AddScreenLayer(this);

        protected override void OnDisable() => RenderPipeline.RemoveScreenLayer(this);
    }
}
