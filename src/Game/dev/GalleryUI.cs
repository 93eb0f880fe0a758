using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace DevScenes;

/// <summary>What the developer pages build their screens from besides the shared panels and labels: a column of the reference size, and a camera under a sky.</summary>
internal static class GalleryUI
{
    /// <summary>A 1080 x 1920 rectangle that stays centred however wide the canvas grows.</summary>
    public static RectTransform Column(Transform parent)
    {
        var column = RectTransform.Create("Column", parent);
        column.SizeDelta = CanvasScaler.DEFAULT_REFERENCE_RESOLUTION;
        return column;
    }

    /// <summary>Centred on a point of the 1080 x 1920 column.</summary>
    public static void Place(RectTransform rect, float centreX, float centreY, float width, float height)
    {
        rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(centreX, centreY));
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>The main camera, looking at the origin under the game's blue sky.</summary>
    public static Camera SkyCamera(float orthographicSize)
    {
        var camera = new GameObject("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = orthographicSize;
        var sky = camera.AddComponent<SkyGradient>();
        sky.Top = Color.FromHex("#2a7fd4");
        sky.Bottom = Color.FromHex("#bfe6ff");
        return view;
    }
}
