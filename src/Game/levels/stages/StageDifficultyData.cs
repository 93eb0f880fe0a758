namespace VTGameplay;

/// <summary>The difficulty names, and per level one difficulty index for each of its scenes.</summary>
public sealed class StageDifficultyData
{
    public string[] difficultyList = ["Easy", "Easy medium", "Medium", "Medium Hard", "Hard"];
    public LevelDifficulty[] levels = [];

    /// <summary>One level's difficulty indices, one per scene in order.</summary>
    public sealed class LevelDifficulty
    {
        public int[] difficulties = [];
    }
}
