using Engine.Core;

namespace DevScenes;

/// <summary>The capture scene's canvas: keeps the level-complete panel hidden until the scripted end.</summary>
public sealed class CPICanvas : Component
{
    public GameObject? m_levelCompleteScreen;

    protected override void Awake()
    {
        m_levelCompleteScreen?.SetActive(false);
        CPICompletedEvent.CPILevelComplete += HandleLevelComplete;
    }

    protected override void OnDestroy() => CPICompletedEvent.CPILevelComplete -= HandleLevelComplete;

    private void HandleLevelComplete() => m_levelCompleteScreen?.SetActive(true);
}
