using Engine.Core;
using Engine.Hosting;

namespace VTGameplay;

/// <summary>Scene loads and unloads that check first, so a wrong name is reported and nothing else happens.</summary>
public static class SceneHelper
{
    /// <summary>Loads the active scene again, by its name, on its own.</summary>
    public static void ReloadScene() => LoadSceneByName(SceneManager.GetActiveScene().Name, LoadSceneMode.Single);

    /// <summary>Asks for the load (carried out at the end of the frame); false, with an error logged, when no scene has that name.</summary>
    public static bool LoadSceneByName(string sceneName, LoadSceneMode mode)
    {
        if (!IsSceneValid(sceneName))
        {
            EngineLog.Error($"Scene '{sceneName}' cannot be loaded: no scene of that name exists.");
            return false;
        }
        SceneManager.LoadScene(sceneName, mode);
        return true;
    }

    public static bool IsSceneValid(string sceneName) =>
        !string.IsNullOrEmpty(sceneName) && GameHost.RequireCurrent().Scenes.CanLoad(sceneName);

    /// <summary>Asks for the unload of a loaded scene; false when none of that name is loaded.</summary>
    public static bool UnloadScene(string sceneName)
    {
        if (SceneManager.GetSceneByName(sceneName) == null)
        {
            return false;
        }
        SceneManager.UnloadScene(sceneName);
        return true;
    }
}
