/*
 * Forwards each call to the SceneSystem of the current engine run, looked up anew each time, so no
 * scene state is held here. LoadScene and UnloadScene only queue a request; the list of scenes
 * changes later, when the run processes its requests.
 */
namespace Engine.Core;

/// <summary>The running engine's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => EngineRun.RequireCurrent().Scenes;

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(sceneName, mode);

    public static void UnloadScene(string sceneName) => Scenes.UnloadScene(sceneName);

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    public static Scene? GetSceneByName(string sceneName) => Scenes.GetSceneByName(sceneName);

    public static int SceneCount => Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => Scenes.Loaded[index];
}
