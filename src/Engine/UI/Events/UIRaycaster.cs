using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The topmost raycast target under a screen point: canvases from the top sorting order down,
/// within a canvas the last drawn first. A canvas group that does not block raycasts hides its
/// subtree from the pointer; a mask hides its children outside its rectangle.
/// </summary>
internal static class UIRaycaster
{
    public static Graphic? Raycast(Vector2 pixels)
    {
        var canvases = Canvas.DrawOrder;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot())
            {
                continue;
            }
            var hit = Visit(canvas.Transform, canvas.ScreenToCanvas(pixels));
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? Visit(Transform transform, Vector2 point)
    {
        var components = transform.GameObject.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.Enabled && !group.BlocksRaycasts:
                    return null;
                case RectMask mask when mask.Enabled:
                    masked = !(mask.GetComponent<RectTransform>()?.CanvasRect.Contains(point) ?? false);
                    break;
            }
        }
        if (!masked)
        {
            var children = transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (!children[i].GameObject.ActiveSelf)
                {
                    continue;
                }
                var hit = Visit(children[i], point);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true, IsDestroyed: false } graphic && graphic.RectTransform.CanvasRect.Contains(point))
            {
                return graphic;
            }
        }
        return null;
    }
}
