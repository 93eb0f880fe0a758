using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What a layout group should make of this child: its preferred size and how much of the spare
/// room it takes (a negative value leaves that to the group), or to leave it out entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;
    public float FlexibleWidth = -1f;
    public float FlexibleHeight = -1f;
    public bool IgnoreLayout;
}
