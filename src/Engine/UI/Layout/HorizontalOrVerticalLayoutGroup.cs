/*
 * Lines children up along a main axis (0 is width, 1 is height) that the subclass picks through
 * MainAxis, so the same code serves rows and columns. Arrange runs over the children twice: first
 * to total their sizes and flexibility, then to hand out spare room and place each through Drive.
 * Preferred measures by the same size rule, so a rectangle of just that size leaves no real spare
 * room along the line.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Children in one row or column, in sibling order (a column runs top to bottom), with spacing
/// between them. Controlling a child's size sets it to the child's preferred size; force expand
/// hands the spare room out evenly (to the children's sizes when controlled, else to their slots).
/// Across the line, a controlled child fills the room when force expanded, else takes its preferred
/// size; the child alignment places what does not fill.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    private protected abstract int MainAxis { get; }

    internal override float PreferredWidth(RectTransform self) => Preferred(self, 0);

    internal override float PreferredHeight(RectTransform self, float width) => Preferred(self, 1);

    internal override void Arrange(RectTransform self, int pass)
    {
        var main = MainAxis;
        var cross = 1 - main;
        var rect = self.LayoutRect;
        var innerX = rect.X + Padding.Left;
        var innerTop = rect.YMax - Padding.Top;
        var innerWidth = rect.Width - Padding.Horizontal;
        var innerHeight = rect.Height - Padding.Vertical;
        var mainRoom = main == 0 ? innerWidth : innerHeight;
        var crossRoom = main == 0 ? innerHeight : innerWidth;

        var count = 0;
        var total = 0f;
        var flexibleTotal = 0f;
        var children = self.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = LayoutSizes.LayoutChild(children[i]);
            if (child == null)
            {
                continue;
            }
            total += MainSize(child, main);
            flexibleTotal += Flexibility(child, main);
            count++;
        }
        if (count == 0)
        {
            return;
        }
        total += Spacing * (count - 1);
        var spare = mainRoom - total;
        var spreads = spare > 0f && flexibleTotal > 0f;
        var mainFraction = main == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFractionFromTop();
        var crossFraction = main == 0 ? ChildAlignment.VerticalFractionFromTop() : ChildAlignment.HorizontalFraction();
        // Without spreading, alignment shifts the whole line. Spare may be negative: children 40
        // too long at a fraction of 0.5 start 20 before the padded edge and overflow both ends
        // equally.
        var cursor = spreads ? 0f : spare * mainFraction;

        for (var i = 0; i < children.Count; i++)
        {
            var child = LayoutSizes.LayoutChild(children[i]);
            if (child == null)
            {
                continue;
            }
            var size = MainSize(child, main);
            var slot = size;
            if (spreads)
            {
                // The shares add up to the spare room: of 60 spare, flexibilities of 1 and 2 get
                // 20 and 40.
                slot += spare * Flexibility(child, main) / flexibleTotal;
                if (Controls(main))
                {
                    size = slot;
                }
            }
            // An uncontrolled child keeps its size and is aligned within its slot: 50 in a slot of
            // 80 at a fraction of 0.5 moves 15 along. The cursor therefore advances by the slot,
            // not the size.
            var along = cursor + (slot - size) * mainFraction;
            cursor += slot + Spacing;

            var crossSize = CrossSize(child, cross, crossRoom);
            var across = (crossRoom - crossSize) * crossFraction;
            // Layout Y runs up but offsets count down from the top, so the child's height is
            // subtracted to reach its lower edge.
            var placed = main == 0
                ? new Rect(innerX + along, innerTop - across - crossSize, size, crossSize)
                : new Rect(innerX + across, innerTop - along - size, crossSize, size);
            child.Drive(placed, pass);
        }
    }

    private float Preferred(RectTransform self, int axis)
    {
        var sum = 0f;
        var largest = 0f;
        var count = 0;
        var children = self.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = LayoutSizes.LayoutChild(children[i]);
            if (child == null)
            {
                continue;
            }
            var size = Controls(axis) ? LayoutSizes.Preferred(child, axis) : OwnSize(child, axis);
            sum += size;
            largest = MathF.Max(largest, size);
            count++;
        }
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // Along the line sizes add up, across it the largest decides: three children of 10 with
        // spacing 5 need 40 one way and 10 the other, plus padding. The clamp stops an empty group
        // from subtracting a spacing.
        return axis == MainAxis ? padding + sum + Spacing * Math.Max(0, count - 1) : padding + largest;
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool ForceExpands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float MainSize(RectTransform child, int axis) => Controls(axis) ? LayoutSizes.Preferred(child, axis) : OwnSize(child, axis);

    /// <summary>
    /// Force expand guarantees a weight of at least 1; a child's own larger flexibility still
    /// counts in full.
    /// </summary>
    private float Flexibility(RectTransform child, int axis) => MathF.Max(LayoutSizes.Flexible(child, axis), ForceExpands(axis) ? 1f : 0f);

    private float CrossSize(RectTransform child, int axis, float room)
    {
        if (!Controls(axis))
        {
            return OwnSize(child, axis);
        }
        // Any flexibility above zero takes the whole room, since no sibling shares it across the
        // line.
        return ForceExpands(axis) || LayoutSizes.Flexible(child, axis) > 0f ? room : LayoutSizes.Preferred(child, axis);
    }

    private static float OwnSize(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
}
