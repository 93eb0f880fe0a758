using VTUserInterface;

/// <summary>The lost-race screen.</summary>
public sealed class GameOverScreen : Screen
{
    public void PlayLostRace()
    {
    }

    public void PlayOutOfBounds()
    {
    }
}
