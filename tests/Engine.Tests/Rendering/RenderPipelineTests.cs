/*
 * Checks what the pipeline decides for a frame: which renderers, cameras and screen layers draw,
 * in what order and at which pose. Each test sets up a scene through its harness, steps it, and
 * compares the recorded calls with the expected ones, often telling shapes apart by colour alone.
 * xUnit builds a new instance for each test, so each has its own harness, disposed afterwards.
 * Screen layers and log handlers are registered statically, outside the harness, so the tests that
 * add them take them off again in a finally block.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderPipelineTests : IDisposable
{
    /// <summary>
    /// The colours serve as name tags: a recorded call carries no renderer, so each shape in a
    /// scene gets a colour of its own.
    /// </summary>
    private static readonly Color m_red = new(1f, 0f, 0f);
    private static readonly Color m_green = new(0f, 1f, 0f);
    private static readonly Color m_blue = new(0f, 0f, 1f);
    private static readonly Color m_grey = new(0.5f, 0.5f, 0.5f);

    private readonly RenderHarness m_harness = new();

    public void Dispose() => m_harness.Dispose();

    [Fact]
    public void RenderersDrawBySortingOrderThenCreationOrder()
    {
        m_harness.AddCamera();
        var a = RenderHarness.Spawn<CircleRenderer>("A", m_red);
        var b = RenderHarness.Spawn<CircleRenderer>("B", m_green);
        var c = RenderHarness.Spawn<CircleRenderer>("C", m_blue);
        var d = RenderHarness.Spawn<CircleRenderer>("D", m_grey);
        // Sorted, the orders are D -3, B 0, then A and C, both 1. A was created before C, so red
        // comes before blue.
        a.SortingOrder = 1;
        b.SortingOrder = 0;
        c.SortingOrder = 1;
        d.SortingOrder = -3;

        m_harness.Step();
        Assert.Equal(new[] { m_grey, m_green, m_red, m_blue }, m_harness.ColorsOf(DrawKind.Circle));

        // A changed order takes effect on the next frame; ties still go by creation.
        d.SortingOrder = 1;
        // D now ties with A and C at 1 and was created last, so it moves from first to last.
        m_harness.Step();
        Assert.Equal(new[] { m_green, m_red, m_blue, m_grey }, m_harness.ColorsOf(DrawKind.Circle));
    }

    [Fact]
    public void HiddenDisabledAndInactiveRenderersAreNotDrawn()
    {
        m_harness.AddCamera();
        var hidden = RenderHarness.Spawn<CircleRenderer>("Hidden", m_red);
        var disabled = RenderHarness.Spawn<CircleRenderer>("Disabled", m_green);
        var parent = new GameObject("Parent");
        var child = RenderHarness.Spawn<CircleRenderer>("Child", m_blue);
        child.Transform.SetParent(parent.Transform);
        var destroyed = RenderHarness.Spawn<CircleRenderer>("Destroyed", m_grey);

        // Four ways to be left out: its own Visible flag, a disabled component, an inactive
        // ancestor and destruction.
        hidden.Visible = false;
        disabled.Enabled = false;
        parent.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);
        m_harness.Step();
        Assert.Empty(m_harness.ColorsOf(DrawKind.Circle));

        hidden.Visible = true;
        disabled.Enabled = true;
        parent.SetActive(true);
        m_harness.Step();
        // The first three come back in creation order. Grey stays away, since its object was
        // destroyed.
        Assert.Equal(new[] { m_red, m_green, m_blue }, m_harness.ColorsOf(DrawKind.Circle));
    }

    [Fact]
    public void CamerasDrawInDepthOrderEachOverItsOwnBackground()
    {
        // Created first but given the higher depth, so creation order alone would put the cameras
        // the wrong way round.
        var front = m_harness.AddCamera(depth: 2, name: "Front");
        front.BackgroundColor = m_red;
        front.ViewportRect = new Rect(0.5f, 0f, 0.5f, 1f);
        var back = m_harness.AddCamera(depth: -1, name: "Back");
        var sky = back.GameObject.AddComponent<SkyGradient>();
        sky.Top = m_blue;
        sky.Bottom = m_green;
        RenderHarness.Spawn<CircleRenderer>("Shape", m_grey);
        // Its depth lies between the other two, so if it drew, a third group of calls would show
        // up in the middle of the list.
        var disabled = m_harness.AddCamera(depth: 0, name: "Off");
        disabled.Enabled = false;

        m_harness.Step();

        var kinds = new List<DrawKind>();
        foreach (var record in m_harness.Device.Records)
        {
            kinds.Add(record.Kind);
        }
        // Each enabled camera gives one group: its background in screen space, then the world. The
        // single circle is therefore drawn twice, and with no screen layer added nothing follows
        // the second group.
        Assert.Equal(new[]
        {
            DrawKind.BeginFrame,
            DrawKind.BeginScreen, DrawKind.GradientRect, DrawKind.EndScreen, DrawKind.BeginWorld, DrawKind.Circle, DrawKind.EndWorld,
            DrawKind.BeginScreen, DrawKind.GradientRect, DrawKind.EndScreen, DrawKind.BeginWorld, DrawKind.Circle, DrawKind.EndWorld,
            DrawKind.EndFrame,
        }, kinds);
        var backgrounds = m_harness.Device.OfKind(DrawKind.GradientRect);
        Assert.Equal((m_blue, m_green), (backgrounds[0].Color, backgrounds[0].SecondColor));
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), backgrounds[0].Rect);
        // The front camera has no sky, so its plain background is a gradient with the same colour
        // at both ends.
        Assert.Equal((m_red, m_red), (backgrounds[1].Color, backgrounds[1].SecondColor));
        // The viewport's fractions are scaled by the 540 by 960 screen: x = 0.5 * 540 = 270, and
        // the same for the width.
        Assert.Equal(new Rect(270f, 0f, 270f, 960f), backgrounds[1].Rect);
    }

    [Fact]
    public void ScreenLayersDrawAfterTheWorldInSortingOrder()
    {
        m_harness.AddCamera();
        RenderHarness.Spawn<CircleRenderer>("World", m_grey);
        var top = new ScreenLayer(5, m_red);
        var bottom = new ScreenLayer(-1, m_green);
        var alsoTop = new ScreenLayer(5, m_blue);
        var removed = new ScreenLayer(0, m_grey);
        try
        {
            RenderPipeline.AddScreenLayer(top);
            RenderPipeline.AddScreenLayer(bottom);
            RenderPipeline.AddScreenLayer(alsoTop);
            RenderPipeline.AddScreenLayer(removed);
            // Adding a layer a second time must neither draw it twice nor move it behind alsoTop,
            // which shares its order of 5.
            RenderPipeline.AddScreenLayer(top);
            RenderPipeline.RemoveScreenLayer(removed);

            m_harness.Step();

            var records = m_harness.Device.Records;
            var endWorld = IndexOf(records, DrawKind.EndWorld);
            var firstLayer = IndexOf(records, DrawKind.RoundedRect);
            Assert.True(firstLayer > endWorld);
            // The layers get a screen pass of their own, opened right before the first of them.
            Assert.Equal(DrawKind.BeginScreen, records[firstLayer - 1].Kind);
            // Order -1 comes first, then the two layers at 5 in the order they were added. Grey
            // was removed before the frame and is missing.
            Assert.Equal(new[] { m_green, m_red, m_blue }, m_harness.ColorsOf(DrawKind.RoundedRect));
        }
        finally
        {
            // Registration is static, so the layers are removed even when an assert fails, to keep
            // them out of later tests.
            RenderPipeline.RemoveScreenLayer(top);
            RenderPipeline.RemoveScreenLayer(bottom);
            RenderPipeline.RemoveScreenLayer(alsoTop);
        }
    }

    [Fact]
    public void WithoutACameraOnlyScreenLayersDraw()
    {
        RenderHarness.Spawn<CircleRenderer>("World", m_grey);
        var layer = new ScreenLayer(0, m_red);
        RenderPipeline.AddScreenLayer(layer);
        try
        {
            m_harness.Step();
        }
        finally
        {
            RenderPipeline.RemoveScreenLayer(layer);
        }
        // With no camera there is no view to draw the world through, so the circle is skipped
        // while the layer still draws.
        Assert.Empty(m_harness.Device.OfKind(DrawKind.Circle));
        Assert.Equal(new[] { m_red }, m_harness.ColorsOf(DrawKind.RoundedRect));
    }

    [Fact]
    public void APoseSourceMovesItsRenderersToTheInterpolatedPose()
    {
        m_harness.AddCamera(orthographicSize: 20f);
        var body = new GameObject("Body");
        // Deliberately far from the pose set below, so that drawing at the transform cannot pass
        // for drawing at the pose.
        body.Transform.Position = new Vector3(3f, 3f, 0f);
        var source = body.AddComponent<FakePoseSource>();
        var own = body.AddComponent<CircleRenderer>();
        var child = RenderHarness.Spawn<CircleRenderer>("Child", m_red);
        child.Transform.SetParent(body.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var bystander = RenderHarness.Spawn<CircleRenderer>("Bystander", m_green, new Vector2(-2f, 0f));

        // The pose replaces the body's position and angle for drawing. The child's offset (1, 0)
        // turned by 90 degrees is (0, 1), which puts it at (10, 1).
        source.Pose = (new Vector2(10f, 0f), 90f);
        // A quarter of a step is owed after this frame.
        m_harness.Host.RunFrame(RenderHarness.FRAME_SECONDS * 1.25);
        // The sorting orders are equal, so the indices follow creation: 0 is the body's own
        // circle, 1 the child, 2 the bystander.
        var circles = m_harness.Device.OfKind(DrawKind.Circle);
        AssertNear(new Vector2(10f, 0f), circles[0].Position);
        // The child keeps its place relative to the body, turned with it.
        AssertNear(new Vector2(10f, 1f), circles[1].Position);
        AssertNear(new Vector2(-2f, 0f), circles[2].Position);
        // One whole step is run out of the 1.25 and the remaining 0.25 is passed to the source as
        // the interpolation.
        Assert.Equal(0.25f, source.LastInterpolation, 3);

        // The source now declines, so drawing falls back on the transforms: the body at (3, 3) and
        // the child one unit to its right.
        source.Pose = null;
        m_harness.Step();
        circles = m_harness.Device.OfKind(DrawKind.Circle);
        AssertNear(new Vector2(3f, 3f), circles[0].Position);
        AssertNear(new Vector2(4f, 3f), circles[1].Position);
        Assert.NotNull(own);
    }

    [Fact]
    public void ARendererDrawsWhereItsTransformIsAfterItOrAnAncestorMoves()
    {
        m_harness.AddCamera();
        var parent = new GameObject("Parent");
        var circle = RenderHarness.Spawn<CircleRenderer>("Circle", m_red);
        circle.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // A frame is drawn before anything moves, so a pose remembered from it and not renewed
        // would make the next check fail.
        m_harness.Step();

        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        m_harness.Step();
        AssertNear(new Vector2(1f, 0f), m_harness.Device.OfKind(DrawKind.Circle)[0].Position);

        circle.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The parent's scale halves the child's offset: y = 2 * 0.5 = 1. With the parent at x = 1
        // the circle lands on (1, 1).
        parent.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        m_harness.Step();
        AssertNear(new Vector2(1f, 1f), m_harness.Device.OfKind(DrawKind.Circle)[0].Position);
    }

    [Fact]
    public void APoseSourceIsFoundAgainAfterTheHierarchyChanges()
    {
        m_harness.AddCamera(orthographicSize: 20f);
        var body = new GameObject("Body");
        var circle = RenderHarness.Spawn<CircleRenderer>("Circle", m_red);
        circle.Transform.SetParent(body.Transform, worldPositionStays: false);
        // The first draw happens with no source above the circle; that finding must not outlast
        // the changes below.
        m_harness.Step();

        // A source added after the first draw takes over the pose.
        var source = body.AddComponent<FakePoseSource>();
        source.Pose = (new Vector2(5f, 0f), 0f);
        m_harness.Step();
        AssertNear(new Vector2(5f, 0f), m_harness.Device.OfKind(DrawKind.Circle)[0].Position);

        // Moved out from under it, the circle draws at its own transform again.
        circle.Transform.SetParent(null);
        m_harness.Step();
        AssertNear(Vector2.Zero, m_harness.Device.OfKind(DrawKind.Circle)[0].Position);

        // Back under it, and once the source is destroyed, the transform holds again.
        circle.Transform.SetParent(body.Transform, worldPositionStays: false);
        m_harness.Step();
        AssertNear(new Vector2(5f, 0f), m_harness.Device.OfKind(DrawKind.Circle)[0].Position);
        // Only the component goes. The body stays the circle's parent, and it stands at the
        // origin, so the expected place is zero again.
        EngineObject.Destroy(source);
        m_harness.Step(2);
        AssertNear(Vector2.Zero, m_harness.Device.OfKind(DrawKind.Circle)[0].Position);
    }

    [Fact]
    public void AScreenshotIsSavedOnceAfterTheNextFrame()
    {
        // The request is made before any frame is run. Three frames follow, so a request that was
        // not cleared after the first would save the file again.
        RenderPipeline.CaptureScreenshot("shot.png");
        m_harness.Step(3);
        Assert.Equal(new[] { "shot.png" }, m_harness.Device.SavedScreenshots);
    }

    [Fact]
    public void ARendererThatThrowsIsLoggedAndTheOthersStillDraw()
    {
        m_harness.AddCamera();
        // Created before the working circle, so the exception comes up before the circle's turn to
        // draw.
        new GameObject("Broken").AddComponent<ThrowingRenderer>();
        RenderHarness.Spawn<CircleRenderer>("Fine", m_red);
        var logged = new List<LogMessage>();
        void Collect(LogMessage message) => logged.Add(message);
        EngineLog.MessageLogged += Collect;
        try
        {
            m_harness.Step();
        }
        finally
        {
            // A delegate made again from the same local function equals the one added, so this
            // removes it.
            EngineLog.MessageLogged -= Collect;
        }
        Assert.Equal(new[] { m_red }, m_harness.ColorsOf(DrawKind.Circle));
        Assert.Contains(logged, message => message.Type == LogType.Exception);
    }

    [Fact]
    public void TheDeviceAnswersForTheLatestPipeline()
    {
        Assert.Same(m_harness.Device, RenderPipeline.Device);
        // The harness disposes the pipeline once more when the test ends, so its Dispose has to
        // put up with a second call.
        m_harness.Pipeline.Dispose();
        Assert.IsType<NullRenderDevice>(RenderPipeline.Device);
    }

    /// <summary>
    /// Gives the place of the first call of a kind, or -1 when there is none.
    /// </summary>
    private static int IndexOf(IReadOnlyList<DrawRecord> records, DrawKind kind)
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].Kind == kind)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Rotation and scaling leave rounding errors, so points are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class ScreenLayer : IScreenLayer
    {
        private readonly Color m_color;

        public ScreenLayer(int order, Color color)
        {
            SortingOrder = order;
            m_color = color;
        }

        public int SortingOrder { get; }

        /// <summary>
        /// Each layer draws the same rectangle, so only the colour tells which layer a recorded
        /// call came from.
        /// </summary>
        public void DrawScreen(IRenderDevice device) => device.DrawRoundedRect(new Rect(0f, 0f, 10f, 10f), 2f, 0f, m_color);
    }

    private sealed class FakePoseSource : Component, IRenderPoseSource
    {
        public (Vector2 Position, float Angle)? Pose;

        /// <summary>
        /// Starts as NaN, which equals no expected value, so a source that was never asked cannot
        /// pass the check.
        /// </summary>
        public float LastInterpolation = float.NaN;

        public bool TryGetRenderPose(float interpolation, out Vector2 position, out float angleDegrees)
        {
            // Noted even when there is no pose to give, so a test can see that the source was
            // asked.
            LastInterpolation = interpolation;
            position = Pose?.Position ?? default;
            angleDegrees = Pose?.Angle ?? 0f;
            // False tells the caller to ignore the two out values, which are then only defaults.
            return Pose != null;
        }
    }

    private sealed class ThrowingRenderer : Renderer
    {
        protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld) =>
            throw new InvalidOperationException("broken on purpose");
    }
}
