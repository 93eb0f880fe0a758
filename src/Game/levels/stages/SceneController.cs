/*
 * Picks the visible child from the current level number alone, once at start and again on each
 * new-scene event, so no state carries over between picks.
 */
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Shows one of its child groups (alternative decorations) by level: the next one every
/// <c>m_changeAfterXLevels</c> levels, cycling through them all.
/// </summary>
public sealed class SceneController : BaseBehaviour
{
    private int m_changeAfterXLevels = 5;

    protected override void Awake() => GameplayEvents.LoadNewSceneEvent += HandleLoadNewSceneEvent;

    protected override void Start() => ShowChildForLevel();

    protected override void OnDisable() => GameplayEvents.LoadNewSceneEvent -= HandleLoadNewSceneEvent;

    private void HandleLoadNewSceneEvent() => ShowChildForLevel();

    private void ShowChildForLevel()
    {
        int childCount = Transform.ChildCount;
        // Either value at zero would make the division or remainder below throw; returning here
        // leaves the children as they were.
        if (childCount == 0 || m_changeAfterXLevels < 1)
        {
            EngineLog.Error($"SceneController '{Name}' needs at least one child and m_changeAfterXLevels of at least 1 (it has {childCount} and {m_changeAfterXLevels}).");
            return;
        }
        // Evaluated left to right: with 3 children and a step of 5, level 12 gives 12 / 5 = 2, and
        // level 15 wraps to 0.
        int shown = GameProgressManager.CurrentLevel / m_changeAfterXLevels % childCount;
        for (var i = 0; i < childCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(i == shown);
        }
    }
}
