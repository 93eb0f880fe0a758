/// <summary>The level as the player reads it: indices count from 0, the screens from 1.</summary>
public static class LevelLabel
{
    public static string For(int levelIndex) => "Level " + (levelIndex + 1);
}
