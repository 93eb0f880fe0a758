using System.Numerics;
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Toolkit.Touch;

/// <summary>The finger moved and pressed straight on the run's input, in screen pixels (origin top left), for drags the script cannot make.</summary>
internal static class TouchInput
{
    public const int WIDTH = 1080;
    public const int HEIGHT = 1920;

    public static Scenario PhoneSizedRun() => new(screenWidth: WIDTH, screenHeight: HEIGHT);

    public static void Down(this Scenario run, Vector2 pixels)
    {
        run.Host.Input.PointerPosition = pixels;
        run.Host.Input.SetButton(0, true);
        run.Step();
    }

    public static void MoveTo(this Scenario run, Vector2 pixels)
    {
        run.Host.Input.PointerPosition = pixels;
        run.Step();
    }

    public static void Up(this Scenario run, Vector2 pixels)
    {
        run.Host.Input.PointerPosition = pixels;
        run.Host.Input.SetButton(0, false);
        run.Step();
    }

    /// <summary>A transparent touch area over the whole screen, on its own canvas.</summary>
    public static TouchArea FullScreenArea()
    {
        var canvasObject = new GameObject("TouchCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var rect = RectTransform.Create("TouchArea", canvasObject.Transform);
        rect.Stretch();
        rect.GameObject.AddComponent<Image>().Color = Engine.Base.Color.WHITE.WithAlpha(0f);
        return rect.GameObject.AddComponent<TouchArea>();
    }
}
