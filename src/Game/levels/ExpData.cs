namespace VTGameplay;

/// <summary>The experience table, one entry per level in order (Config/ExpData).</summary>
public sealed class ExpData
{
    public const string CONFIG_PATH = "Config/ExpData";

    public LevelData[] levelData = [];
}
