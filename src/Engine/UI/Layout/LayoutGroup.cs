using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Places the active children of its object (those with a rectangle and not left out) inside its padding.</summary>
public abstract class LayoutGroup : Component, IChildLayout
{
    public RectOffset Padding = new();
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    void IChildLayout.ArrangeChildren(RectTransform self, int pass) => Arrange(self, pass);

    /// <summary>The width the children need, padding included.</summary>
    internal abstract float PreferredWidth(RectTransform self);

    /// <summary>The height the children need at a given width, padding included.</summary>
    internal abstract float PreferredHeight(RectTransform self, float width);

    internal abstract void Arrange(RectTransform self, int pass);
}
