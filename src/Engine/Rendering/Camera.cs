using System.Numerics;
using Engine.Base;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic world camera at its transform's position. It draws into its viewport rectangle
/// (normalised, 0 to 1, origin bottom left) after clearing it to its background colour.
/// </summary>
public sealed class Camera : Component
{
    private static readonly RunLocal<List<Camera>> m_ofRun = new(static _ => new List<Camera>());

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize = 5f;

    public Rect ViewportRect = new(0f, 0f, 1f, 1f);

    public Color BackgroundColor = new(0.45f, 0.75f, 0.95f);

    /// <summary>Cameras draw in increasing depth.</summary>
    public int Depth;

    /// <summary>A transient offset in world units on top of the transform (screen shake).</summary>
    public Vector2 ShakeOffset;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in m_ofRun.Current)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }
                if (camera.CompareTag("MainCamera"))
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => m_ofRun.Current;

    /// <summary>Where the camera looks, shake included.</summary>
    public Vector2 ViewCenter => new Vector2(Transform.Position.X, Transform.Position.Y) + ShakeOffset;

    /// <summary>The turn of the camera's transform about the Z axis, in degrees anticlockwise.</summary>
    public float RotationDegrees
    {
        get
        {
            var right = Transform.Right;
            return MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        }
    }

    /// <summary>The viewport on a screen of the given size in pixels (origin top left), its normalised rectangle clamped to the screen.</summary>
    public Rect PixelRect(int screenWidth, int screenHeight)
    {
        var x0 = Math.Clamp(ViewportRect.X, 0f, 1f);
        var x1 = Math.Clamp(ViewportRect.XMax, 0f, 1f);
        var y0 = Math.Clamp(ViewportRect.Y, 0f, 1f);
        var y1 = Math.Clamp(ViewportRect.YMax, 0f, 1f);
        return new Rect(x0 * screenWidth, (1f - y1) * screenHeight, (x1 - x0) * screenWidth, (y1 - y0) * screenHeight);
    }

    public WorldView GetView(int screenWidth, int screenHeight) =>
        new(ViewCenter, OrthographicSize, RotationDegrees, PixelRect(screenWidth, screenHeight));

    /// <summary>The view on the running engine's screen.</summary>
    public WorldView View
    {
        get
        {
            var host = EngineRun.RequireCurrent();
            return GetView(host.ScreenWidth, host.ScreenHeight);
        }
    }

    /// <summary>A world point to screen pixels (origin top left), as the pointer reports them.</summary>
    public Vector2 WorldToScreenPoint(Vector2 world) => View.WorldToScreen(world);

    public Vector2 ScreenToWorldPoint(Vector2 pixel) => View.ScreenToWorld(pixel);

    protected override void OnEnable() => m_ofRun.Current.Add(this);

    protected override void OnDisable() => m_ofRun.Current.Remove(this);
}
