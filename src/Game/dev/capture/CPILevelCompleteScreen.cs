using Engine.Core;

namespace DevScenes;

/// <summary>The capture scene's completion panel; continue plays the scene again from the start.</summary>
public sealed class CPILevelCompleteScreen : Component
{
    public void PressedContinue() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
}
