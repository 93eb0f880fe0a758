namespace VTGameplay;

/// <summary>
/// Several scenes per level, in level order; used as a difficulty list, each entry instead holds
/// the alternative scenes of one difficulty index.
/// </summary>
public sealed class MultiSceneListData
{
    public bool isDifficultyScaleData;
    public StageDifficultyData? stageDifficultyData;
    public SceneData[] levels = [];

    /// <summary>A level (or difficulty): its stage identifier and its scenes.</summary>
    public sealed class SceneData
    {
        public string clientId = string.Empty;
        public SceneReference[] scenes = [];
    }
}
