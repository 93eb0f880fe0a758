using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Audio;

/// <summary>A canvas with a button over the middle of the screen, where a scenario's press lands by default.</summary>
internal static class UIControls
{
    public static Button ButtonInTheMiddle(string tag = GameObject.UNTAGGED)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var rect = RectTransform.Create("Button", canvas.Transform);
        rect.Place(Vector2.Zero, new Vector2(200f, 200f), new Vector2(440f, 860f));
        rect.GameObject.Tag = tag;
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }
}
