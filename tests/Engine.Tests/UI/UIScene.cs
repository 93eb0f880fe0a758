using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Engine.Tests.UI;

/// <summary>
/// A headless run with one scaled canvas. On the default 540 x 960 screen the canvas is exactly
/// the 1080 x 1920 reference, so canvas units are the input script's units with Y flipped.
/// </summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int screenWidth = Scenario.DEFAULT_SCREEN_WIDTH, int screenHeight = Scenario.DEFAULT_SCREEN_HEIGHT, string? contentRoot = null,
        IFrameRenderer? renderer = null)
    {
        Scenario = new Scenario(contentRoot: contentRoot, screenWidth: screenWidth, screenHeight: screenHeight, renderer: renderer);
        Canvas = AddCanvas("Canvas", 0);
        Device = new RecordingRenderDevice();
    }

    public Scenario Scenario { get; }

    public Canvas Canvas { get; }

    public RecordingRenderDevice Device { get; }

    public Transform Root => Canvas.Transform;

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<CanvasScaler>();
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's bottom-left corner, with its own bottom-left corner at (x, y).</summary>
    public RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return rect;
    }

    public Image Image(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = Rect(name, parent, x, y, width, height);
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Transform parent, float x, float y, float width, float height, List<string> clicks)
    {
        var image = Image(name, parent, x, y, width, height);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public Text Label(string name, Transform parent, float x, float y, float width, float height, string value)
    {
        var rect = Rect(name, parent, x, y, width, height);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    public void Layout() => Canvas.UpdateAllLayouts();

    /// <summary>Lays out and draws the canvas as one frame of the recording device.</summary>
    public void Draw()
    {
        Device.BeginFrame(Color.BLACK);
        Canvas.DrawScreen(Device);
        Device.EndFrame();
    }

    public List<DrawRecord> Drawn(DrawKind kind) => Device.OfKind(kind);

    /// <summary>The frame's calls in order: "push" and "pop" for scissors, "draw" for anything drawn.</summary>
    public string[] Sequence()
    {
        var sequence = new List<string>();
        foreach (var record in Device.Records)
        {
            switch (record.Kind)
            {
                case DrawKind.PushScissor: sequence.Add("push"); break;
                case DrawKind.PopScissor: sequence.Add("pop"); break;
                case DrawKind.BeginFrame or DrawKind.EndFrame: break;
                default: sequence.Add("draw"); break;
            }
        }
        return sequence.ToArray();
    }

    /// <summary>The area of a triangle list's triangles, in square pixels.</summary>
    public float Area(DrawRecord triangles)
    {
        var area = 0f;
        for (var i = triangles.VertexStart; i + 2 < triangles.VertexStart + triangles.VertexCount; i += 3)
        {
            var a = Device.Vertices[i];
            var b = Device.Vertices[i + 1];
            var c = Device.Vertices[i + 2];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    /// <summary>Finger down and up at a canvas point (Y up), a frame each, then a frame to settle.</summary>
    public void Tap(float x, float y)
    {
        Scenario.Tap(x, InputScriptHeight - y);
        Scenario.Step(3);
    }

    public void Press(float x, float y)
    {
        Scenario.Press(x, InputScriptHeight - y);
        Scenario.Step();
    }

    /// <summary>Moves the held finger to a canvas point.</summary>
    public void MoveTo(float x, float y) => Press(x, y);

    public void Release()
    {
        Scenario.Release();
        Scenario.Step();
    }

    public void Dispose() => Scenario.Dispose();

    private static float InputScriptHeight => Engine.Input.InputScript.REFERENCE_HEIGHT;
}
