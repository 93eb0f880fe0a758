using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What the components of one object do in a layout pass: whether one places the children, one
/// hears that the subtree was laid out, and the size fitter. Types do not change, so this holds
/// until a component is added or removed.
/// </summary>
internal readonly struct LayoutRoles
{
    private LayoutRoles(bool arrangesChildren, bool listens, ContentSizeFitter? fitter)
    {
        ArrangesChildren = arrangesChildren;
        Listens = listens;
        Fitter = fitter;
    }

    public bool ArrangesChildren { get; }

    public bool Listens { get; }

    /// <summary>The object's first size fitter, enabled or not.</summary>
    public ContentSizeFitter? Fitter { get; }

    public static LayoutRoles Of(GameObject gameObject)
    {
        var arranges = false;
        var listens = false;
        ContentSizeFitter? fitter = null;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            arranges |= component is IChildLayout;
            listens |= component is ILayoutListener;
            fitter ??= component as ContentSizeFitter;
        }
        return new LayoutRoles(arranges, listens, fitter);
    }
}
