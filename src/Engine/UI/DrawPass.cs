/*
 * Walks the transform tree from the canvas down, drawing an object's own graphics before its
 * children, so children and later siblings land on top. Alpha is passed down by value, so a group
 * fades its own subtree and not its siblings. Scissors are pushed and popped in pairs around the
 * children.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a laid-out canvas depth first in sibling order, multiplying group alphas and clipping to masks.</summary>
internal static class DrawPass
{
    public static void Run(Canvas canvas, IRenderDevice device) => Visit(canvas.Transform, device, 1f);

    private static void Visit(Transform transform, IRenderDevice device, float alpha)
    {
        var gameObject = transform.GameObject;
        var components = gameObject.Components;
        RectMask? mask = null;
        // Alpha is settled before anything draws, so a group listed after a graphic still fades
        // it; 0.5 on parent and child gives 0.25.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    break;
                case RectMask rectMask when rectMask.Enabled:
                    mask = rectMask;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                graphic.Draw(device, alpha);
            }
        }
        // Pushed after this object's own graphics, so the mask clips only its descendants.
        if (mask != null)
        {
            device.PushScissor(mask.GetComponent<RectTransform>()?.ScreenRect ?? default);
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                Visit(children[i], device, alpha);
            }
        }
        if (mask != null)
        {
            device.PopScissor();
        }
    }
}
