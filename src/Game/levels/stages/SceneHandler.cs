using System.Collections;
using System.Numerics;
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Assembles the stage of a level from scenes loaded additively: a start scene, the level's content
/// scenes (with in-between scenes) and a final scene, each laid where the previous one ended. What
/// was loaded is remembered under the stage index until that stage is unloaded. Levels past the
/// configured ones cycle through the last <c>m_loopedLevelbuffer</c> of them.
/// </summary>
public sealed class SceneHandler : MonoSingleton<SceneHandler>
{
    public enum LoadType
    {
        SIMPLE_SCENE = 0,
        MULTI_SCENE = 1,
        MULTI_SCENE_DIFFICULTY_SCALE = 2,
        MULTI_SCENE_DIFFICULTY_AUTOSCALE = 3,
    }

    private LoadType m_loader;
    private Vector3 m_sceneStartOffset;
    private int m_randomSeedFudge;
    private int m_loopedLevelbuffer = 1;
    private bool m_useOrientation;
    private SceneReference m_startScene = new();
    private SceneReference m_inbetweenScene = new();
    private SceneReference m_finalScene = new();
    private SimpleSceneListData? m_simple;
    private MultiSceneListData? m_multiOverrideList;
    private MultiSceneListData? m_multiDifficultyList;
    private StageDifficultyData? m_difficultyData;

    private Vector3 m_nextRootForward = Vector3.UnitZ;
    private Vector3 m_nextRootPosition;
    private Vector3 m_lastStageStartPosition;
    private readonly Dictionary<int, List<string>> m_loadedSceneNames = new();
    private readonly Dictionary<int, List<SceneRoot>> m_loadedSceneRoots = new();
    private readonly Dictionary<int, int> m_stageSizes = new();
    private int[] m_difficultyArray = [];
    private int m_currentLoadingStage;

    public Vector3 OrientationForNextRoot => m_nextRootForward;

    public Vector3 PositionForNextRoot => m_nextRootPosition;

    public Vector3 LastStageStartlPosition => m_lastStageStartPosition;

    public bool IsUsingOrientation => m_useOrientation;

    public LoadType LoadingType => m_loader;

    /// <summary>The number of configured levels; later level numbers loop through the last ones.</summary>
    public int LevelCount => ActiveLevelCount();

    public override void Init()
    {
        int levelCount = ActiveLevelCount();
        if (levelCount == 0)
        {
            EngineLog.Error($"SceneHandler: the level list for {m_loader} is missing or empty; stages will load without content.");
        }
        if (m_loopedLevelbuffer < 1)
        {
            EngineLog.Error($"SceneHandler: m_loopedLevelbuffer is {m_loopedLevelbuffer}; it must be at least 1 and is taken as 1.");
        }
        m_loopedLevelbuffer = Math.Max(1, Math.Min(m_loopedLevelbuffer, levelCount));
    }

    /// <summary>
    /// Loads the stage of a level: its scenes are asked for now, arrive at the end of the frame, and
    /// <paramref name="stageLoaded"/> follows one frame later. <paramref name="resetPosition"/> builds
    /// the stage from the origin; otherwise it continues where the last scene ended.
    /// </summary>
    public void LoadStage(int stageIndex, Action? stageLoaded, bool resetPosition)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stageIndex);
        m_currentLoadingStage = stageIndex;
        m_stageSizes[stageIndex] = 0;
        StartChaining(resetPosition);
        m_nextRootPosition += m_sceneStartOffset;

        LoadScene(m_startScene, stageIndex);
        switch (m_loader)
        {
            case LoadType.SIMPLE_SCENE:
                if (LoopedLevel(stageIndex, m_simple?.levels.Length ?? 0) is int level)
                {
                    LoadScene(m_simple!.levels[level].scene, stageIndex);
                }
                break;
            case LoadType.MULTI_SCENE:
                LoadMulti(stageIndex);
                break;
            case LoadType.MULTI_SCENE_DIFFICULTY_SCALE:
                if (stageIndex >= OverrideLevelCount)
                {
                    LoadDifficulty(stageIndex);
                }
                else
                {
                    LoadMulti(stageIndex);
                }
                break;
            case LoadType.MULTI_SCENE_DIFFICULTY_AUTOSCALE:
                if (stageIndex >= OverrideLevelCount)
                {
                    LoadAutoScale(stageIndex);
                }
                else
                {
                    LoadMulti(stageIndex);
                }
                break;
        }
        LoadScene(m_finalScene, stageIndex);
        StartCoroutine(CallNextFrame(stageLoaded));
    }

    /// <summary>Loads one named scene as the stage <paramref name="scenarioIndex"/>; <paramref name="keepSamePos"/> lays it where the last stage began.</summary>
    public void LoadSceneByName(int scenarioIndex, string sceneName, Action? callback, bool resetPosition, bool keepSamePos)
    {
        if (keepSamePos)
        {
            m_nextRootPosition = m_lastStageStartPosition;
        }
        else
        {
            StartChaining(resetPosition);
        }
        m_currentLoadingStage = scenarioIndex;
        LoadScene(new SceneReference(sceneName), scenarioIndex);
        StartCoroutine(CallNextFrame(callback));
    }

    /// <summary>Destroys the stage's roots and unloads its scenes; <paramref name="callback"/> follows one frame later.</summary>
    public void UnloadStage(int index, Action? callback)
    {
        Unload(index);
        StartCoroutine(CallNextFrame(callback));
    }

    public void UnloadAll(Action? callback)
    {
        var stages = new List<int>(m_loadedSceneNames.Keys);
        foreach (var stage in m_loadedSceneRoots.Keys)
        {
            if (!stages.Contains(stage))
            {
                stages.Add(stage);
            }
        }
        foreach (var stage in stages)
        {
            Unload(stage);
        }
        StartCoroutine(CallNextFrame(callback));
    }

    /// <summary>The level's stage identifier; null for the difficulty loaders, which have none.</summary>
    public string? GetStageClientId(int stageIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stageIndex);
        switch (m_loader)
        {
            case LoadType.SIMPLE_SCENE:
                return LoopedLevel(stageIndex, m_simple?.levels.Length ?? 0) is int simpleLevel ? m_simple!.levels[simpleLevel].clientId : null;
            case LoadType.MULTI_SCENE:
                return LoopedLevel(stageIndex, OverrideLevelCount) is int multiLevel ? m_multiOverrideList!.levels[multiLevel].clientId : null;
            default:
                return null;
        }
    }

    /// <summary>Called by each arriving root: the next scene starts at its end, plus the offset.</summary>
    public void RegisterRoot(SceneRoot root)
    {
        var forward = root.EndPointForward;
        if (forward.LengthSquared() > 1e-12f)
        {
            m_nextRootForward = Vector3.Normalize(forward);
        }
        else
        {
            EngineLog.Error($"SceneRoot '{root.Name}' has no end direction; the next scene keeps the direction {m_nextRootForward}.");
        }
        m_nextRootPosition = root.Transform.Position + root.EndPoint + m_sceneStartOffset;
        if (!m_loadedSceneRoots.TryGetValue(m_currentLoadingStage, out var roots))
        {
            roots = new List<SceneRoot>();
            m_loadedSceneRoots[m_currentLoadingStage] = roots;
        }
        roots.Add(root);
    }

    /// <summary>The scenes the stage loaded, in load order; empty when it is not loaded.</summary>
    public IReadOnlyList<string> GetLoadedSceneNames(int stageIndex) =>
        m_loadedSceneNames.TryGetValue(stageIndex, out var names) ? names : Array.Empty<string>();

    public IReadOnlyList<SceneRoot> GetAllRootsForStage(int stageIndex) =>
        m_loadedSceneRoots.TryGetValue(stageIndex, out var roots) ? roots : Array.Empty<SceneRoot>();

    /// <summary>The number of content scenes counted for the stage.</summary>
    public int GetScenarioSize(int index) => m_stageSizes.TryGetValue(index, out var size) ? size : 0;

    public int GetLevelSize(int index) => 1;

    public int GetTotalDifficulty(int index) => 0;

    private int OverrideLevelCount => m_multiOverrideList?.levels.Length ?? 0;

    private int ActiveLevelCount() => m_loader == LoadType.SIMPLE_SCENE ? m_simple?.levels.Length ?? 0 : OverrideLevelCount;

    private void StartChaining(bool resetPosition)
    {
        if (resetPosition)
        {
            // The direction starts over with the position, so a level is laid out alike every time.
            m_nextRootPosition = Vector3.Zero;
            m_nextRootForward = Vector3.UnitZ;
            m_lastStageStartPosition = Vector3.Zero;
        }
        else
        {
            m_lastStageStartPosition = m_nextRootPosition;
        }
    }

    // Past the list, levels cycle through its last m_loopedLevelbuffer entries; null when the list is empty.
    private int? LoopedLevel(int index, int levelCount)
    {
        if (levelCount == 0)
        {
            return null;
        }
        if (index < levelCount)
        {
            return index;
        }
        return (index - levelCount) % m_loopedLevelbuffer + levelCount - m_loopedLevelbuffer;
    }

    private void LoadMulti(int stageIndex)
    {
        if (LoopedLevel(stageIndex, OverrideLevelCount) is not int level)
        {
            return;
        }
        var scenes = m_multiOverrideList!.levels[level].scenes;
        for (var i = 0; i < scenes.Length; i++)
        {
            if (i > 0)
            {
                LoadScene(m_inbetweenScene, stageIndex);
            }
            LoadScene(scenes[i], stageIndex);
            m_stageSizes[stageIndex]++;
        }
    }

    // Seeded by the stage, so a stage always draws the same scenes for its difficulties.
    private void LoadDifficulty(int stageIndex)
    {
        var rows = m_difficultyData?.levels;
        if (rows == null || rows.Length == 0)
        {
            EngineLog.Error($"SceneHandler: stage {stageIndex} needs difficulty data, and there is none.");
            return;
        }
        GameRandom.InitState(stageIndex + m_randomSeedFudge);
        foreach (var difficulty in rows[Math.Min(stageIndex, rows.Length - 1)].difficulties)
        {
            if (DifficultyScenes(difficulty, stageIndex) is { } scenes)
            {
                LoadScene(scenes[GameRandom.Range(0, scenes.Length)], stageIndex);
            }
        }
    }

    // The last scene of a difficulty entry is held back from the automatic choice.
    private void LoadAutoScale(int stageIndex)
    {
        m_difficultyArray = [Math.Max(0, GameRandom.Range(-2, 0))];
        GameRandom.InitState(stageIndex + m_randomSeedFudge);
        int difficultyCount = m_multiDifficultyList?.levels.Length ?? 0;
        for (var i = 0; i < m_difficultyArray.Length; i++)
        {
            var scenes = DifficultyScenes(Math.Min(m_difficultyArray[i], difficultyCount - 1), stageIndex);
            if (scenes == null)
            {
                continue;
            }
            if (i > 0)
            {
                LoadScene(m_inbetweenScene, stageIndex);
            }
            LoadScene(scenes[GameRandom.Range(0, scenes.Length - 1)], stageIndex);
            m_stageSizes[stageIndex]++;
        }
    }

    private SceneReference[]? DifficultyScenes(int difficulty, int stageIndex)
    {
        var entries = m_multiDifficultyList?.levels;
        if (entries == null || difficulty < 0 || difficulty >= entries.Length || entries[difficulty].scenes.Length == 0)
        {
            EngineLog.Error($"SceneHandler: stage {stageIndex} asks for difficulty {difficulty}, which has no scenes in the difficulty list.");
            return null;
        }
        return entries[difficulty].scenes;
    }

    private void LoadScene(SceneReference? scene, int stageIndex)
    {
        if (scene == null || !scene.Exists())
        {
            return;
        }
        var name = scene.GetName();
        if (!SceneHelper.IsSceneValid(name))
        {
            EngineLog.Error($"SceneHandler: stage {stageIndex} names the scene '{name}', which does not exist; the stage loads without it.");
            return;
        }
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
        if (!m_loadedSceneNames.TryGetValue(stageIndex, out var names))
        {
            names = new List<string>();
            m_loadedSceneNames[stageIndex] = names;
        }
        names.Add(name);
    }

    private void Unload(int index)
    {
        if (m_loadedSceneRoots.Remove(index, out var roots))
        {
            foreach (var root in roots)
            {
                if (root.IsAlive())
                {
                    Destroy(root.GameObject);
                }
            }
        }
        if (m_loadedSceneNames.Remove(index, out var names))
        {
            // Asked for directly: a load asked for in this frame is carried out before the unload.
            foreach (var name in names)
            {
                SceneManager.UnloadScene(name);
            }
        }
    }

    private static IEnumerator CallNextFrame(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }
}
