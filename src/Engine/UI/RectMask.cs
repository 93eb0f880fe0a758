using Engine.Core;

namespace Engine.UI;

/// <summary>Clips the children of its rectangle to it, in drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    protected override void Awake() => RectTransform.GetOrAdd(GameObject);
}
