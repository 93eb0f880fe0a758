namespace VTGameplay;

/// <summary>One scene per level, in level order.</summary>
public sealed class SimpleSceneListData
{
    public SceneData[] levels = [];

    /// <summary>A level: its stage identifier and its scene.</summary>
    public sealed class SceneData
    {
        public string clientId = string.Empty;
        public SceneReference scene = new();
    }
}
