using Engine.Animation;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below (nested groups multiply),
/// a group that is not interactable disables the controls below, and one that does not block
/// raycasts lets the pointer through to whatever lies underneath.
/// </summary>
public sealed class CanvasGroup : Component, IAnimatableAlpha
{
    float IAnimatableAlpha.AnimatedAlpha { get => Alpha; set => Alpha = value; }

    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Whether every enabled group from <paramref name="gameObject"/> up allows interaction.</summary>
    internal static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }
}
