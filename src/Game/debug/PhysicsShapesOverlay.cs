/*
 * Setting Shown adds this component to the render pipeline as a screen layer, and DrawScreen then
 * looks up the colliders afresh on each call, picks a colour for each and hands it to Draw. Draw
 * chooses the outline by collider type and passes Box, Circle or Chain a function that turns local
 * points into screen points, so those three work in the collider's own space without knowing the
 * camera. Clearing Shown or destroying the component takes the layer out again.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;

namespace VTDebug;

/// <summary>
/// Outlines every 2D collider over the world while switched on: triggers in yellow, colliders on a
/// moving body in green, the rest in blue. Drawn under the debug menu, over the game's screens.
/// </summary>
public sealed class PhysicsShapesOverlay : Component, IScreenLayer
{
    private const float LINE_PIXELS = 2f;
    private const int CIRCLE_SEGMENTS = 24;

    private static readonly Color TRIGGER_COLOR = Color.FromHex("#ffd23f");
    private static readonly Color MOVING_COLOR = Color.FromHex("#3dff7a");
    private static readonly Color STILL_COLOR = Color.FromHex("#3fa9ff");

    /// <summary>
    /// Reused by each DrawScreen call to avoid a new list, and emptied at the end so it holds no
    /// collider references between draws.
    /// </summary>
    private readonly List<Collider2D> m_colliders = new();
    private bool m_shown;

    public int SortingOrder => DebugMenuCreatorTool.SORTING_ORDER - 1;

    public bool Shown
    {
        get => m_shown;
        set
        {
            m_shown = value;
            if (value)
            {
                RenderPipeline.AddScreenLayer(this);
            }
            else
            {
                RenderPipeline.RemoveScreenLayer(this);
            }
        }
    }

    public void DrawScreen(IRenderDevice device)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var view = camera.View;
        EngineObject.FindObjectsOfType(m_colliders);
        foreach (var collider in m_colliders)
        {
            if (!collider.Enabled || !collider.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            // The trigger test comes first, so a trigger on a moving body is yellow, not green. A
            // collider with no body, or with a Static one, is blue.
            var color = collider.IsTrigger ? TRIGGER_COLOR
                : collider.AttachedRigidbody is { } body && body.BodyType != RigidbodyType2D.Static ? MOVING_COLOR : STILL_COLOR;
            Draw(device, view, collider, color);
        }
        m_colliders.Clear();
    }

    protected override void OnDestroy() => RenderPipeline.RemoveScreenLayer(this);

    private static void Draw(IRenderDevice device, WorldView view, Collider2D collider, Color color)
    {
        var transform = collider.Transform;
        // The offset is added before the transform, so it turns and scales with the object.
        Vector2 Screen(Vector2 local)
        {
            var world = transform.TransformPoint(new Vector3(local + collider.Offset, 0f));
            return view.WorldToScreen(new Vector2(world.X, world.Y));
        }
        switch (collider)
        {
            case CircleCollider2D circle:
                Circle(device, Screen, Vector2.Zero, circle.Radius, color);
                break;
            case BoxCollider2D box:
                Box(device, Screen, box.Size / 2f, color);
                break;
            // A capsule is outlined by the box of its full size, without its rounded ends.
            case CapsuleCollider2D capsule:
                Box(device, Screen, capsule.Size / 2f, color);
                break;
            case PolygonCollider2D polygon:
                Chain(device, Screen, polygon.Points, closed: true, color);
                break;
            case EdgeCollider2D edge:
                Chain(device, Screen, edge.Points, closed: false, color);
                break;
        }
    }

    /// <summary>
    /// Each corner is converted separately, so a rotated object gives a rotated outline; half is
    /// measured from the centre.
    /// </summary>
    private static void Box(IRenderDevice device, Func<Vector2, Vector2> screen, Vector2 half, Color color)
    {
        var a = screen(new Vector2(-half.X, -half.Y));
        var b = screen(new Vector2(half.X, -half.Y));
        var c = screen(new Vector2(half.X, half.Y));
        var d = screen(new Vector2(-half.X, half.Y));
        device.DrawLine(a, b, LINE_PIXELS, color);
        device.DrawLine(b, c, LINE_PIXELS, color);
        device.DrawLine(c, d, LINE_PIXELS, color);
        device.DrawLine(d, a, LINE_PIXELS, color);
    }

    private static void Circle(IRenderDevice device, Func<Vector2, Vector2> screen, Vector2 centre, float radius, Color color)
    {
        var previous = screen(centre + new Vector2(radius, 0f));
        for (var i = 1; i <= CIRCLE_SEGMENTS; i++)
        {
            // With 24 segments a step is 15 degrees: i = 6 is a quarter turn, and i = 24 returns
            // to the starting point and closes the ring.
            var angle = i * MathF.Tau / CIRCLE_SEGMENTS;
            var next = screen(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            device.DrawLine(previous, next, LINE_PIXELS, color);
            previous = next;
        }
        // The spoke shows the body turning.
        device.DrawLine(screen(centre), screen(centre + new Vector2(radius, 0f)), LINE_PIXELS, color);
    }

    private static void Chain(IRenderDevice device, Func<Vector2, Vector2> screen, IReadOnlyList<Vector2> points, bool closed, Color color)
    {
        for (var i = 1; i < points.Count; i++)
        {
            device.DrawLine(screen(points[i - 1]), screen(points[i]), LINE_PIXELS, color);
        }
        // Two points already share one line, so closing starts at three; an empty or single-point
        // chain draws nothing.
        if (closed && points.Count > 2)
        {
            device.DrawLine(screen(points[^1]), screen(points[0]), LINE_PIXELS, color);
        }
    }
}
