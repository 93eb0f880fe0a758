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

    /// <summary>Fills <paramref name="groups"/> with the group of each object from <paramref name="gameObject"/> up that has one.</summary>
    internal static void CollectFrom(GameObject gameObject, List<CanvasGroup> groups)
    {
        groups.Clear();
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null)
            {
                groups.Add(group);
            }
        }
    }

    /// <summary>Whether every enabled group of <paramref name="groups"/> allows interaction.</summary>
    internal static bool AllowInteraction(List<CanvasGroup> groups)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Enabled && !groups[i].Interactable)
            {
                return false;
            }
        }
        return true;
    }
}
