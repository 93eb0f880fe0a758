using Engine.Core;

namespace Engine.UI;

/// <summary>Lays out the children of a rectangle it has placed; layout groups and scrollbars place their children here.</summary>
internal interface IChildLayout
{
    void ArrangeChildren(RectTransform self, int pass);
}

/// <summary>Told once its subtree has been laid out; a scroll view keeps its content in bounds here.</summary>
internal interface ILayoutListener
{
    void OnSubtreeLaidOut(RectTransform self);
}

/// <summary>
/// One walk down a canvas: each active object's rectangle from its parent's (or from the layout
/// group that drives it), then its children. Objects without a rectangle pass their parent's on.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root, int pass)
    {
        Arrange(root, pass);
        VisitChildren(root.Transform, root, pass);
        Notify(root);
    }

    public static void RunSubtree(RectTransform rect, RectTransform parent, int pass)
    {
        rect.LayOutWithin(parent, pass);
        Arrange(rect, pass);
        VisitChildren(rect.Transform, rect, pass);
    }

    private static void VisitChildren(Transform transform, RectTransform frame, int pass)
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }
            var rect = RectTransform.On(child.GameObject);
            if (rect == null)
            {
                VisitChildren(child, frame, pass);
                continue;
            }
            rect.LayOutWithin(frame, pass);
            Arrange(rect, pass);
            VisitChildren(child, rect, pass);
            Notify(rect);
        }
    }

    private static void Arrange(RectTransform rect, int pass)
    {
        if (!rect.Roles.ArrangesChildren)
        {
            return;
        }
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IChildLayout layout && components[i].Enabled)
            {
                layout.ArrangeChildren(rect, pass);
            }
        }
    }

    private static void Notify(RectTransform rect)
    {
        if (!rect.Roles.Listens)
        {
            return;
        }
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutListener listener && components[i].Enabled)
            {
                listener.OnSubtreeLaidOut(rect);
            }
        }
    }
}
