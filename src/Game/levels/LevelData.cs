namespace VTGameplay;

/// <summary>One experience level: the experience needed to leave it and the reward for reaching it.</summary>
public sealed class LevelData
{
    public int nextLevelXP;
    public int reward;
}
