using Engine.Core;

namespace DevScenes;

/// <summary>
/// The playground (<c>--scene Playground</c>), where feel is tuned on the race's own pieces: its
/// scene holds the managers, cameras and canvas a race needs, and this loads the course beside them.
/// RESET loads the course again, so the ball, the trunk and the glass start over as a race does,
/// while the managers and the cameras that follow the ball stay.
/// </summary>
public sealed class PlaygroundScene : Component
{
    public const string SCENE_NAME = "Playground";
    public const string COURSE_SCENE_NAME = "PlaygroundCourse";

    /// <summary>The RESET button's call: the race reset (cameras back on the ball), then the course afresh.</summary>
    public void ResetCourse()
    {
        GameplayEvents.SendResetEvent(false);
        SceneManager.UnloadScene(COURSE_SCENE_NAME);
        SceneManager.LoadScene(COURSE_SCENE_NAME, LoadSceneMode.Additive);
    }

    protected override void Start() => SceneManager.LoadScene(COURSE_SCENE_NAME, LoadSceneMode.Additive);
}
