using Engine.Core;
using Engine.Hosting;

namespace VTGameplay;

/// <summary>
/// Asks for a palette refresh late in the frame after added scenes arrive, so a stage's pieces
/// take the level's palette before their first frame is drawn rather than showing their authored
/// colours until the start screen's refresh. Late, because pieces build some of what they show
/// (grass along the track) at their own first frame, after the scene has arrived.
/// </summary>
public sealed class RecolourLoadedScenes : Component
{
    private SceneSystem? m_scenes;
    private bool m_sceneArrived;

    protected override void OnEnable()
    {
        m_scenes = GameHost.RequireCurrent().Scenes;
        m_scenes.SceneLoaded += HandleSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (m_scenes != null)
        {
            m_scenes.SceneLoaded -= HandleSceneLoaded;
            m_scenes = null;
        }
    }

    protected override void LateUpdate()
    {
        if (!m_sceneArrived)
        {
            return;
        }
        m_sceneArrived = false;
        GameplayEvents.SendUpdatePalettesEvent();
    }

    private void HandleSceneLoaded(Scene scene, LoadSceneMode mode) => m_sceneArrived |= mode == LoadSceneMode.Additive;
}
