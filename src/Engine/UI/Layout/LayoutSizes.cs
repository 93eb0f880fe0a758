namespace Engine.UI;

/// <summary>Preferred and flexible sizes of layout children, along axis 0 (width) or 1 (height).</summary>
internal static class LayoutSizes
{
    /// <summary>Whether a layout group places this child: active, with a rectangle, not left out.</summary>
    public static RectTransform? LayoutChild(Engine.Core.Transform child)
    {
        var gameObject = child.GameObject;
        if (!gameObject.ActiveSelf)
        {
            return null;
        }
        var rect = gameObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            return null;
        }
        var element = gameObject.GetComponent<LayoutElement>();
        return element != null && element.Enabled && element.IgnoreLayout ? null : rect;
    }

    /// <summary>The child's stated preferred size, else its own group's, else its size field.</summary>
    public static float Preferred(RectTransform child, int axis)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element != null && element.Enabled)
        {
            var stated = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (stated >= 0f)
            {
                return stated;
            }
        }
        var group = child.GameObject.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            return axis == 0 ? group.PreferredWidth(child) : group.PreferredHeight(child, group.PreferredWidth(child));
        }
        return axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
    }

    public static float Flexible(RectTransform child, int axis)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element == null || !element.Enabled)
        {
            return 0f;
        }
        return MathF.Max(0f, axis == 0 ? element.FlexibleWidth : element.FlexibleHeight);
    }
}
