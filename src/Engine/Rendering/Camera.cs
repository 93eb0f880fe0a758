using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic world camera at its transform's position. It draws into its viewport rectangle
/// (normalised, 0 to 1, origin bottom left) after clearing it to its background colour.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> m_cameras = new();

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
            foreach (var camera in m_cameras)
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

    public static IReadOnlyList<Camera> AllCameras => m_cameras;

    /// <summary>Where the camera looks, shake included.</summary>
    public Vector2 ViewCenter => new Vector2(Transform.Position.X, Transform.Position.Y) + ShakeOffset;

    protected override void OnEnable() => m_cameras.Add(this);

    protected override void OnDisable() => m_cameras.Remove(this);
}
