using VTUserInterface;

/// <summary>A page for choosing a level; the game does not show it.</summary>
public sealed class LevelSelectScreen : Screen
{
}
