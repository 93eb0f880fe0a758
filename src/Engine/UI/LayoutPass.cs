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
/// A full pass can note the rectangles it walked in a <see cref="LayoutRecord"/>, so later passes lay out only what changed.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root, int pass, LayoutRecord? record)
    {
        Arrange(root, pass);
        VisitChildren(root.Transform, root, pass, record);
        Notify(root);
    }

    public static void RunSubtree(RectTransform rect, RectTransform parent, int pass)
    {
        rect.LayOutWithin(parent, pass);
        Arrange(rect, pass);
        VisitChildren(rect.Transform, rect, pass, null);
    }

    /// <summary>Lays out <paramref name="rect"/> and its subtree within <paramref name="frame"/> as a full pass would, listeners told.</summary>
    public static void RelayOutSubtree(RectTransform rect, RectTransform frame, int pass)
    {
        RunSubtree(rect, frame, pass);
        Notify(rect);
    }

    // Below an object that lays out every pass, nothing is recorded: that pass walks it whole.
    private static void VisitChildren(Transform transform, RectTransform frame, int pass, LayoutRecord? record)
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
                VisitChildren(child, frame, pass, record);
                continue;
            }
            var everyPass = record != null && LayoutRecord.LaysOutEveryPass(rect);
            var at = record?.Open(rect, frame, everyPass) ?? -1;
            rect.LayOutWithin(frame, pass);
            Arrange(rect, pass);
            VisitChildren(child, rect, pass, everyPass ? null : record);
            Notify(rect);
            record?.Close(at);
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
